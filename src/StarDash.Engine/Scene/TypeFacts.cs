using System.Collections.Concurrent;

namespace StarDash.Engine;

/// <summary>
/// What the engine needs to know about a component type, put together once from the registrations written at build
/// time and kept on every component at registration, so the frame loop never looks it up: its execution order, which
/// callbacks it overrides, the kinds it is found by (its classes and interfaces), and how a copy's references are fixed.
/// </summary>
internal sealed class TypeFacts
{
    private static readonly ConcurrentDictionary<Type, TypeFacts> Cache = new();

    private TypeFacts(Type type)
    {
        var own = Find(type, type);
        Order = own.Order;
        HasUpdate = own.HasUpdate;
        HasTrigger = own.HasTrigger;
        Kinds = own.Kinds;

        // Each class of the chain fixes the fields it declares; a base class's private fields are its own business.
        var remaps = new List<RemapFields>();
        var copies = new List<CopyFields>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            var registration = Find(t, type);
            if (registration.Remap is { } remap)
            {
                remaps.Add(remap);
            }

            if (registration.Copy is { } copy)
            {
                copies.Add(copy);
            }
        }

        Remaps = [.. remaps];
        Copies = [.. copies];
    }

    public int Order { get; }

    public bool HasUpdate { get; }

    public bool HasTrigger { get; }

    /// <summary>The type itself, its base classes and its interfaces: every key FindFirst/FindAll accept for it.</summary>
    public Type[] Kinds { get; }

    /// <summary>The field fix-ups of the type and of its base classes, most derived first.</summary>
    public RemapFields[] Remaps { get; }

    /// <summary>The field copies of the type and of its base classes: together, every field below Component's own.</summary>
    public CopyFields[] Copies { get; }

    public static TypeFacts Of(Type type) => Cache.GetOrAdd(type, static t => new TypeFacts(t));

    private static ComponentTypes.Registration Find(Type type, Type component) =>
        ComponentTypes.TryGet(type, out var registration)
            ? registration
            : throw new InvalidOperationException(
                $"The component type {component.FullName} is not registered: {type.FullName}'s project must use the StarDash.Generators analyzer (Directory.Build.props adds it to every project).");
}
