/*
 * Checks three small visual components: the loading bar, the billboard and the spinner. Each test
 * puts one on an object in a new world, steps it at a fixed frame length and reads back the text,
 * value or rotation. Run covers a span of time, while the billboard has smoothing off and needs a
 * single frame.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;
using CellDig.Game.Ui;

namespace CellDig.Game.Tests.Ui;

public sealed class EffectsTests
{
    private const float Frame = 1f / 60f;

    private static void Run(World w, float seconds)
    {
        // The tolerance stops rounding in the summed time from adding an extra frame.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) w.Step(Frame);
    }

    [Theory]
    [InlineData(0.5f, SliderFill.LoadingAssets, false)]
    [InlineData(1.5f, SliderFill.MakingMission, false)]
    [InlineData(2.5f, SliderFill.GettingReady, false)]
    [InlineData(3.2f, SliderFill.Ready, true)]
    public void The_loading_bar_names_its_stage_and_shows_its_target_only_when_full(float seconds, string status, bool targetShown)
    {
        using var w = new World();
        var o = w.CreateObject("Bar");
        var fill = o.AddComponent<SliderFill>();
        fill.slider = o.AddComponent<Slider>();
        fill.statusText = o.AddComponent<Label>();
        fill.targetObj = w.CreateObject("Target");
        Run(w, seconds);
        Assert.Equal(status, fill.statusText.Text);
        Assert.Equal(targetShown, fill.targetObj.ActiveSelf);
        // The bar fills evenly over 3 s and stays at 1: 1.5 s gives 0.5 and 3.2 s gives 1. The
        // range allows slightly more lag than lead.
        Assert.InRange(fill.slider.Value, Math.Min(1, seconds / 3) - 0.03f, Math.Min(1, seconds / 3) + 0.01f);
    }

    [Theory]
    [InlineData(0f, 5f, true)]
    [InlineData(0f, 0f, false)]
    public void A_billboard_turns_about_the_vertical_axis_toward_the_camera_and_keeps_still_right_below_it(float cx, float cz, bool turns)
    {
        using var w = new World();
        var cam = w.CreateObject("MainCamera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(cx, 3, cz);
        var sign = w.CreateObject("Sign");
        var board = sign.AddComponent<BillboardLookAtYAxis>();
        board.targetCamera = camera;
        board.smooth = false;
        // Starts the sign a quarter turn away from the camera's side, so it cannot pass without
        // turning.
        sign.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var before = sign.Transform.Rotation;
        w.Step(Frame);
        // With the camera straight above there is no horizontal direction to face, so the rotation
        // must stay exactly as it was.
        if (!turns) { Assert.Equal(before, sign.Transform.Rotation); return; }
        var forward = sign.Transform.Forward;
        // The camera is 3 units higher than the sign, yet the sign must stay upright and not tilt
        // toward it.
        Assert.Equal(0f, forward.Y, 3);
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_spinner_turns_about_its_chosen_axis_at_its_speed()
    {
        using var w = new World();
        var o = w.CreateObject("Fan");
        var spin = o.AddComponent<ObjectRotation>();
        spin.speed = 90;
        spin.y = true;
        Run(w, 1f);
        var f = o.Transform.Forward;
        // 90 degrees per second for 1 s is a quarter turn, which takes forward onto the X axis;
        // either direction of turn is accepted.
        Assert.True(Vector3.Distance(f, Vector3.UnitX) < 0.05f || Vector3.Distance(f, -Vector3.UnitX) < 0.05f);
        Assert.Same(spin, ObjectRotation.Instance);
    }
}
