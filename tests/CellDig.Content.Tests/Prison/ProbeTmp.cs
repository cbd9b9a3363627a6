/*
 * Prints navigation data for the area around the player's cell door and asserts nothing, so it
 * fails only if something throws. After two frames it writes three guard paths, two walkability
 * maps and a list of thin boxes near the doorway to the console.
 */
using System.Numerics;
using CellDig.Engine.Navigation;
namespace CellDig.Content.Tests.Prison;
public class ProbeTmp
{
    [Fact]
    public void Probe()
    {
        using var w = new PrisonWorld();
        w.Step(2);
        var nav = w.World.Navigation;
        var path = new List<Vector3>();
        // Every call shares the one path list, so the line must be printed before the next search.
        // An empty path prints its end as the zero vector.
        void P(string what, Vector3 a, Vector3 b)
        {
            var st = nav.FindPath(a, b, path);
            Console.WriteLine($"{what}: {st} walkable(b)={nav.IsWalkable(b)} end={path.LastOrDefault()} n={path.Count} :: {string.Join(" ", path.Select(p => $"({p.X:0.00},{p.Z:0.00})"))}");
        }
        var start = w.Get("GuardStartPoint").Transform.Position;
        var post = w.Get("GuardDoorPoint").Transform.Position;
        P("start->post", start, post);
        P("post->start", post, start);
        var punch = w.Get("PlayerPunchPos").Transform.Position;
        Console.WriteLine($"player {w.Get("Player").Transform.Position} punch {punch}");
        P("post->punch(spawn)", post, punch);
        foreach (var z in new[] { -0.5f, -1.0f, -1.5f, -2.0f, -2.5f, -3.0f, -3.5f, -4.0f })
            foreach (var x in new[] { -1.5f, -0.8f, 0f, 0.8f, 1.5f })
                Console.Write(nav.IsWalkable(new Vector3(x, 0, z)) ? "#" : ".");
        Console.WriteLine();
        for (float z = 1.0f; z >= -4.4f; z -= 0.2f)
        {
            var line = "";
            // Samples the middle of each 0.2 square: the row labelled 1.0 is read at z = 0.9, and
            // its first column at x = -1.9. A # is walkable and a dot is blocked.
            for (float x = -2.0f; x <= 2.0f; x += 0.2f) line += nav.IsWalkable(new Vector3(x + 0.1f, 0, z - 0.1f)) ? "#" : ".";
            Console.WriteLine($"row {z:0.0} {line}");
        }
        foreach (var box in w.World.FindObjectsOfType<CellDig.Engine.Physics.BoxCollider>(includeHidden: true))
        {
            var b = box.WorldBounds;
            // Keeps boxes that overlap the doorway area in X and Z and whose top lies between -0.1
            // and 0.05, which means floor-level slabs and not walls.
            if (b.Max.X > -1.2f && b.Min.X < 1.2f && b.Max.Z > -1.5f && b.Min.Z < 1f && b.Max.Y > -0.1f && b.Max.Y < 0.05f)
                Console.WriteLine($"box {box.Object.Path} trig={box.IsTrigger} active={box.Object.ActiveInHierarchy} {b.Min} {b.Max}");
        }
    }
}
