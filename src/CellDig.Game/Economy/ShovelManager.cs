using CellDig.Engine;
using CellDig.Game.Digging;

namespace CellDig.Game.Economy;

/// <summary>
/// The owned shovel: which one the player holds (remembered across restarts), the hand-held model, the next one
/// up on the prison's display, and the size and strength of every cut. Bought one step at a time from a prisoner.
/// </summary>
public sealed class ShovelManager : Component
{
    public static ShovelManager? instance => World.Current?.Shared<ShovelManager>();

    private int currentShovelIndex;

    /// <summary>Each shovel's cut, by index; an index past the last row digs like the last row.</summary>
    public static readonly IReadOnlyList<ShovelLevel> Levels =
    [
        new(9f, 0.2f, "First shovel selected!"),
        new(12f, 0.4f, "Second shovel selected!"),
        new(15f, 0.6f, "Third shovel selected!"),
        new(18f, 0.9f, "Fourth shovel selected!"),
    ];

    /// <summary>The cut of shovel <paramref name="index"/>; past the table, the last row without its line.</summary>
    public static ShovelLevel LevelFor(int index) =>
        index < Levels.Count ? Levels[Math.Max(index, 0)] : Levels[^1] with { SelectedLine = null };

    /// <summary>The owned shovel, counted from 0.</summary>
    public int CurrentShovelIndex => currentShovelIndex;

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    protected override void Start()
    {
        currentShovelIndex = ReadIndex();
        UpdateShovels();
    }

    /// <summary>The owned shovel is the last one there is: a shovel seller has nothing better to sell.</summary>
    public bool HasBestShovel => ReadIndex() >= (TerrainDigController.instance?.PlayerShovels.Length ?? 0) - 1;

    /// <summary>One shovel up, up to the last one; saved and applied at once.</summary>
    public void BuyNextShovel()
    {
        currentShovelIndex = ReadIndex();
        int count = TerrainDigController.instance?.PlayerShovels.Length ?? 0;
        if (currentShovelIndex < count - 1) currentShovelIndex++;
        World.Store.SetInt(StoreKeys.SelectedShovel, currentShovelIndex);
        World.Store.Flush();
        UpdateShovels();
    }

    // The store is the source of truth. A negative value (a damaged save) counts as the first shovel.
    private int ReadIndex() => Math.Max(0, World.Store.GetInt(StoreKeys.SelectedShovel, 0));

    private void UpdateShovels()
    {
        currentShovelIndex = ReadIndex();
        var dig = TerrainDigController.instance;
        var hand = dig?.PlayerShovels ?? [];
        var display = dig?.PrisonShovels ?? [];
        foreach (var model in hand) model?.SetActive(false);
        foreach (var model in display) model?.SetActive(false);
        if (currentShovelIndex < hand.Length) hand[currentShovelIndex]?.SetActive(true);
        int displayIndex = currentShovelIndex + 1;
        if (display.Length > 0) display[Math.Min(displayIndex, display.Length - 1)]?.SetActive(true);
        Log.Info($"✅ Player Active Shovel = {currentShovelIndex}, Prison Active Shovel = {displayIndex}");

        var level = LevelFor(currentShovelIndex);
        var digging = DiggingUIController.instance;
        if (digging != null)
        {
            digging.digRadius = level.DigRadius;
            digging.digStrength = level.DigStrength;
        }
        if (level.SelectedLine != null) Log.Info(level.SelectedLine);
    }
}
