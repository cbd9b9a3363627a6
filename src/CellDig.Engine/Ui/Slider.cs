/*
 * Clamps every assigned value into the slider's range before storing it. Assigning Value notifies
 * listeners only when the clamped result differs from the stored one, while SetValueWithoutNotify
 * stores silently. Pointer drags in UiSystem arrive through Value.
 */
namespace CellDig.Engine.Ui;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, drawn as a filled bar.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public Color FillColor { get; set; } = new(0.2f, 0.8f, 0.3f);
    public Color BackgroundColor { get; set; } = new(0, 0, 0, 0.5f);
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v, e => ReportFailure("OnValueChanged listener", e));
        }
    }

    /// <summary>Sets the value without notifying listeners.</summary>
    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    /// <summary>
    /// Changing a bound does not re-clamp _value, so this can leave 0..1; BuildDrawList clamps it.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = MinValue;
        // Math.Clamp throws when min exceeds max, so the bounds are ordered first.
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>
    /// A new event keeps the clone from sharing the original's listeners.
    /// </summary>
    protected internal override void OnCloned(Component original) => OnValueChanged = new UiEvent<float>();
}
