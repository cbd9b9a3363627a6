using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Game.Ui;

/// <summary>Turns its object toward the camera about the vertical axis only, late in the frame, smoothly or at once.</summary>
public sealed class BillboardLookAtYAxis : Component
{
    public Camera? targetCamera;
    public bool smooth = true;
    public float smoothSpeed = 10;
    private Transform? camTransform;

    protected override void OnEnable()
    {
        var camera = targetCamera ?? Camera.Main(World);
        camTransform = camera?.Transform;
    }

    protected override void LateUpdate()
    {
        if (camTransform is null || camTransform.Object.IsDestroyed)
        {
            // The main camera may arrive after this object (the player is built later, or anew after a load).
            if (targetCamera is null) camTransform = Camera.Main(World)?.Transform;
            if (camTransform is null) return;
        }
        var d = camTransform.Position - Transform.Position;
        d.Y = 0;
        if (d.X * d.X + d.Z * d.Z < 0.0001f) return;
        var goal = Maths.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        Transform.Rotation = smooth ? Maths.Slerp(Transform.Rotation, goal, smoothSpeed * Time.DeltaTime) : goal;
    }
}
