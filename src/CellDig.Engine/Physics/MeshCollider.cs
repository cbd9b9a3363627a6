using System.Numerics;
using CellDig.Engine.Rendering;

namespace CellDig.Engine.Physics;

/// <summary>
/// The triangles of a mesh, placed by the object's transform. The world-space triangles sit in a bounding
/// volume tree, rebuilt when the mesh or the transform changes, so large level meshes stay fast.
/// Triangles are two-sided for ray casts and sphere push-out; <see cref="Contains"/> treats the mesh as a
/// solid only where its front faces enclose the point.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private long _cachedStamp = long.MinValue;
    private Vector3[] _a = Array.Empty<Vector3>(), _b = Array.Empty<Vector3>(), _c = Array.Empty<Vector3>();
    private BoundsTree _tree = new();
    private Bounds _worldBounds;
    private List<int> _scratch = new();

    public Mesh? Mesh { get => _mesh; set { _mesh = value; MarkShapeChanged(); } }

    // Each counter only grows, and the odd multipliers keep different changes from cancelling out.
    internal override long ChangeStamp => unchecked(base.ChangeStamp + (_mesh?.Version ?? 0) * 0x2545F4914F6CDD1DL);

    public int TriangleCount { get { Refresh(); return _tree.ItemCount; } }

    public override Bounds WorldBounds { get { Refresh(); return _worldBounds; } }

    protected internal override void OnCloned(Component original)
    {
        // The cache arrays must not be shared with the original.
        _a = _b = _c = Array.Empty<Vector3>();
        _cachedStamp = long.MinValue;
        _tree = new BoundsTree();
        _scratch = new List<int>();
    }

    private void Refresh()
    {
        long stamp = ChangeStamp;
        if (stamp == _cachedStamp) return;
        _cachedStamp = stamp;
        var mesh = _mesh;
        int n = mesh is null ? 0 : mesh.Indices.Length / 3;
        if (_a.Length != n) { _a = new Vector3[n]; _b = new Vector3[n]; _c = new Vector3[n]; }
        if (mesh is null || n == 0)
        {
            _tree.Build(ReadOnlySpan<Bounds>.Empty);
            var p = Transform.Position;
            _worldBounds = new Bounds(p, p);
            return;
        }
        var m = Transform.LocalToWorld;
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        var boxes = new Bounds[n];
        var all = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        int count = 0;
        for (int t = 0; t < n; t++)
        {
            int i0 = idx[3 * t], i1 = idx[3 * t + 1], i2 = idx[3 * t + 2];
            if ((uint)i0 >= verts.Length || (uint)i1 >= verts.Length || (uint)i2 >= verts.Length) continue;
            var a = Vector3.Transform(verts[i0], m);
            var b = Vector3.Transform(verts[i1], m);
            var c = Vector3.Transform(verts[i2], m);
            // A corner that is not a number would make the whole tree's bounds not numbers: leave it out, as a bad index.
            if (!float.IsFinite(Vector3.Dot(a, a) + Vector3.Dot(b, b) + Vector3.Dot(c, c))) continue;
            _a[count] = a; _b[count] = b; _c[count] = c;
            var box = new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            boxes[count++] = box;
            all = new Bounds(Vector3.Min(all.Min, box.Min), Vector3.Max(all.Max, box.Max));
        }
        _tree.Build(boxes.AsSpan(0, count));
        _worldBounds = count > 0 ? all : new Bounds(Transform.Position, Transform.Position);
    }

    /// <summary>The front face's normal (the engine's winding: counter-clockwise on screen from the front).</summary>
    private Vector3 FrontNormal(int t)
    {
        var n = Vector3.Cross(_c[t] - _a[t], _b[t] - _a[t]);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private struct NearestTriangle : IBoundsTreeRayVisitor
    {
        public MeshCollider Owner;
        public Ray Ray;
        public int Best;
        public float BestT;

        public void Visit(int item, ref float maxDistance)
        {
            if (Intersection.RayTriangle(Ray, Owner._a[item], Owner._b[item], Owner._c[item], maxDistance, out var t) && t < BestT)
            {
                BestT = t;
                Best = item;
                maxDistance = t;
            }
        }
    }

    private bool Nearest(in Ray ray, float maxDistance, out int triangle, out float distance)
    {
        var v = new NearestTriangle { Owner = this, Ray = ray, Best = -1, BestT = float.MaxValue };
        _tree.Raycast(ray, maxDistance, ref v);
        triangle = v.Best;
        distance = v.BestT;
        return v.Best >= 0;
    }

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        Refresh();
        hit = default;
        if (!Nearest(ray, maxDistance, out int tri, out float t)) return false;
        var n = FrontNormal(tri);
        if (Vector3.Dot(n, ray.Direction) > 0) n = -n; // the side the ray came from
        hit = new RaycastHit(ray.GetPoint(t), n, t, this);
        return true;
    }

    public override bool Contains(Vector3 point)
    {
        Refresh();
        if (_tree.ItemCount == 0 || !_worldBounds.Contains(point)) return false;
        // Inside a solid, every ray leaves through a back face first; an open surface fails one of these.
        Span<Vector3> dirs = stackalloc Vector3[] { Vector3.UnitY, -Vector3.UnitY, new Vector3(0.577f, 0.577f, 0.578f) };
        foreach (var d in dirs)
        {
            var ray = new Ray(point, d);
            if (!Nearest(ray, float.MaxValue, out int tri, out _)) return false;
            if (Vector3.Dot(FrontNormal(tri), ray.Direction) <= 0) return false;
        }
        return true;
    }

    public override bool ResolveSphere(Vector3 center, float radius, out Vector3 push)
    {
        Refresh();
        push = default;
        if (_tree.ItemCount == 0) return false;
        var query = new Bounds(center - new Vector3(radius), center + new Vector3(radius));
        if (!_worldBounds.Intersects(query)) return false;
        _scratch.Clear();
        _tree.Overlap(query, _scratch);
        if (_scratch.Count == 0) return false;
        var c = center;
        bool any = false;
        // Push out of the deepest triangle, then look again: corners need more than one push.
        for (int iter = 0; iter < 4; iter++)
        {
            float bestDepth = 1e-6f;
            Vector3 bestPush = default;
            foreach (int t in _scratch)
            {
                var q = Intersection.ClosestPointOnTriangle(c, _a[t], _b[t], _c[t]);
                var d = c - q;
                float dist2 = d.LengthSquared();
                // Written so that a sliver triangle whose closest point is not a number pushes nothing.
                if (!(dist2 < radius * radius)) continue;
                float dist = MathF.Sqrt(dist2);
                float depth = radius - dist;
                if (!(depth > bestDepth)) continue;
                Vector3 n;
                if (dist > 1e-6f) n = d / dist;
                else n = FrontNormal(t);
                bestDepth = depth;
                bestPush = n * depth;
            }
            if (bestPush == default) break;
            c += bestPush;
            any = true;
        }
        push = c - center;
        return any;
    }
}
