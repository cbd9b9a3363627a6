using System.Numerics;
using CellDig.Engine.Physics;
using CellDig.Engine.Scenes;

namespace CellDig.Engine.Navigation;

/// <summary>
/// The walkable grid of the loaded scene and the agents that move over it. The level registers its floor
/// areas and obstacles; the grid is rebuilt lazily after a change. Areas belong to the scene that was active
/// when they were added and are dropped when another scene replaces it. An obstacle given as a collider
/// follows it: while the collider is hidden, disabled or destroyed it blocks nothing, and the grid is rebuilt
/// when that changes or the collider moves.
/// </summary>
public sealed class NavigationSystem
{
    private readonly World _world;
    private readonly SortedDictionary<int, (Bounds Box, Scene? Scene)> _floors = new();
    private readonly SortedDictionary<int, (Bounds Box, Scene? Scene)> _obstacles = new();
    private readonly SortedDictionary<int, TrackedObstacle> _tracked = new();
    private int _nextId;
    private NavigationGrid? _grid;
    private Scene? _checkedScene;
    private float _cellSize = 0.2f;
    private float _agentRadius = 0.3f;
    private float _agentHeight = 1.8f;
    private bool _warnedNoFloor;

    private sealed class TrackedObstacle(Collider collider, Scene? scene)
    {
        public Collider Collider { get; } = collider;
        public Scene? Scene { get; } = scene;
        /// <summary>What the current grid was built with: live or not, and the collider's placement.</summary>
        public bool BuiltLive { get; set; }
        public long BuiltStamp { get; set; }
    }

    internal NavigationSystem(World world) { _world = world; }

    /// <summary>Grid cell size in metres.</summary>
    public float CellSize { get => _cellSize; set { _cellSize = MathF.Max(0.02f, value); _grid = null; } }

    /// <summary>How far obstacles are grown so that agents keep their bodies clear of them.</summary>
    public float AgentRadius { get => _agentRadius; set { _agentRadius = MathF.Max(0, value); _grid = null; } }

    /// <summary>Obstacles that begin above this height over the floor do not block.</summary>
    public float AgentHeight { get => _agentHeight; set { _agentHeight = MathF.Max(0.1f, value); _grid = null; } }

    /// <summary>How many times the grid was built; a level whose obstacles stand still builds it once.</summary>
    public int GridBuilds { get; private set; }

    /// <summary>Registers a walkable floor: its XZ rectangle at the height of its top. Returns a handle.</summary>
    public int AddFloor(Bounds area)
    {
        int id = ++_nextId;
        _floors[id] = (area, _world.Scenes.ActiveScene);
        _grid = null;
        return id;
    }

    /// <summary>Registers a box that agents walk around (grown by <see cref="AgentRadius"/>). Returns a handle.</summary>
    public int AddObstacle(Bounds box)
    {
        int id = ++_nextId;
        _obstacles[id] = (box, _world.Scenes.ActiveScene);
        _grid = null;
        return id;
    }

    /// <summary>
    /// Registers a collider's world box as an obstacle for as long as the collider is live (enabled on a shown
    /// object): a hidden door or box is no obstacle. Returns a handle for <see cref="RemoveObstacle"/>.
    /// </summary>
    public int AddObstacle(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        int id = ++_nextId;
        _tracked[id] = new TrackedObstacle(collider, collider.Object.Scene ?? _world.Scenes.ActiveScene);
        _grid = null;
        return id;
    }

    public bool RemoveFloor(int handle) { bool r = _floors.Remove(handle); if (r) _grid = null; return r; }
    public bool RemoveObstacle(int handle) { bool r = _obstacles.Remove(handle) | _tracked.Remove(handle); if (r) _grid = null; return r; }

    /// <summary>Forgets every floor and obstacle.</summary>
    public void Clear()
    {
        _floors.Clear();
        _obstacles.Clear();
        _tracked.Clear();
        _grid = null;
    }

    /// <summary>The grid as it stands now (rebuilt if the areas changed or a tracked obstacle came or went).</summary>
    public NavigationGrid Grid
    {
        get
        {
            DropStaleAreas();
            if (_grid is not null && TrackedObstaclesChanged()) _grid = null;
            return _grid ??= BuildGrid();
        }
    }

