/*
 * Writes each long text into its real HUD label at three window sizes and measures the text as
 * drawn. The label and its parents are switched on, the text is set, one frame runs, and the UI's
 * draw list then gives the box and the placed lines to compare.
 */
using CellDig.Content.Tests.Prison;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Day;

namespace CellDig.Content.Tests.Hud;

/// <summary>The longest texts the game writes into the HUD's labels stay inside their boxes at every window size.</summary>
public class HudTextFitTests
{
    /// <summary>
    /// Rows pair an object name with a text. The Body row joins four guard reasons, the case where
    /// they are shown together.
    /// </summary>
    public static TheoryData<string, string> LongTexts => new()
    {
        { "timerText", "🍴 Lunch Over - Guard is coming!" },
        { "timerText", "Guard is coming!" },
        { "scheduleText", "🍴 Lunch Break starting soon..." },
        { "instructionText", "Go For Lunch and Get Back in 2 minutes!" },
        { "taskMessageText", "📦 Item placed on table (Slot 3)" },
        { "ActionIcon", "✋\n[E] LAY CARPET DOWN" },
        { "Body", GuardAI.ShovelReason + GuardAI.DirtReason + GuardAI.CarpetReason + GuardAI.OutsideReason },
        { "saveNoticeText", string.Format(SaveNotice.CannotSave, "the folder is read-only") + "\n⚠ digging.json cannot be read: the hole dug in this session cannot be saved" },
    };

    [Theory, MemberData(nameof(LongTexts))]
    public void A_long_text_shrinks_into_its_box_but_no_lower_than_its_floor(string label, string text)
    {
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (960, 600) })
        {
            using var game = new PrisonWorld(screenWidth: w, screenHeight: h);
            game.Step(); // past every start phase, which hides what it shows only on a problem
            var o = label == "Body" ? game.Get("reasonPanel").Transform.Find("Body")!.Object : game.Get(label);
            var l = o.GetComponent<Label>()!;
            o.SetActive(true);
            // An inactive parent would keep the label out of the draw list, and Single below would
            // throw.
            for (var t = o.Transform; t is not null; t = t.Parent) t.Object.SetActive(true);
            l.Text = text;

            game.Step();

            // Measured from the draw list, so wrapping and shrinking have already been applied.
            var drawn = game.World.Ui.BuildDrawList().Single(i => i.Object == o && i.Kind == UiDrawKind.Text);
            var box = drawn.Rect;
            var shown = drawn.Lines.Where(x => x.Text.Length > 0).ToList();
            Assert.True(game.World.Ui.FittedFontSize(l) >= l.MinFontSize - 1e-3f);
            Assert.All(shown, line => Assert.True(line.X >= box.X - 0.5f && line.X + line.Width <= box.X + box.Width + 0.5f,
                $"{w}x{h}: '{line.Text}' at {line.X}..{line.X + line.Width} in {box.X}..{box.X + box.Width}"));
            // Only wrapped text gets the height check: the last line's top plus one line height
            // must end within half a unit of the box's bottom.
            if (shown.Count > 1)
                Assert.True(shown[^1].Y + drawn.LineHeight <= box.Y + box.Height + 0.5f, $"{w}x{h}: {shown.Count} lines below {box.Y + box.Height}");
        }
    }
}
