using System.Reflection;

namespace CellDig.Engine;

/// <summary>
/// Which per-frame hooks a component type overrides, decided once per type: the frame calls only those, so
/// the hundreds of walls, lamps and labels that never override one cost nothing per frame.
/// </summary>
internal readonly record struct TypeHooks(bool Start, bool Update, bool LateUpdate)
{
    public static TypeHooks Of(Type type) => new(
        Overrides(type, nameof(Component.Start)),
        Overrides(type, nameof(Component.Update)),
        Overrides(type, nameof(Component.LateUpdate)));

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
