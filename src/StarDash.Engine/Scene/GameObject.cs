namespace StarDash.Engine;

/// <summary>A scene object: name, tag, layer, active flag, parent and children, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children;
    private readonly List<Component> _components;
    private bool _activeSelf = true;
    private string _tag = Untagged;
    private GameObject? _parent;

    internal GameObject(World world, string name)
        : this(world, name, 0, 0)
    {
    }

    /// <summary>An object whose lists already hold room for what a copy of a template will put in them.</summary>
    internal GameObject(World world, string name, int components, int children)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        _components = new List<Component>(components);

        // Room for one child even in a leaf: an effect put on an object during play (a sparkle riding on its star)
        // then takes nothing from the heap.
        _children = new List<GameObject>(Math.Max(1, children));
    }

    public const string Untagged = "Untagged";

    public World World { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }

            var old = _tag;
            _tag = value;
            World.OnTagChanged(this, old);
        }
    }

    /// <summary>Physics layer, 0 to 31; layer masks test bit (1 &lt;&lt; Layer).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Every change of parent moves the object in the world: its pose, and its children's, is worked out again.</summary>
    public GameObject? Parent
    {
        get => _parent;
        private set
        {
            _parent = value;
            Transform.Moved();
        }
    }

    public IReadOnlyList<GameObject> Children => _children;

    internal List<GameObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active; kept up to date on every change, so it costs nothing to read.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool Persistent { get; set; }

    internal long CreationId { get; set; }

    /// <summary>The blank this clone was made in, while its template lets a destroyed clone become a blank again.</summary>
    internal ObjectBlank? ReusableBlank { get; set; }

    /// <summary>A destroyed object made what a new blank is: no components, no children, the object's own state as
    /// a new one has it (the cloner sets the rest). Its transform's pose follows from the values the cloner sets.</summary>
    internal void MakeBlankAgain()
    {
        IsDestroyed = false;
        _activeSelf = true;
        _tag = Untagged;
        Layer = 0;
        Persistent = false;
        _components.Clear();
        _children.Clear();
        ReusableBlank = null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Moves this object under <paramref name="parent"/> (or to the root), keeping its world position unless told otherwise.</summary>
    public void SetParent(GameObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new ArgumentException($"\"{Name}\" cannot be put under itself or one of its own children.", nameof(parent));
            }
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        World.OnHierarchyChanged();
        if (worldPositionStays)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }

        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller, so its fields can be set (with an object
    /// initialiser) before the engine calls Awake.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        component.GameObject = this;
        ExactStore.Add(_components, component);
        World.Register(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // A component is of T when T is among the kinds it is found by (its classes and interfaces, worked out once
        // for its type), compared as references: nothing is asked of the runtime. `is T` here (shared generic code)
        // looks the pair of types up in the runtime's shared table, which can make it allocate (see ExactStore), and
        // asking T whether it is sealed makes the native build read the type's metadata again whenever its last
        // reading was collected (296 B, the first time a star's sparkle is played again, late in a run).
        var type = typeof(T);
        var components = _components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && IsOfKind(c, type))
            {
                return ExactStore.As<T>(c);
            }
        }

        return null;
    }

    private static bool IsOfKind(Component c, Type type)
    {
        var kinds = c.Facts?.Kinds;
        if (kinds is null)
        {
            // Not registered yet: only between being added and registered.
            return type.IsInstanceOfType(c);
        }

        for (int k = 0; k < kinds.Length; k++)
        {
            if (ReferenceEquals(kinds[k], type))
            {
                return true;
            }
        }

        return type == typeof(object);
    }

    /// <summary>The first component of a kind on this object or a descendant, inactive ones included.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends this object, then its descendants depth-first in hierarchy order, inactive ones included.</summary>
    public void CollectHierarchy(List<GameObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Add(this);
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].CollectHierarchy(into);
        }
    }

    /// <summary>The direct child with this name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name)
            {
                return _children[i];
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void RemoveChildInternal(GameObject child) => _children.Remove(child);

    internal void DetachFromParentInternal()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void AttachInternal(GameObject? parent)
    {
        Parent = parent;
        parent?._children.Add(this);
    }

    internal void SetActiveSelfInternal(bool value) => _activeSelf = value;

    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (now)
        {
            World.OnObjectActivated(this);
        }
        else
        {
            World.OnObjectDeactivated(this);
        }

        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActiveInHierarchy();
        }
    }

    internal void ForceActiveInHierarchy(bool value) => ActiveInHierarchy = value;
}

/// <summary>Tests for references that the scene may leave empty or that were destroyed since.</summary>
public static class SceneReference
{
    /// <summary>True when the object is set and not destroyed.</summary>
    public static bool Exists(this GameObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the component is set and not destroyed.</summary>
    public static bool Exists(this Component? component) => component is not null && !component.IsDestroyed;
}
