using System.Numerics;
using CellDig.Content.Building;
using CellDig.Engine;

namespace CellDig.Content.Prison;

/// <summary>
/// A solid stand-in for a character's body that the player cannot walk into. It sits on the ray-ignoring layer,
/// so looking at the character still finds its own tagged collider, and it is never switched off: a body
/// collider that the behaviour turns off while walking, at lunch or at night leaves the player free to walk
/// through the figure. Added as the character's last child, so the children its behaviour reads by index stay.
/// </summary>
public static class BodyKeepOut
{
    public const string Name = "KeepOut";
    /// <summary>Narrower than a figure's shoulders and shallower than its arms' swing, so it never shows.</summary>
    public static readonly Vector3 Size = new(0.46f, 1.8f, 0.34f);

    public static SceneObject Add(LevelBuilder lb, SceneObject character)
    {
        var keepOut = lb.Object(Name, character.Transform);
        keepOut.Layer = LevelBuilder.IgnoreRaycastLayer;
        LevelBuilder.AddBox(keepOut, new Vector3(0, Size.Y / 2, 0), Size);
        return keepOut;
    }
}
