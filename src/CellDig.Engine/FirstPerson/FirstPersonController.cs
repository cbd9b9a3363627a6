using System.Numerics;
using CellDig.Engine.Input;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;

namespace CellDig.Engine.FirstPerson;

/// <summary>
/// The player's first-person control: on the body object (which carries a <see cref="CharacterMotor"/>, added
/// when missing), with a child that holds the camera. Look input turns the body (yaw) and tilts the camera
/// (pitch, clamped); the move axes and W/A/S/D walk, Left Shift runs. Look deltas are already angles, so
/// turning does not depend on the frame rate.
/// </summary>
public sealed class FirstPersonController : Component
{
    private float _yaw;
    private float _pitch;

    public float WalkSpeed { get; set; } = 2.5f;
    public float RunSpeed { get; set; } = 4f;
    /// <summary>Multiplies the look deltas.</summary>
    public float LookSensitivity { get; set; } = 1f;
    /// <summary>Moving the mouse or stick up looks down (the player's setting).</summary>
    public bool InvertLook { get; set; }
    public float PitchLimit { get; set; } = 85f;
    public bool LookEnabled { get; set; } = true;
    public bool MoveEnabled { get; set; } = true;

    /// <summary>The camera's transform (a child of the body); found on Initialize when not set.</summary>
    public Transform? CameraTransform { get; set; }
    public CharacterMotor? Motor { get; private set; }

    /// <summary>Heading in degrees (0 looks along +Z, 90 along +X), kept in (-180, 180].</summary>
    public float Yaw
    {
        get => _yaw;
        set { _yaw = WrapDegrees(value); Apply(); }
    }

    /// <summary>Camera tilt in degrees, positive looks down, clamped to ±<see cref="PitchLimit"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(value, -PitchLimit, PitchLimit); Apply(); }
    }

    protected internal override void Initialize()
    {
        Motor ??= GetComponent<CharacterMotor>() ?? Object.AddComponent<CharacterMotor>();
        if (CameraTransform is null)
        {
            foreach (var child in Transform.Children)
                if (child.Object.GetComponentInChildren<Camera>(includeHidden: true) is { } cam) { CameraTransform = cam.Transform; break; }
            CameraTransform ??= Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        }
        // Take over the heading the scene gave the body.
        var f = Transform.Forward;
        _yaw = WrapDegrees(MathF.Atan2(f.X, f.Z) * Maths.Rad2Deg);
        if (CameraTransform is { } camT)
        {
            var cf = Vector3.Transform(Vector3.UnitZ, camT.LocalRotation);
            _pitch = Math.Clamp(-MathF.Asin(Math.Clamp(cf.Y, -1f, 1f)) * Maths.Rad2Deg, -PitchLimit, PitchLimit);
        }
        Apply();
    }

    protected internal override void Update()
    {
        var input = World.Input;
        // A modal panel holds the body still: the keys and the stick are the panel's then.
        bool blocked = World.Ui.BlocksGame;
        if (LookEnabled && !blocked)
        {
            var look = input.LookDelta * LookSensitivity;
            if (InvertLook) look.Y = -look.Y;
            if (look != Vector2.Zero) Turn(look.X, look.Y);
        }
        if (Motor is not { } motor) return;
        if (!MoveEnabled || blocked) { motor.DesiredVelocity = Vector3.Zero; return; }
        var axis = input.MoveAxis;
        if (input.IsKeyHeld(Key.W)) axis.Y += 1;
        if (input.IsKeyHeld(Key.S)) axis.Y -= 1;
        if (input.IsKeyHeld(Key.D)) axis.X += 1;
        if (input.IsKeyHeld(Key.A)) axis.X -= 1;
        if (axis.LengthSquared() > 1) axis = Vector2.Normalize(axis);
        float speed = input.IsKeyHeld(Key.LeftShift) ? RunSpeed : WalkSpeed;
        var body = Maths.FromYawPitch(_yaw, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, body);
        var right = Vector3.Transform(Vector3.UnitX, body);
        motor.DesiredVelocity = (forward * axis.Y + right * axis.X) * speed;
    }

    protected internal override void OnDisable()
    {
        if (Motor is { } m) m.DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Turns by degrees: yaw to the right, pitch down.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        if (!float.IsFinite(yawDegrees) || !float.IsFinite(pitchDegrees)) return;
        _yaw = WrapDegrees(_yaw + yawDegrees);
        _pitch = Math.Clamp(_pitch + pitchDegrees, -PitchLimit, PitchLimit);
        Apply();
    }

    /// <summary>Sets yaw and pitch so that the camera looks straight at a world point.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        // A camera off the body's axis moves as the body turns; a few rounds settle it.
        for (int i = 0; i < 4; i++)
        {
            var eye = CameraTransform?.Position ?? Transform.Position;
            var d = worldPoint - eye;
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (flat < 1e-6f && MathF.Abs(d.Y) < 1e-6f) return;
            if (flat > 1e-6f) _yaw = WrapDegrees(MathF.Atan2(d.X, d.Z) * Maths.Rad2Deg);
            _pitch = Math.Clamp(-MathF.Atan2(d.Y, flat) * Maths.Rad2Deg, -PitchLimit, PitchLimit);
            Apply();
        }
    }

    /// <summary>Puts the body at a position with a heading, at once.</summary>
    public void Teleport(Vector3 position, float yawDegrees)
    {
        if (Motor is { } m) m.Teleport(position);
        else Transform.Position = position;
        _yaw = WrapDegrees(yawDegrees);
        Apply();
    }

    private void Apply()
    {
        Transform.Rotation = Maths.FromYawPitch(_yaw, 0);
        if (CameraTransform is { } cam && cam != Transform) cam.LocalRotation = Maths.FromYawPitch(0, _pitch);
    }

    private static float WrapDegrees(float deg)
    {
        if (!float.IsFinite(deg)) return 0;
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        else if (deg <= -180f) deg += 360f;
        return deg;
    }
}
