/*
 * Builds the figure as a small tree of scene objects, each placed at a joint with its boxes drawn
 * relative to that joint, so turning the object swings the limb. HumanoidClips.Clip uses the path
 * constants as track targets, so they must stay in step with the names and parents that Build
 * passes to LevelBuilder. Head and arms hang under Body and follow its bend and twist, while the
 * legs hang under Model and stay put when only Body turns.
 */
using System.Numerics;
using CellDig.Content.Building;
using CellDig.Engine;

namespace CellDig.Content.Models;

/// <summary>
/// A simple jointed figure about 1.8 m tall, origin at the feet, facing local +Z. The limbs are named objects
/// pivoting at their joints, so animation clips turn them:
/// Model / Body (hips) / Head, ArmL, ArmR; Model / LegL, LegR.
/// </summary>
public static class Humanoid
{
    public const string Model = "Model";
    public const string Body = "Model/Body";
    public const string Head = "Model/Body/Head";
    public const string ArmL = "Model/Body/ArmL";
    public const string ArmR = "Model/Body/ArmR";
    public const string LegL = "Model/LegL";
    public const string LegR = "Model/LegR";

    /// <summary>
    /// Body and both legs pivot here. Leg shapes reach 0.95 below the pivot (0.91 plus half of the
    /// 0.08 shoe), which puts the soles at height 0; change them together.
    /// </summary>
    public const float HipHeight = 0.95f;
    public const float EyeHeight = 1.65f;

    /// <summary>Adds the figure under <paramref name="root"/> as its next child and returns the "Model" object.</summary>
    public static SceneObject Build(LevelBuilder lb, SceneObject root, HumanoidLook look)
    {
        var model = lb.Object("Model", root.Transform);
        // Height is a scale factor, not metres. Scaling happens about the feet, so the soles stay
        // on the ground, but HipHeight and EyeHeight remain unscaled values.
        if (look.Height != 1f) model.Transform.LocalScale = new Vector3(look.Height);

        var body = lb.Object("Body", model.Transform, new Vector3(0, HipHeight, 0));
        lb.Shape(body, (m, _) =>
        {
            m.Box(look.Shirt, new Vector3(0, 0.33f, 0), new Vector3(0.42f, 0.56f, 0.24f));
            m.Box(look.Trousers, new Vector3(0, 0.03f, 0), new Vector3(0.38f, 0.12f, 0.22f));
        }, isStatic: false);

        var head = lb.Object("Head", body.Transform, new Vector3(0, 0.62f, 0));
        lb.Shape(head, (m, _) =>
        {
            m.Box(look.Skin, new Vector3(0, 0.04f, 0), new Vector3(0.1f, 0.08f, 0.1f));
            m.Sphere(look.Skin, new Vector3(0, 0.17f, 0), 0.12f, 5, 8);
            m.Box(look.Hair, new Vector3(0, 0.26f, -0.02f), new Vector3(0.23f, 0.07f, 0.22f));
            if (look.Cap is { } cap)
            {
                // Slightly wider than the 0.23 hair, so it covers the hair's upper part; a null
                // Cap leaves the head bare.
                m.Box(cap, new Vector3(0, 0.3f, 0), new Vector3(0.26f, 0.07f, 0.26f));
                m.Box(cap, new Vector3(0, 0.275f, 0.15f), new Vector3(0.24f, 0.02f, 0.1f));
            }
        }, isStatic: false);

        foreach (var (name, x) in new[] { ("ArmL", -0.27f), ("ArmR", 0.27f) })
        {
            var arm = lb.Object(name, body.Transform, new Vector3(x, 0.56f, 0));
            lb.Shape(arm, (m, _) =>
            {
                m.Box(look.Shirt, new Vector3(0, -0.25f, 0), new Vector3(0.11f, 0.5f, 0.12f));
                m.Box(look.Skin, new Vector3(0, -0.56f, 0), new Vector3(0.09f, 0.12f, 0.1f));
            }, isStatic: false);
        }

        foreach (var (name, x) in new[] { ("LegL", -0.11f), ("LegR", 0.11f) })
        {
            var leg = lb.Object(name, model.Transform, new Vector3(x, HipHeight, 0));
            lb.Shape(leg, (m, _) =>
            {
                m.Box(look.Trousers, new Vector3(0, -0.44f, 0), new Vector3(0.15f, 0.86f, 0.17f));
                m.Box(look.Shoes, new Vector3(0, -0.91f, 0.04f), new Vector3(0.15f, 0.08f, 0.26f));
            }, isStatic: false);
        }
        return model;
    }
}
