using CellDig.Engine;

namespace CellDig.Game.Startup;

/// <summary>
/// Base of a component that exists once and survives scene loads: <see cref="GetInstance"/> finds it in the
/// loaded scenes or creates an object named after <typeparamref name="T"/> with one. Once the application is
/// quitting nothing creates a new one. The instance belongs to the current world.
/// </summary>
public abstract class SingletonPresistent<T> : Component where T : SingletonPresistent<T>, new()
{
    public static T? instance => World.Current?.Shared<T>() is { } t && !t.Object.IsDestroyed ? t : null;

    /// <summary>Set when the application quits, so that a late caller creates nothing during shutdown.</summary>
    public static bool m_applicationIsQuitting => World.Current is not { } w || w.IsQuitting;

    public static T? GetInstance()
    {
        if (m_applicationIsQuitting) return null;
        var world = World.Current!;
        if (instance is { } existing) return existing;
        var found = world.FindObjectOfType<T>(includeHidden: true);
        if (found is null)
        {
            var obj = world.CreateObject(typeof(T).Name);
            found = obj.AddComponent<T>();
        }
        world.Share(found);
        return found;
    }

    protected override void Initialize()
    {
        var current = instance;
        if (current is null)
        {
            World.Share((T)this);
            Object.SurviveSceneLoads();
        }
        else if (current != this) Object.Destroy();
        else Object.SurviveSceneLoads();
    }

    protected override void OnDestroy() => World.Unshare((T)this);
}
