/*
 * Checks what instantiating a template copies, using a Wiring component whose fields point at
 * objects both inside and outside the template's tree. Two copies are made from one crate: the
 * first is inspected field by field, then its collections are changed to show that the template
 * does not change with them. References into the tree must lead to the copy's own objects, while
 * those to the outside object must stay as they are.
 */
using System.Numerics;

namespace CellDig.Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>Holds references of every kind the copy has to treat: inside the template, outside, lists.</summary>
    public sealed class Wiring : Component
    {
        public SceneObject? Target;
        public Transform? Point;
        public Wiring? Peer;
        public SceneObject? Outside;
        public List<SceneObject> Items = new();
        public SceneObject[] Slots = Array.Empty<SceneObject>();
        public Dictionary<SceneObject, int> Clicks = new();
        /// <summary>
        /// The comparer ignores case, so a copy that rebuilt the set without it would hold "Lid"
        /// and still miss "LID".
        /// </summary>
        public HashSet<string> Seen = new(StringComparer.OrdinalIgnoreCase);
        public int Count;
    }

    [Fact]
    public void A_copy_has_its_own_tree_with_inner_references_remapped_and_outer_ones_kept()
    {
        var world = new World();
        var outside = world.CreateObject("Outside");

        var template = new SceneObject("Crate") { Tag = "Collectible", Layer = "Items" };
        var lid = new SceneObject("Lid");
        lid.Transform.SetParent(template.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hinge = new SceneObject("Hinge");
        hinge.Transform.SetParent(lid.Transform);
        hinge.SetActive(false);
        var lidWiring = lid.AddComponent<Wiring>();
        var w = template.AddComponent(new Wiring
        {
            Target = lid, Point = hinge.Transform, Peer = lidWiring, Outside = outside,
            Items = new List<SceneObject> { lid, outside }, Slots = new[] { hinge, outside }, Count = 7,
            Clicks = new Dictionary<SceneObject, int> { [lid] = 1, [outside] = 2 }, Seen = new(StringComparer.OrdinalIgnoreCase) { "Lid" },
        });

        var a = world.Instantiate(template, new Vector3(5, 0, 0));
        var b = world.Instantiate(template);

        var aw = a.GetComponent<Wiring>()!;
        var aLid = a.Transform.Find("Lid")!.Object;
        var aHinge = a.Transform.Find("Lid/Hinge")!.Object;
        Assert.Equal(("Crate(Clone)", "Collectible", "Items"), (a.Name, a.Tag, a.Layer));
        Assert.Same(aLid, aw.Target);
        Assert.Same(aHinge.Transform, aw.Point);
        Assert.Same(aLid.GetComponent<Wiring>(), aw.Peer);
        Assert.Same(outside, aw.Outside);
        Assert.Equal(new[] { aLid, outside }, aw.Items);
        Assert.Equal(new[] { aHinge, outside }, aw.Slots);
        // Keys are remapped as well as values: the count stored under the template's lid must be
        // found under the copy's lid.
        Assert.Equal(new Dictionary<SceneObject, int> { [aLid] = 1, [outside] = 2 }, aw.Clicks);
        Assert.Contains("LID", aw.Seen); // the set keeps its comparer
        Assert.Equal(7, aw.Count);
        Assert.False(aHinge.ActiveSelf);
        // The lid sits one unit above its parent, so a copy placed at (5, 0, 0) has it at (5, 1,
        // 0).
        Assert.Equal(new Vector3(5, 1, 0), aLid.Transform.Position);

        // the copies share nothing mutable with the template or with each other
        Assert.NotSame(w.Items, aw.Items);
        Assert.NotSame(aw.Items, b.GetComponent<Wiring>()!.Items);
        aw.Clicks[aLid] = 5;
        aw.Seen.Add("Hinge");
        Assert.Equal(1, w.Clicks[lid]);
        Assert.DoesNotContain("Hinge", w.Seen);
        Assert.Same(lid, w.Target);
        Assert.True(template.IsTemplate);
        // Each copy carries two Wiring components, one on the crate and one on the lid, so
        // filtering by the root's name leaves one per copy.
        Assert.Equal(2, world.FindObjectsOfType<Wiring>().Count(x => x.Object.Name == "Crate(Clone)"));
    }
}
