using System.Globalization;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Storage;

namespace CellDig.Game.Day;

/// <summary>
/// Brings stored progress into the ranges the game can play with before anything reads it. A hand-edited or
/// damaged store otherwise shows a day of "DAY -05", a clock of "-03:-19", a negative bag or power limit, or
/// a day counter whose limits overflow. Each value put right is logged once with what was stored and what is
/// used; values in range are left exactly as they are.
/// </summary>
public static class SavedProgressRanges
{
    /// <summary>
    /// The last day the game counts to. Far beyond any play (a day takes 19 minutes), and low enough that
    /// every per-day figure (3 × day + 3 finds, 10 × day + 40 power, and sums over them) stays far inside an int.
    /// </summary>
    public const int LastDay = 9999;

    /// <summary>The ranges, with the clock's day running <paramref name="startHour"/> to 24:00.</summary>
    public static IReadOnlyList<SavedValueRange> For(int startHour)
    {
        double dayMinutes = Math.Max(0, 24 - startHour) * 60;
        return
        [
            new(StoreKeys.CurrentDay, false, 1, LastDay),
            // A clock outside the day is not a time of it: the day starts again at its beginning.
            new(StoreKeys.MinutesPassed, true, 0, dayMinutes, Fallback: 0),
            new(StoreKeys.LunchStartMinute, true, -1, dayMinutes, Fallback: -1),
            new(StoreKeys.MaxCollectibles, false, 0, int.MaxValue),
            new(StoreKeys.MaxPower, false, 0, int.MaxValue),
            new(StoreKeys.TotalMoney, false, 0, int.MaxValue),
            new(StoreKeys.TotalTissues, false, 0, int.MaxValue),
            new(StoreKeys.SelectedShovel, false, 0, int.MaxValue),
        ];
    }

    /// <summary>Puts every stored value of <see cref="For"/> into its range, writing and logging each one changed.</summary>
    public static void Apply(IKeyValueStore store, Log log, int startHour)
    {
        bool changed = false;
        foreach (var range in For(startHour))
        {
            if (!store.HasKey(range.Key)) continue;
            if (range.IsFloat)
            {
                float stored = store.GetFloat(range.Key);
                if (float.IsFinite(stored) && stored >= range.Min && stored <= range.Max) continue;
                float used = (float)(range.Fallback ?? Math.Clamp(float.IsNaN(stored) ? range.Min : stored, range.Min, range.Max));
                store.SetFloat(range.Key, used);
                Report(log, range.Key, stored.ToString("R", CultureInfo.InvariantCulture), used.ToString("R", CultureInfo.InvariantCulture));
            }
            else
            {
                int stored = store.GetInt(range.Key);
                if (stored >= range.Min && stored <= range.Max) continue;
                int used = (int)(range.Fallback ?? Math.Clamp(stored, range.Min, range.Max));
                store.SetInt(range.Key, used);
                Report(log, range.Key, stored.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture));
            }
            changed = true;
        }
        if (changed) store.Flush();
    }

    private static void Report(Log log, string key, string stored, string used) =>
        log.Warning($"stored {key} {stored} is out of range; {used} is used");
}
