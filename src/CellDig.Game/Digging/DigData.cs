using System.Numerics;
using System.Text.Json.Serialization;

namespace CellDig.Game.Digging;

/// <summary>One completed terrain cut, as written to "digging.json".</summary>
public sealed class DigData
{
    [JsonConverter(typeof(DigPositionJsonConverter))]
    public Vector3 position;
    public float radius;
    public float strength;
    public int textureIndex;
    public int actionType;
}
