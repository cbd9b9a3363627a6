using System.Numerics;
using CellDig.Engine;

namespace CellDig.Game.Ui;

/// <summary>A constant spinner: turns its object about each chosen local axis (x, y, z in that order) by <see cref="speed"/> degrees a second.</summary>
public sealed class ObjectRotation : Component
{
    public static ObjectRotation? Instance => World.Current?.Shared<ObjectRotation>();

    public float speed;
    public bool x, y, z;

    protected override void Start() => World.Share(this);
    protected override void OnDestroy() => World.Unshare(this);

    protected override void Update()
    {
        float radians = speed * Time.DeltaTime * MathF.PI / 180f;
        if (x) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
        if (y) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
        if (z) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
    }
}
