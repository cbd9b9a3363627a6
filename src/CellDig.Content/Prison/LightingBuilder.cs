using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Content.Prison;

/// <summary>The day light and the scene's ambient: warm by day; at night the sun goes out and the lamps carry it.</summary>
public static class LightingBuilder
{
    public static readonly Color DayAmbient = new(0.40f, 0.39f, 0.38f);
    public static readonly Color NightAmbient = new(0.06f, 0.07f, 0.13f);

    public static Light Build(World world, Transform parent)
    {
        var sun = world.CreateObject("Sun", parent);
        sun.Transform.LocalRotation = Maths.FromYawPitch(35, 55);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.93f, 0.80f);
        light.Intensity = 0.95f;

        var settings = world.RenderSettings;
        settings.AmbientColor = DayAmbient;
        settings.NightAmbientColor = NightAmbient;
        settings.FogColor = new Color(0.04f, 0.04f, 0.06f);
        settings.FogDistance = 45f;
        return light;
    }
}
