using System.Reflection;

namespace StarDash.Engine;

/// <summary>
/// Copies a template hierarchy by copying fields (a memberwise copy of each component), then points every
/// field that refers to an object or component inside the template at its copy. The per-type list of
/// reference fields is read once by reflection and cached.
/// </summary>
internal sealed class Cloner(World world)
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];
    private static readonly Lock Gate = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _copies = [];

    public bool Cloning { get; private set; }

    public GameObject Clone(GameObject template, GameObject? parent)
    {
        Cloning = true;
        try
        {
            _map.Clear();
            _copies.Clear();
            var root = CopyObject(template, parent);
            foreach (var copy in _copies)
            {
                Remap(copy);
            }

            return root;
        }
        finally
        {
            _map.Clear();
            _copies.Clear();
            Cloning = false;
        }
    }

    private GameObject CopyObject(GameObject source, GameObject? parent)
    {
        var copy = world.CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        _map[source] = copy;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var c = component.CloneShallow();
            c.OnCloned();
            _map[component] = c;
            _copies.Add(c);
            copy.AddComponent(c);
        }

        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyObject(child, copy);
            }
        }

        return copy;
    }

    private void Remap(Component copy)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            if (value is Array array)
            {
                Array? replaced = null;
                for (int i = 0; i < array.Length; i++)
                {
                    var element = array.GetValue(i);
                    if (element is not null && _map.TryGetValue(element, out var mapped))
                    {
                        replaced ??= (Array)array.Clone();
                        replaced.SetValue(mapped, i);
                    }
                }

                if (replaced is not null)
                {
                    field.SetValue(copy, replaced);
                }
            }
            else if (_map.TryGetValue(value, out var mapped))
            {
                field.SetValue(copy, mapped);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (FieldCache.TryGetValue(type, out var fields))
            {
                return fields;
            }

            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsSceneReference(f.FieldType))
                    {
                        list.Add(f);
                    }
                }
            }

            fields = [.. list];
            FieldCache[type] = fields;
            return fields;
        }
    }

    private static bool IsSceneReference(Type t)
    {
        if (t.IsArray)
        {
            t = t.GetElementType()!;
        }

        return t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);
    }
}
