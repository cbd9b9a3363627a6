namespace CellDig.Game.Ui;

/// <summary>The values a numeric setting may take: from <see cref="Min"/> to <see cref="Max"/> in steps of <see cref="Step"/>.</summary>
public readonly record struct SettingRange(float Min, float Max, float Step, float Default)
{
    /// <summary>A stored or stepped value brought onto the range: a damaged value (not a number) reads as the default.</summary>
    public float Clamp(float value)
    {
        if (!float.IsFinite(value)) return Default;
        float steps = MathF.Round((value - Min) / Step);
        return Math.Clamp(Min + steps * Step, Min, Max);
    }

    public float Stepped(float value, int direction) => Clamp(Clamp(value) + Math.Sign(direction) * Step);
}
