using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game.Day;

namespace CellDig.Content.Hud;

/// <summary>The HUD's notice panel under the clock, where the game says that progress is not being saved.</summary>
public static class SaveNoticeBuilder
{
    public static SaveNotice Build(World world, SceneObject canvas)
    {
        var ui = new UiFactory(world);
        var panel = ui.Panel("SaveNoticePanel", canvas.Transform, HudLayout.SaveNotice, HudStyle.Panel);
        panel.RaycastTarget = false;
        var label = ui.Text("saveNoticeText", panel.Object.Transform, UiFactory.TopLeft, new Vector2(12, 6), new Vector2(536, 48), "", 15,
            color: HudStyle.Accent, bold: true);
        panel.Object.SetActive(false);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.messageText = label;
        notice.noticePanel = panel.Object;
        return notice;
    }
}
