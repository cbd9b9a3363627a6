using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;

namespace CellDig.Content.Demo;

/// <summary>
/// The demo's "use" action: casts the ray from the centre of the main camera and says on screen what it
/// hit, for a few seconds.
/// </summary>
public sealed class DemoUseReporter : Component
{
    public Label? message;
    public float reach = 6f;
    public float showSeconds = 3f;

    private double _hideAt = -1;

    protected override void Update()
    {
        if (World.Input.UsePressed) Use();
        if (_hideAt >= 0 && Time.Time >= _hideAt)
        {
            _hideAt = -1;
            if (message is not null) message.Text = "";
        }
    }

    private void Use()
    {
        if (message is null) return;
        var camera = Camera.Main(World);
        if (camera is null) return;
        var ray = camera.ViewportCenterRay();
        message.Text = World.Physics.Raycast(ray, reach, out var hit) && hit.Collider.Object.Name == DemoScene.CubeName
            ? $"You used {DemoScene.CubeName}"
            : "Nothing to use there";
        _hideAt = Time.Time + showSeconds;
    }
}
