using System.Globalization;
using System.Numerics;
using CellDig.Game.Economy;
using CellDig.Terrain;

namespace CellDig.Game.Digging;

/// <summary>
/// What a recorded cut can hold, judged by what the game can make: no larger or stronger than the last
/// shovel cuts (or the controller's own settings, if the scene sets bigger ones), somewhere the dig ray can
/// reach from the diggable ground, and an action and texture the terrain knows. A record outside these did
/// not come from the game, and replaying it could wipe the whole patch.
/// </summary>
public sealed record CutLimits(float MaxRadius, float MaxStrength, Vector3 Min, Vector3 Max)
{
    // Float noise in values the game itself computed must never condemn a record.
    private const float Slack = 1e-4f;

    /// <summary>Null when the record is one the game could have made, else what is wrong with it.</summary>
    public string? Problem(DigData d)
    {
        if (d.radius > MaxRadius * (1 + Slack))
            return $"radius {Num(d.radius)} is larger than any shovel cuts ({Num(MaxRadius)})";
        if (d.strength > MaxStrength * (1 + Slack))
            return $"strength {Num(d.strength)} is stronger than any shovel cuts ({Num(MaxStrength)})";
        var p = d.position;
        if (p.X < Min.X || p.Y < Min.Y || p.Z < Min.Z || p.X > Max.X || p.Y > Max.Y || p.Z > Max.Z)
            return $"position ({Num(p.X)}, {Num(p.Y)}, {Num(p.Z)}) is out of reach of the diggable ground";
        if (!Enum.IsDefined((TerrainAction)d.actionType))
            return $"action code {d.actionType} is unknown";
        if (d.textureIndex < 0 || d.textureIndex >= TextureLayer.Count)
            return $"texture index {d.textureIndex} is unknown";
        return null;
    }

    /// <summary>
    /// The limits of a scene: the cut sizes the controller's formula gives for the last shovel and for its
    /// current settings, and the terrain patches' boxes widened by the dig ray's length.
    /// </summary>
    public static CutLimits For(float digRadius, float digStrength, float voxelAdjust, float reach, IEnumerable<TerrainSystem> terrains)
    {
        var largest = ShovelManager.Levels[^1];
        var (shovelSize, shovelStrength) = DiggingUIController.CutOf(largest.DigRadius, largest.DigStrength, voxelAdjust);
        var (ownSize, ownStrength) = DiggingUIController.CutOf(digRadius, digStrength, voxelAdjust);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var t in terrains)
        {
            var f = t.Field;
            var far = f.VoxelToWorld(new Vector3(f.SizeX - 1, f.SizeY - 1, f.SizeZ - 1));
            min = Vector3.Min(min, Vector3.Min(f.Origin, far));
            max = Vector3.Max(max, Vector3.Max(f.Origin, far));
        }
        if (min.X > max.X)
        {
            // No ground to dig: nothing limits where a cut was, only what it was.
            min = new Vector3(-DiggingJson.AbsurdMagnitude);
            max = new Vector3(DiggingJson.AbsurdMagnitude);
        }
        var margin = new Vector3(MathF.Max(reach, 0f));
        return new CutLimits(MathF.Max(shovelSize, ownSize), MathF.Max(shovelStrength, ownStrength), min - margin, max + margin);
    }

    private static string Num(float v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
