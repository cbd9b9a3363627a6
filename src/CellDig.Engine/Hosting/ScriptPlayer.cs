using System.Numerics;
using CellDig.Engine.Input;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;

namespace CellDig.Engine.Hosting;

/// <summary>
/// Plays an <see cref="InputScript"/> into a world whose input is a <see cref="ScriptedInput"/>. The host
/// calls <see cref="BeforeFrame"/> before every frame and steps the world by <see cref="FixedStep"/>, with or
/// without a window, so a script gives the same result in both.
/// <para>Steps run in order until one needs frames to pass: <c>wait S</c> lets round(S × 60) frames run;
/// <c>use</c>, <c>look</c> and <c>screenshot</c> act on the coming frame, so the next step waits for the frame
/// after it; <c>aim</c>, <c>click</c> and <c>hold</c> act at once. A held key is released after its frames,
/// while the following steps go on.</para>
/// </summary>
public sealed class ScriptPlayer
{
    public const float FixedStep = 1f / 60f;

    private readonly World _world;
    private readonly ScriptedInput _input;
    private readonly List<(Key Key, int FramesLeft)> _holds = new();
    private int _next;
    // The first frame runs before the first step: the start-up scene loads the game scene in it, so the
    // script's first step already sees the level.
    private int _waitFrames = 1;

    public InputScript Script { get; }
    public ScriptStatus Status { get; private set; } = ScriptStatus.Running;
    /// <summary>0 while running or when the script finished; 2 when a step failed.</summary>
    public int ExitCode => Status == ScriptStatus.Failed ? 2 : 0;
    /// <summary>Why the script failed, naming its line; null otherwise.</summary>
    public string? FailureMessage { get; private set; }
    /// <summary>A picture the window host should save after drawing the coming frame; it clears it once taken.</summary>
    public string? PendingScreenshot { get; set; }
    /// <summary>Frames the script has let run so far.</summary>
    public long FramesPlayed { get; private set; }

    public ScriptPlayer(World world, InputScript script)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Script = script ?? throw new ArgumentNullException(nameof(script));
        _input = world.Input as ScriptedInput
            ?? throw new ArgumentException("a script needs the world's input to be a ScriptedInput", nameof(world));
    }

    /// <summary>Applies the steps that are due before the coming frame and says whether to run it.</summary>
    public ScriptStatus BeforeFrame()
    {
        if (Status != ScriptStatus.Running) return Status;
        ReleaseExpiredHolds();
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return FrameRuns();
        }
        while (_next < Script.Steps.Count)
        {
            var step = Script.Steps[_next++];
            switch (step.Verb)
            {
                case ScriptVerb.Wait:
                    if (step.Frames == 0) continue;
                    _waitFrames = step.Frames - 1;
                    return FrameRuns();
                case ScriptVerb.Aim:
                    if (!Aim(step)) return Status;
                    // One frame runs after turning, so what reacts to the view (the look-at
                    // highlighting and the action buttons it shows) has seen it before the next step.
                    return FrameRuns();
                case ScriptVerb.Click:
                    if (!Click(step)) return Status;
                    continue;
                case ScriptVerb.Hold:
                    Hold(step.Key, step.Frames);
                    continue;
                case ScriptVerb.Use:
                    _input.Use();
                    return FrameRuns();
                case ScriptVerb.Look:
                    _input.Look(step.Yaw, step.Pitch);
                    return FrameRuns();
                case ScriptVerb.Screenshot:
                    PendingScreenshot = step.Argument;
                    return FrameRuns();
                case ScriptVerb.Quit:
                    return Finish();
            }
        }
        return Finish();
    }

    /// <summary>The screenshot the coming frame should save, cleared as it is taken.</summary>
    public string? TakePendingScreenshot()
    {
        var s = PendingScreenshot;
        PendingScreenshot = null;
        return s;
    }

    private ScriptStatus FrameRuns()
    {
        FramesPlayed++;
        for (int i = 0; i < _holds.Count; i++) _holds[i] = (_holds[i].Key, _holds[i].FramesLeft - 1);
        return ScriptStatus.Running;
    }

    private ScriptStatus Finish()
    {
        foreach (var (key, _) in _holds) _input.ReleaseKey(key);
        _holds.Clear();
        Status = ScriptStatus.Finished;
        return Status;
    }

    private void Fail(ScriptStep step, string why)
    {
        FailureMessage = $"script line {step.Line}: {step.Text}: {why}";
        Status = ScriptStatus.Failed;
        foreach (var (key, _) in _holds) _input.ReleaseKey(key);
        _holds.Clear();
    }

    private void Hold(Key key, int frames)
    {
        _holds.RemoveAll(h => h.Key == key);
        if (frames <= 0) { _input.ReleaseKey(key); return; }
        _input.HoldKey(key);
        _holds.Add((key, frames));
    }

    private void ReleaseExpiredHolds()
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            if (_holds[i].FramesLeft > 0) continue;
            _input.ReleaseKey(_holds[i].Key);
            _holds.RemoveAt(i);
        }
    }

    private bool Aim(ScriptStep step)
    {
        var target = _world.Find(step.Argument);
        if (target is null) { Fail(step, $"no shown object named '{step.Argument}'"); return false; }
        var point = CentreOf(target);
        if (_world.FindObjectOfType<FirstPerson.FirstPersonController>() is { } controller)
        {
            controller.LookAt(point);
            return true;
        }
        if (Camera.Main(_world) is { } camera)
        {
            camera.Transform.LookAt(point);
            return true;
        }
        Fail(step, "there is no camera to aim");
        return false;
    }

    private bool Click(ScriptStep step)
    {
        var target = _world.Find(step.Argument);
        if (target is null) { Fail(step, $"no shown object named '{step.Argument}'"); return false; }
        if (!_world.Ui.Click(target)) { Fail(step, $"'{step.Argument}' cannot be clicked"); return false; }
        return true;
    }

    /// <summary>The centre of what can be seen or hit of an object (its own, else its subtree's), else its position.</summary>
    public static Vector3 CentreOf(SceneObject obj)
    {
        if (BoundsOf(obj, obj.Components) is { } own) return own.Center;
        Bounds? all = null;
        foreach (var o in obj.SelfAndDescendants())
            if (o.ActiveInHierarchy && BoundsOf(o, o.Components) is { } b) all = all is { } a ? Merge(a, b) : b;
        return all?.Center ?? obj.Transform.Position;
    }

    private static Bounds? BoundsOf(SceneObject obj, IReadOnlyList<Component> components)
    {
        Bounds? result = null;
        foreach (var c in components)
        {
            Bounds? b = c switch
            {
                MeshRenderer { Enabled: true, Mesh: { VertexCount: > 0 } mesh } => Transformed(mesh.LocalBounds, obj.Transform.LocalToWorld),
                Collider { Enabled: true } collider => collider.WorldBounds,
                _ => null,
            };
            if (b is { } x) result = result is { } r ? Merge(r, x) : x;
        }
        return result;
    }

    private static Bounds Merge(Bounds a, Bounds b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    private static Bounds Transformed(Bounds local, Matrix4x4 m)
    {
        var first = Vector3.Transform(local.Min, m);
        var result = new Bounds(first, first);
        for (int i = 1; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? local.Max.X : local.Min.X, (i & 2) != 0 ? local.Max.Y : local.Min.Y, (i & 4) != 0 ? local.Max.Z : local.Min.Z);
            result = result.Encapsulate(Vector3.Transform(corner, m));
        }
        return result;
    }
}
