using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game.Day;

namespace CellDig.Content.Hud;

/// <summary>The HUD's notice line under the clock, where the game says that progress is not being saved.</summary>
public static class SaveNoticeBuilder
{
    public static SaveNotice Build(World world, SceneObject canvas)
    {
        var ui = new UiFactory(world);
        var label = ui.Text("saveNoticeText", canvas.Transform, UiFactory.TopLeft, new Vector2(16, 142), new Vector2(560, 64), "", 16,
            color: HudStyle.Accent, bold: true);
        label.Object.SetActive(false);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.messageText = label;
        return notice;
    }
}
