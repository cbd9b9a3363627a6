namespace CellDig.Engine;

/// <summary>
/// The world's live list of the components of one type (and its subtypes), in creation order: every one that
/// is not destroyed, and the shown ones (enabled, on a shown object). Kept up to date by the lifecycle, so
/// finding components by type never walks the whole world.
/// </summary>
internal abstract class ComponentSet
{
    protected ComponentSet(World world) { World = world; }

    /// <summary>The world whose components these are.</summary>
    public World World { get; }

    /// <summary>The type the set holds, a class or an interface.</summary>
    public abstract Type Type { get; }

    /// <summary>Changes on every change of either list; readers that mirror the set compare it.</summary>
    public int Version { get; protected set; }

    internal abstract void Add(Component c);
    internal abstract void Remove(Component c);
    internal abstract void Show(Component c);
    internal abstract void Hide(Component c);
}
