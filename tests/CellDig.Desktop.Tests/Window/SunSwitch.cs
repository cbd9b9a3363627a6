using CellDig.Engine;

namespace CellDig.Desktop.Tests.Window;

/// <summary>Hides the sun after a number of frames: night falls mid-run.</summary>
public sealed class SunSwitch : Component
{
    public const int NightFrame = 90;
    public SceneObject? Sun { get; set; }
    private int _frames;

    protected override void Update()
    {
        if (++_frames == NightFrame) Sun?.SetActive(false);
    }
}
