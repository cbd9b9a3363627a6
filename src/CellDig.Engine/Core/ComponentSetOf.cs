namespace CellDig.Engine;

/// <summary>The set of the components that are a <typeparamref name="T"/>.</summary>
internal sealed class ComponentSetOf<T> : ComponentSet where T : class
{
    /// <summary>Every component of the type that is not destroyed, shown or hidden.</summary>
    public readonly List<T> All = new();

    /// <summary>The enabled ones on shown objects.</summary>
    public readonly List<T> Shown = new();

    public ComponentSetOf(World world) : base(world) { }

    public override Type Type => typeof(T);

    internal override void Add(Component c) { CreationOrderList.Insert(All, (T)(object)c); Version++; }
    internal override void Remove(Component c) { CreationOrderList.Remove(All, (T)(object)c); Version++; }
    internal override void Show(Component c) { CreationOrderList.Insert(Shown, (T)(object)c); Version++; }
    internal override void Hide(Component c) { CreationOrderList.Remove(Shown, (T)(object)c); Version++; }
}
