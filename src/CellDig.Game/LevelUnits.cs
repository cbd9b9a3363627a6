namespace CellDig.Game;

/// <summary>
/// The game's tunable distances and speeds were first authored for a level measured in centimetres; ours is in
/// metres. A tunable kept in those units is scaled by this where it meets our level, so one factor relates them.
/// </summary>
public static class LevelUnits
{
    /// <summary>Metres per unit of the original level (a centimetre).</summary>
    public const float MetresPerUnit = 0.01f;

    public static float ToMetres(float units) => units * MetresPerUnit;
}
