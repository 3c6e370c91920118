using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace StarDash.Engine;

/// <summary>
/// Copies a template hierarchy by copying fields (a memberwise copy of each component), then points every
/// field that refers to an object, a transform or a component inside the template at its copy. Arrays and
/// lists of such references get their own copy with the same remapping, so the clone and the template never
/// share one; other arrays are copied too (a clone changing its array must not change the template's).
/// The per-type list of fields to fix up is read once by reflection and cached.
/// </summary>
internal sealed class Cloner(World world)
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _copies = [];

    public bool Cloning { get; private set; }

    public GameObject Clone(GameObject template, GameObject? parent)
    {
        if (Cloning)
        {
            throw new InvalidOperationException("Instantiate cannot be called while a copy is being made.");
        }

        Cloning = true;
        try
        {
            _map.Clear();
            _copies.Clear();
            var root = CopyObject(template, parent);
            for (int i = 0; i < _copies.Count; i++)
            {
                Remap(_copies[i]);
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
        _map[source.Transform] = copy.Transform;
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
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

        var children = source.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed)
            {
                CopyObject(children[i], copy);
            }
        }

        return copy;
    }

    private void Remap(Component copy)
    {
        var fields = FieldsOf(copy.GetType());
        for (int f = 0; f < fields.Length; f++)
        {
            var field = fields[f];
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case Array array:
                    field.SetValue(copy, CopyArray(array));
                    break;
                case IList list when field.FieldType.IsGenericType:
                    field.SetValue(copy, CopyList(list, field.FieldType));
                    break;
                default:
                    if (_map.TryGetValue(value, out var mapped))
                    {
                        field.SetValue(copy, mapped);
                    }

                    break;
            }
        }
    }

    private Array CopyArray(Array array)
    {
        var copy = (Array)array.Clone();
        if (array.Rank != 1 || !IsSceneReference(array.GetType().GetElementType()!))
        {
            return copy;
        }

        for (int i = 0; i < copy.Length; i++)
        {
            var element = copy.GetValue(i);
            if (element is not null && _map.TryGetValue(element, out var mapped))
            {
                copy.SetValue(mapped, i);
            }
        }

        return copy;
    }

    private IList CopyList(IList list, Type listType)
    {
        var copy = (IList)Activator.CreateInstance(listType, list.Count)!;
        for (int i = 0; i < list.Count; i++)
        {
            var element = list[i];
            copy.Add(element is not null && _map.TryGetValue(element, out var mapped) ? mapped : element);
        }

        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t => FindFields(t));

    private static FieldInfo[] FindFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (NeedsFixUp(f.FieldType))
                {
                    list.Add(f);
                }
            }
        }

        return [.. list];
    }

    /// <summary>Fields that may point into the template, or that a clone must not share with it.</summary>
    private static bool NeedsFixUp(Type t)
    {
        if (t.IsArray)
        {
            return true;
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsSceneReference(t.GetGenericArguments()[0]);
        }

        return IsSceneReference(t) || t == typeof(object);
    }

    private static bool IsSceneReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);
}
