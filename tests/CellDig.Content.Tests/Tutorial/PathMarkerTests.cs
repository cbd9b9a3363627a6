/*
 * Plays the tutorial up to the carpet step, where the path's end marker hangs on the Carpet, and
 * then samples the marker's ring over time to check that it floats, pulses, casts no outline and
 * has no collider.
 */
using CellDig.Content.Tests.Prison;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;

namespace CellDig.Content.Tests.Tutorial;

/// <summary>The marker at the guidance path's end must read as a hint over the step's object, not as a thing lying on it.</summary>
public class PathMarkerTests
{
    [Fact]
    public void The_marker_hovers_and_breathes_and_is_neither_outlined_nor_solid()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore(), firstRun: true);
        game.Step(2);
        // Using the Bed completes the first step and moves the path's end to the Carpet.
        game.Run("click welcomePanelButton\nwait 0.2\naim Bed\nuse\nwait 0.3");
        var end = game.Get("ArrowEndPonint");
        Assert.Equal("Carpet", end.Transform.Parent!.Object.Name);
        var ring = end.Transform.Find("HintRing")!.Object;

        Assert.NotEmpty(ring.GetComponentsInChildren<MeshRenderer>());
        Assert.All(ring.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.CastsOutline));
        // A collider here could come between the player's aim and the object that the marker
        // points out.
        Assert.Empty(end.GetComponentsInChildren<Collider>());

        var heights = new List<float>();
        var widths = new List<float>();
        // Takes 40 samples three steps apart, 120 steps in all, because one frame could not show a
        // pulse or the lowest point of the hover.
        for (int i = 0; i < 40; i++)
        {
            game.Step(3);
            heights.Add(ring.Transform.Position.Y - end.Transform.Position.Y);
            widths.Add(ring.Transform.LocalScale.X);
        }
        Assert.True(heights.Min() > 0.05f, $"the marker touches what it marks ({heights.Min():0.000} m)");
        Assert.True(widths.Max() - widths.Min() > 0.1f, "the marker does not pulse");
    }
}
