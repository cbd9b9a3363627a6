using CellDig.Engine.Scenes;

namespace CellDig.Engine;

/// <summary>
/// An entity of the level: a name, a tag, a layer, a transform, components, and shown or hidden.
/// Created in a world with <see cref="World.CreateObject"/>; created with <c>new</c> it is a detached
/// template that <see cref="World.Instantiate"/> copies into a world.
/// </summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";
    public const string DefaultLayer = "Default";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Scene? _scene;

    private string _name;

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            _name = value;
            World?.OnHierarchyRenamed();
        }
    }
    public string Tag { get; set; } = UntaggedTag;
    public string Layer { get; set; } = DefaultLayer;
    public Transform Transform { get; }
    public World? World { get; internal set; }
    public bool IsTemplate => World is null;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal long Id { get; set; }

    /// <summary>A template object, outside any world.</summary>
    public SceneObject(string name)
    {
        _name = name;
        Transform = new Transform(this);
    }

    internal SceneObject(World world, string name, Scene? scene) : this(name)
    {
        World = world;
        _scene = scene;
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object belongs to (its root's); the survivor scene once kept across loads.</summary>
    public Scene? Scene
    {
        get
        {
            var root = this;
            while (root.Transform.Parent is { } p) root = p.Object;
            return root._scene;
        }
        internal set => _scene = value;
    }

    internal int RootIndex => World?.RootIndexOf(this) ?? -1;
    internal void SetRootIndex(int index) => World?.SetRootIndex(this, index);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        World?.OnActiveChanged(this, was);
    }

    internal void OnHierarchyChanged(bool wasActive) => World?.OnActiveChanged(this, wasActive);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; to a destroyed object it never attaches (it would live on in the world's lists).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Object = this;
        if (IsDestroyed)
        {
            component.Destroyed = true;
            World?.Log.Warning($"{typeof(T).Name} not added: '{Name}' is destroyed");
            return component;
        }
        _components.Add(component);
        World?.RegisterComponent(component);
        return component;
    }

    internal void AttachClonedComponent(Component component)
    {
        component.Object = this;
        _components.Add(component);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) yield return t;
    }

    /// <summary>This object first, then descendants depth first; hidden ones only when asked. Allocates nothing (game code asks it every frame).</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class =>
        includeHidden || ActiveInHierarchy ? FirstInSubtree<T>(this, includeHidden) : null;

    private static T? FirstInSubtree<T>(SceneObject o, bool includeHidden) where T : class
    {
        if (o.GetComponent<T>() is { } found) return found;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            // Under a shown parent a child is shown when it is itself.
            if (!includeHidden && (!child.ActiveSelf || child.IsDestroyed)) continue;
            if (FirstInSubtree<T>(child, includeHidden) is { } inChild) return inChild;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) yield break;
        foreach (var c in _components) if (c is T t && !c.Destroyed) yield return t;
        foreach (var child in Transform.Children.ToArray())
            foreach (var t in child.Object.GetComponentsInChildren<T>(includeHidden))
                yield return t;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Depth-first walk of this object and its descendants.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var o in child.Object.SelfAndDescendants()) yield return o;
    }

    /// <summary>Hierarchy path "Root/Child/Grandchild".</summary>
    public string Path => Transform.Parent is { } p ? p.Object.Path + "/" + Name : Name;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Destroyed at the end of the frame, with its descendants.</summary>
    public void Destroy()
    {
        if (World is null || IsDestroyed || DestroyPending) return;
        DestroyPending = true;
        World.QueueDestroy(this);
    }

    /// <summary>Keeps the object (moved to the root) when another scene loads.</summary>
    public void SurviveSceneLoads() => World?.Scenes.KeepAcrossLoads(this);

    public override string ToString() => $"SceneObject({Path})";
}
