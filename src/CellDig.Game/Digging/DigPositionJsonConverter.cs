/*
 * Reads and writes the vector of DigData.position, whose attribute selects this converter; Read
 * and Write must agree on the lower-case names, or saved cuts load at 0.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CellDig.Game.Digging;

/// <summary>A cut's position as {"x", "y", "z"}; a missing coordinate reads as 0, unknown members are skipped.</summary>
public sealed class DigPositionJsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("position is not an object");
        var v = Vector3.Zero;
        // Stops on the position's own closing brace, where the serializer expects a converter to
        // leave the reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("malformed position");
            string? name = reader.GetString();
            reader.Read();
            switch (name)
            {
                // A string or null here makes GetSingle throw, and DiggingJson.TryRead then
                // refuses the whole file.
                case "x": v.X = reader.GetSingle(); break;
                case "y": v.Y = reader.GetSingle(); break;
                case "z": v.Z = reader.GetSingle(); break;
                // Skip passes a nested object or array whole, so its closing brace cannot end the
                // loop early.
                default: reader.Skip(); break;
            }
        }
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        // The serializer has already written the property name, so only the value goes out here.
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}
