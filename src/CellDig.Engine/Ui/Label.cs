namespace CellDig.Engine.Ui;

/// <summary>
/// A text label. <see cref="Text"/> may hold rich-text colour runs <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>;
/// runs without a tag take <see cref="Color"/>.
/// </summary>
public sealed class Label : Component
{
    private string _text = "";

    /// <summary>The text; setting the same text again changes nothing (HUD code sets its texts every frame).</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            Version++;
        }
    }
    public Color Color { get; set; } = Color.White;
    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 24;
    public TextAlignment Alignment { get; set; } = TextAlignment.Left;
    public bool WordWrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    public bool RichText { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Optional shadow that keeps the HUD readable over bright scenes.</summary>
    public bool Shadow { get; set; } = true;
    /// <summary>
    /// Shrinks the text, when it does not fit its rectangle at <see cref="FontSize"/>, to the largest size down to
    /// <see cref="MinFontSize"/> at which it does: every word on a line of its own width and every line inside the
    /// box. Meant for texts that change at run time; below the floor the <see cref="Overflow"/> mode applies.
    /// </summary>
    public bool BestFit { get; set; }
    /// <summary>The smallest size, in reference pixels, that <see cref="BestFit"/> shrinks to.</summary>
    public float MinFontSize { get; set; } = DefaultMinFontSize;
    public const float DefaultMinFontSize = 12;
    /// <summary>Changes whenever <see cref="Text"/> does, so a layout of the text is kept until then.</summary>
    public int Version { get; private set; }

    /// <summary>The height, in reference pixels, that the text needs when wrapped at its rectangle's current width.</summary>
    public float PreferredHeight => Object.World is { } w && w.Ui.TryGetReferenceRect(Object, out var r) ? w.Ui.PreferredHeight(this, r.Width) : 0;

    /// <summary>The width, in reference pixels, of the widest line without wrapping.</summary>
    public float PreferredWidth => Object.World?.Ui.PreferredWidth(this) ?? 0;

    /// <summary>The height, in reference pixels, that the text needs when wrapped at <paramref name="width"/>.</summary>
    public float GetPreferredHeight(float width) => Object.World?.Ui.PreferredHeight(this, width) ?? 0;
}
