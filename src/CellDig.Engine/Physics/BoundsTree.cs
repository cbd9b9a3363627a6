using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>
/// A bounding-volume tree over a list of boxes (colliders in the world, triangles in a mesh), built top
/// down by splitting at the median of the longest axis. Rebuilt whole when its items change.
/// </summary>
internal sealed class BoundsTree
{
    private const int LeafSize = 4;
    private BoundsTreeNode[] _nodes = Array.Empty<BoundsTreeNode>();
    private int[] _items = Array.Empty<int>();
    private Vector3[] _centers = Array.Empty<Vector3>();
    private float[] _keys = Array.Empty<float>();
    private Bounds[] _bounds = Array.Empty<Bounds>();
    private int _nodeCount;
    private int[] _stack = new int[64];

    public int ItemCount { get; private set; }

    public void Build(ReadOnlySpan<Bounds> bounds)
    {
        int n = bounds.Length;
        ItemCount = n;
        if (_items.Length < n) { _items = new int[n]; _centers = new Vector3[n]; _bounds = new Bounds[n]; }
        for (int i = 0; i < n; i++) { _items[i] = i; _bounds[i] = bounds[i]; _centers[i] = bounds[i].Center; }
        int maxNodes = Math.Max(1, 2 * n);
        if (_nodes.Length < maxNodes) _nodes = new BoundsTreeNode[maxNodes];
        _nodeCount = 0;
        if (n == 0) return;
        BuildNode(0, n, 0);
    }

    private int BuildNode(int start, int count, int depth)
    {
        int index = _nodeCount++;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        var cmin = new Vector3(float.MaxValue); var cmax = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            var b = _bounds[_items[i]];
            min = Vector3.Min(min, b.Min); max = Vector3.Max(max, b.Max);
            var c = _centers[_items[i]];
            cmin = Vector3.Min(cmin, c); cmax = Vector3.Max(cmax, c);
        }
        _nodes[index].Min = min;
        _nodes[index].Max = max;
        if (count <= LeafSize || depth >= 48)
        {
            _nodes[index].Start = start;
            _nodes[index].Count = count;
            return index;
        }
        var ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        // Keys in a scratch array: a comparer delegate per node was most of a rebuild's garbage.
        if (_keys.Length < _items.Length) _keys = new float[_items.Length];
        for (int i = start; i < start + count; i++) _keys[i] = Axis(_centers[_items[i]], axis);
        int half = count / 2;
        SplitAt(start, start + count - 1, start + half);
        _nodes[index].Count = 0;
        BuildNode(start, half, depth + 1);
        int right = BuildNode(start + half, count - half, depth + 1);
        _nodes[index].Right = right;
        return index;
    }

    /// <summary>
    /// Moves the items of [lo, hi] so that none before <paramref name="k"/> has a larger key and none after it a
    /// smaller one (the halves stay unsorted: each is split again below). Linear on average, where sorting the
    /// run was n log n; and the framework's sort over a key and an item array is one the precompiled build
    /// cannot include, so the first tree build waited for the JIT.
    /// </summary>
    private void SplitAt(int lo, int hi, int k)
    {
        var keys = _keys; var items = _items;
        while (lo < hi)
        {
            float pivot = keys[k];
            int i = lo, j = hi;
            do
            {
                while (keys[i] < pivot) i++;
                while (pivot < keys[j]) j--;
                if (i <= j)
                {
                    (keys[i], keys[j]) = (keys[j], keys[i]);
                    (items[i], items[j]) = (items[j], items[i]);
                    i++; j--;
                }
            } while (i <= j);
            if (j < k) lo = i;
            if (k < i) hi = j;
        }
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Visits items whose boxes the ray enters within maxDistance, nearer boxes first.</summary>
    public void Raycast<TVisitor>(in Ray ray, float maxDistance, ref TVisitor visitor) where TVisitor : struct, IBoundsTreeRayVisitor
    {
        if (_nodeCount == 0) return;
        var o = ray.Origin;
        var d = ray.Direction;
        var inv = new Vector3(1f / NonZero(d.X), 1f / NonZero(d.Y), 1f / NonZero(d.Z));
        var stack = _stack;
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            int ni = stack[--sp];
            ref var node = ref _nodes[ni];
            if (!Slab(node.Min, node.Max, o, inv, maxDistance, out _)) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int item = _items[i];
                    var b = _bounds[item];
                    if (Slab(b.Min, b.Max, o, inv, maxDistance, out _)) visitor.Visit(item, ref maxDistance);
                }
                continue;
            }
            int left = ni + 1, right = node.Right;
            bool hl = Slab(_nodes[left].Min, _nodes[left].Max, o, inv, maxDistance, out float tl);
            bool hr = Slab(_nodes[right].Min, _nodes[right].Max, o, inv, maxDistance, out float tr);
            if (sp + 2 > stack.Length) { Array.Resize(ref _stack, stack.Length * 2); stack = _stack; }
            // Push the farther child first so the nearer one is visited first and shortens the ray.
            if (hl && hr)
            {
                if (tl <= tr) { stack[sp++] = right; stack[sp++] = left; }
                else { stack[sp++] = left; stack[sp++] = right; }
            }
            else if (hl) stack[sp++] = left;
            else if (hr) stack[sp++] = right;
        }
    }

    /// <summary>Adds to results every item whose box overlaps the query box.</summary>
    public void Overlap(in Bounds query, List<int> results)
    {
        if (_nodeCount == 0) return;
        var stack = _stack;
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            int ni = stack[--sp];
            ref var node = ref _nodes[ni];
            if (!Overlaps(node.Min, node.Max, query)) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int item = _items[i];
                    if (_bounds[item].Intersects(query)) results.Add(item);
                }
                continue;
            }
            if (sp + 2 > stack.Length) { Array.Resize(ref _stack, stack.Length * 2); stack = _stack; }
            stack[sp++] = node.Right;
            stack[sp++] = ni + 1;
        }
    }

    private static bool Overlaps(Vector3 min, Vector3 max, in Bounds q) =>
        min.X <= q.Max.X && max.X >= q.Min.X && min.Y <= q.Max.Y && max.Y >= q.Min.Y && min.Z <= q.Max.Z && max.Z >= q.Min.Z;

    // A tiny stand-in for zero keeps the slab arithmetic free of 0 * infinity.
    private static float NonZero(float v) => MathF.Abs(v) < 1e-30f ? (v < 0 ? -1e-30f : 1e-30f) : v;

    private static bool Slab(Vector3 min, Vector3 max, Vector3 o, Vector3 inv, float maxDistance, out float tEnter)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        tEnter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float tExit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxDistance));
        return tEnter <= tExit;
    }
}
