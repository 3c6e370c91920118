namespace StarDash.Engine;

/// <summary>
/// Copies a template hierarchy by copying fields (a memberwise copy of each component), then points every
/// field that refers to an object, a transform or a component inside the template at its copy. Arrays and
/// lists of such references get their own copy with the same remapping, so the clone and the template never
/// share one; other arrays and lists are copied too (a clone changing its array must not change the template's).
/// Each object of a clone fills a blank of its shape from the reserve when one is kept (see <see cref="CloneReserve"/>).
/// Which fields to fix up, and how, is written for each component type at build time (see <see cref="ComponentTypes"/>).
/// </summary>
internal sealed class Cloner(World world)
{
    private readonly CloneMap _map = new();
    private readonly List<Component> _copies = [];

    public bool Cloning { get; private set; }

    public CloneReserve Reserve { get; } = new(world);

    /// <summary>Between frames: room in the copier's working lists for a clone of this many objects and components.</summary>
    public void MakeRoom(int objects, int components, int ownCopies)
    {
        _copies.EnsureCapacity(components);

        // Each object maps itself and its transform.
        _map.EnsureCapacity((objects * 2) + components, ownCopies);
    }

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
            Reserve.BeginClone(template);
            var root = CopyObject(template, parent);
            for (int i = 0; i < _copies.Count; i++)
            {
                Remap(_copies[i]);
            }

            return root;
        }
        finally
        {
            Reserve.EndClone();
            _map.Clear();
            _copies.Clear();
            Cloning = false;
        }
    }

    /// <summary>Copies <paramref name="source"/> under <paramref name="parent"/>, into a kept blank of its shape when
    /// there is one, otherwise into new memory.</summary>
    private GameObject CopyObject(GameObject source, GameObject? parent)
    {
        var blank = Reserve.Take(source);
        var copy = blank is null ? world.CreateObject(source.Name, parent) : world.AdoptObject(blank.Object, source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        _map.Add(source, copy);
        _map.Add(source.Transform, copy.Transform);
        var components = source.Components;
        int used = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            Component c;
            if (blank is null)
            {
                c = component.CloneShallow();
            }
            else
            {
                c = blank.Components[used++];
                c.CopyShallowFrom(component, _map);
            }

            c.OnCloned();
            _map.Add(component, c);
            ExactStore.Add(_copies, c);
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
        var remaps = copy.Facts.Remaps;
        for (int i = 0; i < remaps.Length; i++)
        {
            remaps[i](copy, _map);
        }
    }
}
