namespace StarDash.Engine;

/// <summary>
/// What makes two template objects interchangeable for a blank: the same name and tag, the same live component types
/// in the same order, the same number of live children, and arrays and lists of their own of the same lengths (a blank's
/// own copies are refilled in place only when they are the template's length).
/// </summary>
internal sealed class ShapeKey : IEquatable<ShapeKey>
{
    private readonly int _hash;

    private ShapeKey(string name, string tag, Type[] types, int children, int[] lengths)
    {
        Name = name;
        Tag = tag;
        Types = types;
        Children = children;
        Lengths = lengths;
        var hash = new HashCode();
        hash.Add(name, StringComparer.Ordinal);
        hash.Add(tag, StringComparer.Ordinal);
        hash.Add(children);
        foreach (var type in types)
        {
            hash.Add(type);
        }

        foreach (int length in lengths)
        {
            hash.Add(length);
        }

        _hash = hash.ToHashCode();
    }

    public string Name { get; }

    public string Tag { get; }

    public Type[] Types { get; }

    public int Children { get; }

    public int[] Lengths { get; }

    /// <summary>The shape of <paramref name="obj"/> as it is now (between frames only: this allocates). The lengths
    /// are read by running the components' fix-ups on throwaway copies with a map that copies nothing.</summary>
    public static ShapeKey Of(GameObject obj, List<int> lengths)
    {
        lengths.Clear();
        var measuring = CloneMap.Measuring(lengths);
        var types = new List<Type>();
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsDestroyed)
            {
                continue;
            }

            types.Add(components[i].GetType());
            ObjectBlank.CopyOf(components[i], measuring);
        }

        return new ShapeKey(obj.Name, obj.Tag, [.. types], LiveChildren(obj), [.. lengths]);
    }

    /// <summary>True while <paramref name="obj"/> still has this shape's component types and number of children.</summary>
    public bool Fits(GameObject obj) => Matches(Types, Children, obj);

    /// <summary>True when <paramref name="obj"/>'s live components are of these types, in this order, and it has this
    /// many live children.</summary>
    internal static bool Matches(Type[] types, int children, GameObject obj)
    {
        if (LiveChildren(obj) != children)
        {
            return false;
        }

        int c = 0;
        var live = obj.Components;
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i].IsDestroyed)
            {
                continue;
            }

            if (c >= types.Length || types[c] != live[i].GetType())
            {
                return false;
            }

            c++;
        }

        return c == types.Length;
    }

    public bool Equals(ShapeKey? other) =>
        other is not null && _hash == other._hash && Children == other.Children
        && string.Equals(Name, other.Name, StringComparison.Ordinal) && string.Equals(Tag, other.Tag, StringComparison.Ordinal)
        && Types.AsSpan().SequenceEqual(other.Types) && Lengths.AsSpan().SequenceEqual(other.Lengths);

    public override bool Equals(object? obj) => Equals(obj as ShapeKey);

    public override int GetHashCode() => _hash;

    internal static int LiveChildren(GameObject obj)
    {
        int n = 0;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            n += children[i].IsDestroyed ? 0 : 1;
        }

        return n;
    }
}

/// <summary>One blank object: the object, with room for its children, and an instance of each live component type.</summary>
internal sealed class ObjectBlank
{
    private readonly Type[] _types;
    private readonly int _children;

    private ObjectBlank(GameObject obj, Component[] components, int children)
    {
        Object = obj;
        Components = components;
        _children = children;
        _types = new Type[components.Length];
        for (int i = 0; i < components.Length; i++)
        {
            _types[i] = components[i].GetType();
        }
    }

    public GameObject Object { get; }

    public Component[] Components { get; }

    /// <summary>The stock of this blank's shape, while its clone may come back to it once destroyed.</summary>
    internal object? Home { get; set; }

    /// <summary>A blank of <paramref name="model"/>'s shape. Its components get arrays and lists of their own (the
    /// fix-ups run with nothing mapped), the model's size, for a clone to fill in place.</summary>
    public static ObjectBlank Of(World world, GameObject model, CloneMap nothingMapped)
    {
        var components = new List<Component>();
        var sourceComponents = model.Components;
        for (int i = 0; i < sourceComponents.Count; i++)
        {
            if (!sourceComponents[i].IsDestroyed)
            {
                // Any instance of the type will do: every field is overwritten when the blank is used.
                components.Add(CopyOf(sourceComponents[i], nothingMapped));
            }
        }

        int children = ShapeKey.LiveChildren(model);
        var obj = new GameObject(world, model.Name, components.Count, children);
        return new ObjectBlank(obj, [.. components], children);
    }

    /// <summary>A memberwise copy of <paramref name="component"/> with its fix-ups run through <paramref name="map"/>:
    /// with nothing mapped it owns its arrays and lists; with a measuring map it only has their lengths read.</summary>
    internal static Component CopyOf(Component component, CloneMap map)
    {
        var copy = component.CloneShallow();
        var remaps = copy.Facts.Remaps;
        for (int r = 0; r < remaps.Length; r++)
        {
            remaps[r](copy, map);
        }

        return copy;
    }

    /// <summary>True when <paramref name="source"/> still has the shape this blank was made for.</summary>
    public bool Fits(GameObject source) => ShapeKey.Matches(_types, _children, source);
}
