/*
 * Keeps a running click total in the world's store. Initialize hooks the button and shows the
 * stored total; each click then runs Count, which stores and flushes the raised number before Show
 * prints it.
 */
using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Content.Demo;

/// <summary>Counts clicks on the demo button in the store key "DemoClicks" and shows the count on the label.</summary>
public sealed class DemoClickCounter : Component
{
    public const string StoreKey = "DemoClicks";

    public Button? button;
    public Label? label;

    protected override void Initialize()
    {
        button?.OnClick.AddListener(Count);
        Show(World.Store.GetInt(StoreKey));
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Count);

    private void Count()
    {
        // Reads the store on each click, so the component keeps no second copy that could drift.
        int clicks = World.Store.GetInt(StoreKey) + 1;
        World.Store.SetInt(StoreKey, clicks);
        World.Store.Flush();
        Show(clicks);
    }

    private void Show(int clicks)
    {
        if (label is null) return;
        label.Text = clicks == 0
            ? "Demo room: click the button (Esc frees the cursor)"
            : $"Button clicked <color=#FFD23F>{clicks}</color> time{(clicks == 1 ? "" : "s")}";
    }
}
