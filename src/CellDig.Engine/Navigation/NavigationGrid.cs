using System.Numerics;

namespace CellDig.Engine.Navigation;

/// <summary>
/// A walkable grid over the XZ plane: cells covered by a floor area and clear of every (inflated) obstacle.
/// Each cell keeps the height of its floor. Paths are found with A* over 8 neighbours (no corner cutting)
/// and smoothed by pulling the string between corners that see each other.
/// </summary>
public sealed class NavigationGrid
{
    private readonly bool[] _walkable;
    private readonly float[] _height;
    // A* scratch, reused between searches; a stamp marks which entries belong to the current search.
    private readonly float[] _g;
    private readonly int[] _from;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _stamp;

    public float CellSize { get; }
    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public int WalkableCount { get; }

    internal NavigationGrid(float cellSize, Vector2 origin, int width, int depth, bool[] walkable, float[] height)
    {
        CellSize = cellSize; Origin = origin; Width = width; Depth = depth;
        _walkable = walkable; _height = height;
        int n = width * depth;
        _g = new float[n]; _from = new int[n]; _seen = new int[n]; _closed = new int[n];
        foreach (var w in walkable) if (w) WalkableCount++;
    }

    /// <summary>
    /// Builds the grid from floor areas (walkable at their top) minus obstacles inflated by the radius. A box
    /// that is not a number (a collider sized by a failed sum) is left out: an infinite floor would never fit
    /// the grid's cap on cells.
    /// </summary>
    public static NavigationGrid Build(IReadOnlyList<Bounds> floors, IReadOnlyList<Bounds> obstacles, float cellSize, float agentRadius, float agentHeight)
    {
        if (!(cellSize >= 0.02f)) cellSize = 0.02f;
        if (!float.IsFinite(agentRadius) || agentRadius < 0) agentRadius = 0;
        if (!float.IsFinite(agentHeight)) agentHeight = 0;
        floors = Finite(floors);
        obstacles = Finite(obstacles);
        if (floors.Count == 0) return new NavigationGrid(cellSize, Vector2.Zero, 0, 0, Array.Empty<bool>(), Array.Empty<float>());
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var f in floors)
        {
            minX = MathF.Min(minX, f.Min.X); minZ = MathF.Min(minZ, f.Min.Z);
            maxX = MathF.Max(maxX, f.Max.X); maxZ = MathF.Max(maxZ, f.Max.Z);
        }
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize));
        // A runaway floor must not eat the memory: keep the grid at a few million cells.
        while ((long)width * depth > 4_000_000)
        {
            cellSize *= 1.5f;
            width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize));
            depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize));
        }
        var origin = new Vector2(minX, minZ);
        var walkable = new bool[width * depth];
        var height = new float[width * depth];
        for (int i = 0; i < height.Length; i++) height[i] = float.NegativeInfinity;
        foreach (var f in floors)
        {
            Range(f.Min.X, f.Max.X, origin.X, cellSize, width, out int x0, out int x1);
            Range(f.Min.Z, f.Max.Z, origin.Y, cellSize, depth, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * width + x;
                    // Where floors overlap, the highest one is the floor.
                    if (f.Max.Y > height[i]) { height[i] = f.Max.Y; walkable[i] = true; }
                }
        }
        foreach (var o in obstacles)
        {
            Range(o.Min.X - agentRadius, o.Max.X + agentRadius, origin.X, cellSize, width, out int x0, out int x1);
            Range(o.Min.Z - agentRadius, o.Max.Z + agentRadius, origin.Y, cellSize, depth, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * width + x;
                    if (!walkable[i]) continue;
                    // An obstacle blocks only what stands between the floor and the agent's head.
                    float floor = height[i];
                    if (o.Max.Y > floor + 0.05f && o.Min.Y < floor + agentHeight) walkable[i] = false;
                }
        }
        return new NavigationGrid(cellSize, origin, width, depth, walkable, height);
    }

    private static IReadOnlyList<Bounds> Finite(IReadOnlyList<Bounds> boxes)
    {
        foreach (var b in boxes)
            if (!IsFinite(b)) return boxes.Where(IsFinite).ToArray();
        return boxes;

        static bool IsFinite(Bounds b) =>
            float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Y) && float.IsFinite(b.Min.Z) &&
            float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Y) && float.IsFinite(b.Max.Z);
    }

    /// <summary>The cells whose centres lie inside [min, max] along one axis.</summary>
    private static void Range(float min, float max, float origin, float cell, int count, out int first, out int last)
    {
        first = Math.Max(0, (int)MathF.Ceiling((min - origin) / cell - 0.5f));
        last = Math.Min(count - 1, (int)MathF.Floor((max - origin) / cell - 0.5f));
    }

    public bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkable(int x, int z) => InGrid(x, z) && _walkable[z * Width + x];

    public bool IsWalkable(Vector3 p) { var (x, z) = CellOf(p); return IsWalkable(x, z); }

    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Y) / CellSize));

    public Vector3 CellCenter(int x, int z)
    {
        float h = InGrid(x, z) ? _height[z * Width + x] : 0;
        if (float.IsNegativeInfinity(h)) h = 0;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, h, Origin.Y + (z + 0.5f) * CellSize);
    }

    /// <summary>Floor height at a point (its cell's floor), or the fallback off the floors.</summary>
    public float HeightAt(Vector3 p, float fallback)
    {
        var (x, z) = CellOf(p);
        if (!InGrid(x, z)) return fallback;
        float h = _height[z * Width + x];
        return float.IsNegativeInfinity(h) ? fallback : h;
    }

    /// <summary>The walkable cell nearest to a point (by growing rings), within maxRings cells.</summary>
    public bool TryNearestWalkable(Vector3 p, out int cx, out int cz, int maxRings = 0)
    {
        var (x0, z0) = CellOf(p);
        cx = cz = -1;
        if (WalkableCount == 0) return false;
        if (IsWalkable(x0, z0)) { cx = x0; cz = z0; return true; }
        int limit = maxRings > 0 ? maxRings : Math.Max(Width, Depth) + Math.Max(Math.Abs(x0), Math.Abs(z0));
        float best = float.MaxValue;
        for (int r = 1; r <= limit; r++)
        {
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int x = x0 + dx, z = z0 + dz;
                    if (!IsWalkable(x, z)) continue;
                    var c = CellCenter(x, z);
                    float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d < best) { best = d; cx = x; cz = z; }
                }
            // A ring further out cannot hold anything nearer than (r - 1) cells.
            if (cx >= 0 && best <= (r * CellSize) * (r * CellSize)) break;
        }
        return cx >= 0;
    }

    /// <summary>
    /// A smoothed path from start to goal over walkable cells (corners, start and end included). When the
    /// goal cannot be reached, the path ends at the reachable cell nearest to it and <paramref name="complete"/>
    /// is false. Returns false only when there is no walkable cell at all near the start.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> path, out bool complete)
    {
        path.Clear();
        complete = false;
        if (!TryNearestWalkable(start, out int sx, out int sz)) return false;
        bool goalOnGrid = IsWalkable(goal);
        var (gx, gz) = CellOf(goal);
        int startIndex = sz * Width + sx;
        int goalIndex = goalOnGrid ? gz * Width + gx : -1;

        if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }
        var open = new PriorityQueue<int, float>();
        _g[startIndex] = 0; _from[startIndex] = -1; _seen[startIndex] = _stamp;
        open.Enqueue(startIndex, Heuristic(sx, sz, goal));
        int bestIndex = startIndex;
        float bestRemaining = Remaining(sx, sz, goal);
        int found = -1;
        while (open.TryDequeue(out int cur, out _))
        {
            if (_closed[cur] == _stamp) continue;
            _closed[cur] = _stamp;
            if (cur == goalIndex) { found = cur; break; }
            int cx = cur % Width, cz = cur / Width;
            float rem = Remaining(cx, cz, goal);
            if (rem < bestRemaining) { bestRemaining = rem; bestIndex = cur; }
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!IsWalkable(nx, nz)) continue;
                    // Diagonals only between two open sides, so paths never clip a corner.
                    if (dx != 0 && dz != 0 && (!IsWalkable(cx + dx, cz) || !IsWalkable(cx, cz + dz))) continue;
                    int ni = nz * Width + nx;
                    if (_closed[ni] == _stamp) continue;
                    float g = _g[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (_seen[ni] == _stamp && g >= _g[ni]) continue;
                    _seen[ni] = _stamp; _g[ni] = g; _from[ni] = cur;
                    open.Enqueue(ni, g + Heuristic(nx, nz, goal));
                }
        }
        complete = found >= 0;
        int end = complete ? found : bestIndex;

        var cells = new List<int>();
        for (int i = end; i >= 0; i = _from[i]) cells.Add(i);
        cells.Reverse();

        var raw = new List<Vector3>(cells.Count + 2);
        var startPoint = new Vector3(start.X, CellCenter(sx, sz).Y, start.Z);
        raw.Add(IsWalkable(start) ? startPoint : CellCenter(sx, sz));
        for (int i = 1; i < cells.Count - 1; i++) raw.Add(CellCenter(cells[i] % Width, cells[i] / Width));
        if (complete) raw.Add(new Vector3(goal.X, CellCenter(gx, gz).Y, goal.Z));
        else if (cells.Count > 1 || !IsWalkable(start)) raw.Add(CellCenter(end % Width, end / Width));
        if (!IsWalkable(start)) raw.Insert(0, new Vector3(start.X, raw[0].Y, start.Z));
        Smooth(raw, path);
        return true;
    }

    // Octile distance in cells from a cell to the goal's cell.
    private float Heuristic(int x, int z, Vector3 goal)
    {
        var (gx, gz) = CellOf(goal);
        float dx = MathF.Abs(gx - x), dz = MathF.Abs(gz - z);
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz);
    }

    private float Remaining(int x, int z, Vector3 goal)
    {
        var c = CellCenter(x, z);
        float dx = c.X - goal.X, dz = c.Z - goal.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>Keeps only the corners that the straight line from the last kept point cannot skip.</summary>
    private void Smooth(List<Vector3> raw, List<Vector3> path)
    {
        if (raw.Count == 0) return;
        path.Add(raw[0]);
        int anchor = 0;
        for (int i = 2; i < raw.Count; i++)
        {
            if (LineOfSight(raw[anchor], raw[i]) && SameHeight(raw[anchor], raw[i], raw, anchor)) continue;
            path.Add(raw[i - 1]);
            anchor = i - 1;
        }
        if (raw.Count > 1) path.Add(raw[^1]);
        // Drop repeated points (the start may sit in the first cell's centre).
        for (int i = path.Count - 1; i > 0; i--)
            if (Vector3.DistanceSquared(path[i], path[i - 1]) < 1e-8f) path.RemoveAt(i);
    }

    // A shortcut must not skip a change of floor height between its ends.
    private static bool SameHeight(Vector3 a, Vector3 b, List<Vector3> raw, int from)
    {
        for (int i = from; i < raw.Count && raw[i] != b; i++)
            if (MathF.Abs(raw[i].Y - a.Y) > 1e-3f) return false;
        return MathF.Abs(a.Y - b.Y) <= 1e-3f;
    }

    /// <summary>Whether the straight segment between two points crosses walkable cells only.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float len = d.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.25f)));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var p = new Vector3(a.X + d.X * t, 0, a.Z + d.Y * t);
            if (!IsWalkable(p)) return false;
        }
        return true;
    }
}
