namespace StarDash.Engine;

/// <summary>
/// Anything attached to a scene object. Plain components (renderers, colliders, controls) hold state;
/// <see cref="Behaviour"/> adds the life-cycle calls.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    /// <summary>Switched-on flag; a disabled behaviour gets no frames.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject is not null && !IsDestroyed)
            {
                World.OnEnabledChanged(this);
            }
        }
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True while enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal long CreationId { get; set; }

    internal TypeFacts Facts { get; set; } = null!;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool PendingStart { get; set; }

    internal bool EnableCalled { get; set; }

    /// <summary>Present in the world's frame list (a started behaviour with an Update).</summary>
    internal bool InUpdateList { get; set; }

    /// <summary>Index in the physics' list of live colliders or bodies, -1 when not in it.</summary>
    internal int PhysicsLiveIndex { get; set; } = -1;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Called after a memberwise copy made by Instantiate, before references are remapped;
    /// a component that owns mutable collections copies them here.</summary>
    protected internal virtual void OnCloned()
    {
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetEngineState();
        return copy;
    }

    /// <summary>Makes this instance what <see cref="CloneShallow"/> of <paramref name="source"/> would have made, in
    /// memory made beforehand: the same type, every field copied, the engine's own state fresh.</summary>
    internal void CopyShallowFrom(Component source, CloneMap map)
    {
        _enabled = source._enabled;
        Facts = source.Facts;
        var copies = Facts.Copies;
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i](this, source, map);
        }

        ResetEngineState();
    }

    private void ResetEngineState()
    {
        GameObject = null!;
        IsDestroyed = false;
        Awoken = false;
        Started = false;
        PendingStart = false;
        EnableCalled = false;
        InUpdateList = false;
        PhysicsLiveIndex = -1;
        CreationId = 0;
    }

    internal virtual void InvokeAwake()
    {
    }

    internal virtual void InvokeEnable()
    {
    }

    internal virtual void InvokeDisable()
    {
    }

    internal virtual void InvokeDestroy()
    {
    }
}
