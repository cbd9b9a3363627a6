/*
 * Builds the alert dialog hidden and returns its AlertMessage controller. The controller sits on
 * an outer object that fills the root, while the backdrop and box form a child panel that can be
 * switched off separately. Title bar, message and buttons are anchored to the box, so their
 * placement follows its size.
 */
using System.Numerics;
using CellDig.Content.Hud;
using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game.Ui;

namespace CellDig.Content.Startup;

/// <summary>The alert dialog: a dimmed full-screen panel with a centred box of title bar, message and buttons.</summary>
public static class AlertDialogBuilder
{
    public static AlertMessage Build(UiFactory ui, Transform root, RectTransform canvasRect)
    {
        var dialog = ui.Fill("AlertMessage", root);
        var alert = dialog.AddComponent<AlertMessage>();
        var panel = ui.Panel("alertPanel", dialog.Transform, UiFactory.Centre, Vector2.Zero, Vector2.Zero, HudStyle.Backdrop);
        panel.Object.GetComponent<RectTransform>()!.Stretch(-40);
        var box = ui.Panel("DialogueBox", panel.Object.Transform, UiFactory.Centre, Vector2.Zero, new Vector2(800, 240), HudStyle.PanelSolid);
        var bt = box.Object.Transform;
        var bar = ui.Panel("TitleBar", bt, UiFactory.Top, Vector2.Zero, new Vector2(0, AlertMessage.TitleHeight), HudStyle.TitleBar);
        var barRect = bar.Object.GetComponent<RectTransform>()!;
        // Both anchors lie on the top edge and span its width, so the zero width in the panel's
        // size means as wide as the box.
        barRect.AnchorMin = new Vector2(0, 0); barRect.AnchorMax = new Vector2(1, 0); barRect.Pivot = new Vector2(0.5f, 0);
        var title = ui.Caption("titleText", bar.Object.Transform, "", 24);
        var message = ui.Text("messageText", bt, UiFactory.TopLeft, Vector2.Zero, Vector2.Zero, "", 22, TextAlignment.TopLeft, HudStyle.Text);
        var mr = message.Object.GetComponent<RectTransform>()!;
        // Fills the box between the title bar and the button row.
        mr.AnchorMin = Vector2.Zero; mr.AnchorMax = Vector2.One; mr.Pivot = Vector2.Zero;
        mr.Position = new Vector2(AlertMessage.MessageMargin, AlertMessage.TitleHeight + 8);
        // With stretched anchors the size is added to the box's own: at 800 wide, the text gets
        // 800 minus both side margins.
        mr.Size = new Vector2(-2 * AlertMessage.MessageMargin, -(AlertMessage.TitleHeight + AlertMessage.ButtonRowHeight));
        // Okay shares the row with Yes and No and overlaps both: it spans -85 to 85, they span
        // -185 to -15 and 15 to 185.
        var okay = ui.Button("okayButton", bt, UiFactory.Bottom, new Vector2(0, -HudLayout.DialogButtonInset), new Vector2(170, 48), "Okay (Enter)", HudStyle.Action, 17);
        var yes = ui.Button("yesButton", bt, UiFactory.Bottom, new Vector2(-100, -HudLayout.DialogButtonInset), new Vector2(170, 48), "Yes (Enter)", HudStyle.Action, 17);
        var no = ui.Button("noButton", bt, UiFactory.Bottom, new Vector2(100, -HudLayout.DialogButtonInset), new Vector2(170, 48), "No (Esc)", HudStyle.Neutral, 17);
        panel.Object.AddComponent<ModalPanel>();
        // Only the panel is switched off; the object carrying AlertMessage stays active.
        panel.Object.SetActive(false);

        alert.alertPanel = panel.Object;
        alert.titleText = title;
        alert.dialogueBoxRect = box.Object.GetComponent<RectTransform>();
        alert.messageText = message;
        alert.okayButton = okay;
        alert.yesButton = yes;
        alert.noButton = no;
        alert.canvasRect = canvasRect;
        return alert;
    }
}
