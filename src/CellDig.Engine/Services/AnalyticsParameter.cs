using System.Globalization;

namespace CellDig.Engine.Services;

/// <summary>One named parameter of an analytics event: a text or a number.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, double? Number)
{
    public static AnalyticsParameter Of(string name, string? text) => new(name, text ?? "", null);
    public static AnalyticsParameter Of(string name, double number) => new(name, null, number);

    /// <summary>The value as written out: the text, or the number in the invariant culture, round-tripping.</summary>
    public string ValueText => Number is { } n ? n.ToString("R", CultureInfo.InvariantCulture) : Text ?? "";
}
