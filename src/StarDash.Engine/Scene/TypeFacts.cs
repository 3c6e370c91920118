using System.Collections.Concurrent;
using System.Reflection;

namespace StarDash.Engine;

/// <summary>
/// What the engine needs to know about a component type, read once by reflection and kept on every component at
/// registration, so the frame loop never looks it up: its execution order, which callbacks it overrides, and the
/// kinds it is found by (its classes and interfaces).
/// </summary>
internal sealed class TypeFacts
{
    private static readonly ConcurrentDictionary<Type, TypeFacts> Cache = new();

    private TypeFacts(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
        HasUpdate = Overrides(type, "Update", Type.EmptyTypes);
        HasTrigger = Overrides(type, "OnTriggerEnter", [typeof(Collider2D)]);
        var kinds = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            kinds.Add(t);
        }

        kinds.AddRange(type.GetInterfaces());
        Kinds = [.. kinds];
    }

    public int Order { get; }

    public bool HasUpdate { get; }

    public bool HasTrigger { get; }

    /// <summary>The type itself, its base classes and its interfaces: every key FindFirst/FindAll accept for it.</summary>
    public Type[] Kinds { get; }

    public static TypeFacts Of(Type type) => Cache.GetOrAdd(type, static t => new TypeFacts(t));

    private static bool Overrides(Type type, string name, Type[] args)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type))
        {
            return false;
        }

        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
