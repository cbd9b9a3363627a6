using System.Text.Json;

namespace CellDig.Game.Digging;

/// <summary>
/// Reading and writing "digging.json": pretty-printed, members in declaration order, floats written so that
/// they read back as the same 32-bit values. A file is refused when it is not such JSON or holds values no cut
/// can have (non-finite or absurd numbers, empty records).
/// </summary>
public static class DiggingJson
{
    public const string FileName = "digging.json";

    /// <summary>Beyond this a coordinate, size or strength is not something the game could have recorded.</summary>
    public const float AbsurdMagnitude = 1e6f;

    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
    };

    public static string Write(IReadOnlyList<DigData> records) =>
        JsonSerializer.Serialize(new Serialization<DigData> { items = records as List<DigData> ?? records.ToList() }, Options);

    /// <summary>
    /// False with a reason when the text cannot be replayed: not JSON, no record list under "items" (a file
    /// of records that would load as none is damaged, not empty), or a record with impossible values.
    /// </summary>
    public static bool TryRead(string text, out Serialization<DigData>? result, out string reason)
    {
        result = null;
        reason = "";
        try
        {
            result = JsonSerializer.Deserialize<Serialization<DigData>>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            reason = e.Message.Split('\n')[0];
            return false;
        }
        if (result?.items is not { } items)
        {
            reason = "it holds no record list (\"items\")";
            result = null;
            return false;
        }
        for (int i = 0; i < items.Count; i++)
        {
            var d = items[i];
            if (d is null)
            {
                reason = $"record {i} is empty";
                return false;
            }
            if (!Sound(d.position.X) || !Sound(d.position.Y) || !Sound(d.position.Z) || !Sound(d.radius) || !Sound(d.strength)
                || d.radius < 0 || d.strength < 0)
            {
                reason = $"record {i} holds an impossible value";
                return false;
            }
        }
        return true;
    }

    private static bool Sound(float v) => float.IsFinite(v) && MathF.Abs(v) <= AbsurdMagnitude;
}
