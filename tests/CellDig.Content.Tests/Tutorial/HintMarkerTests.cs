/*
 * Checks, for each tutorial hint in a first-run prison, that its height is limited to a share of
 * the screen up close and is its plain Size at a distance.
 */
using CellDig.Content.Tests.Prison;
using CellDig.Engine.Hosting;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;

namespace CellDig.Content.Tests.Tutorial;

/// <summary>The tutorial's floating hints stay readable without filling the view up close.</summary>
public class HintMarkerTests
{
    [Fact]
    public void A_hint_seen_up_close_covers_at_most_its_share_of_the_screen_and_far_off_keeps_its_size()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore(), firstRun: true);
        game.Step(2);
        float fov = Camera.Main(game.World)!.FieldOfView;
        foreach (var path in new[] { "Bed/Hint", "Carpet/HintOpen", "Carpet/HintClose", "DirtHeap/Hint" })
        {
            var parts = path.Split('/');
            var hint = game.Get(parts[0]).Transform.Find(parts[1])!.Object.GetComponent<Billboard>()!;
            foreach (float depth in new[] { 0.2f, 0.6f, 1.2f })
            {
                // The visible height at a depth is twice the depth times the tangent of half the
                // field of view; dividing by 360 halves the angle and turns it into radians. At
                // depth 0.6 and 60 degrees that is about 0.69, so a hint may be about 0.055 high.
                float screen = 2 * depth * MathF.Tan(fov * MathF.PI / 360);
                Assert.InRange(hint.HeightAt(depth, fov) / screen, 0.02f, 0.0801f);
            }
            Assert.Equal(hint.Size, hint.HeightAt(8f, fov));
        }
    }
}
