using System.Collections.Concurrent;
using System.ComponentModel;

namespace StarDash.Engine;

/// <summary>Points the copied reference fields one component type declares at the clone's own objects.</summary>
public delegate void RemapFields(Component copy, CloneMap map);

/// <summary>Copies every field one component type declares from <paramref name="from"/> into <paramref name="into"/>,
/// an instance of the same type: a memberwise copy into memory made beforehand, whose own arrays and lists are
/// filled in place when they fit (see <see cref="CloneMap.Refill{T}"/>).</summary>
public delegate void CopyFields(Component into, Component from, CloneMap map);

/// <summary>
/// What each component type told the engine about itself. Every assembly with components registers them from code
/// written at build time (the StarDash.Generators project), so cloning and the life cycle need no reflection and keep
/// working when the program is trimmed or compiled ahead of time.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<Type, Registration> Registered = new();

    /// <summary>Called by generated code, once per component type, when its assembly is loaded.</summary>
    public static void Register(Type type, int order, bool hasUpdate, bool hasTrigger, Type[] kinds, RemapFields? remap, CopyFields? copy)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(kinds);
        Registered[type] = new Registration(order, hasUpdate, hasTrigger, kinds, remap, copy);
    }

    internal static bool TryGet(Type type, out Registration registration) => Registered.TryGetValue(type, out registration!);

    internal sealed record Registration(int Order, bool HasUpdate, bool HasTrigger, Type[] Kinds, RemapFields? Remap, CopyFields? Copy);
}