    private NavigationGrid BuildGrid()
    {
        var obstacles = new List<Bounds>(_obstacles.Count + _tracked.Count);
        foreach (var o in _obstacles.Values) obstacles.Add(o.Box);
        foreach (var t in _tracked.Values)
        {
            t.BuiltLive = t.Collider.IsLive;
            t.BuiltStamp = t.Collider.ChangeStamp;
            if (t.BuiltLive) obstacles.Add(t.Collider.WorldBounds);
        }
        GridBuilds++;
        return NavigationGrid.Build(_floors.Values.Select(f => f.Box).ToList(), obstacles, _cellSize, _agentRadius, _agentHeight);
    }

    private bool TrackedObstaclesChanged()
    {
        foreach (var t in _tracked.Values)
        {
            bool live = t.Collider.IsLive;
            if (live != t.BuiltLive || (live && t.Collider.ChangeStamp != t.BuiltStamp)) return true;
        }
        return false;
    }

    public bool HasFloors { get { DropStaleAreas(); return _floors.Count > 0; } }

    private void DropStaleAreas()
    {
        var active = _world.Scenes.ActiveScene;
        if (ReferenceEquals(active, _checkedScene)) return;
        _checkedScene = active;
        var survivors = _world.Scenes.SurvivorScene;
        bool Stale(Scene? s) => s is not null && s != active && s != survivors;
        bool changed = false;
        foreach (var id in _floors.Where(f => Stale(f.Value.Scene)).Select(f => f.Key).ToList()) { _floors.Remove(id); changed = true; }
        foreach (var id in _obstacles.Where(o => Stale(o.Value.Scene)).Select(o => o.Key).ToList()) { _obstacles.Remove(id); changed = true; }
        foreach (var id in _tracked.Where(t => Stale(t.Value.Scene) || t.Value.Collider.Destroyed).Select(t => t.Key).ToList()) { _tracked.Remove(id); changed = true; }
        if (changed) _grid = null;
    }

    /// <summary>
    /// A path (corner points) from one point to another. Without any floor the path is the straight line.
    /// </summary>
    public NavigationPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (!HasFloors)
        {
            if (!_warnedNoFloor)
            {
                _warnedNoFloor = true;
                _world.Log.Warning("navigation: no floor areas registered; agents walk in straight lines");
            }
            path.Add(from);
            path.Add(to);
            return NavigationPathStatus.Complete;
        }
        var grid = Grid;
        if (!grid.FindPath(from, to, path, out bool complete)) return NavigationPathStatus.Invalid;
        return complete ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
    }

    /// <summary>Whether a point stands on a walkable cell.</summary>
    public bool IsWalkable(Vector3 point) => HasFloors && Grid.IsWalkable(point);

    /// <summary>The centre of the walkable cell nearest to a point.</summary>
    public bool TryNearestWalkable(Vector3 point, out Vector3 nearest)
    {
        nearest = point;
        if (!HasFloors) return false;
        var grid = Grid;
        if (!grid.TryNearestWalkable(point, out int x, out int z)) return false;
        nearest = grid.IsWalkable(point) ? new Vector3(point.X, grid.HeightAt(point, point.Y), point.Z) : grid.CellCenter(x, z);
        return true;
    }

    /// <summary>Moves the agents (step 3 of the frame), in creation order.</summary>
    private readonly List<NavigationAgent> _agentsScratch = new();
    private float _stepDt;
    private Action<Component>? _agentStep;

    internal void Step(float dt)
    {
        _stepDt = dt;
        _agentStep ??= a => ((NavigationAgent)a).NavigationStep(_stepDt);
        _agentsScratch.Clear();
        _agentsScratch.AddRange(_world.SetOf<NavigationAgent>().Shown);
        foreach (var agent in _agentsScratch)
            if (agent.IsActiveAndEnabled) _world.Invoke(agent, "NavigationStep", _agentStep); // an earlier agent may have hidden it
        _agentsScratch.Clear();
    }
}
