namespace StarDash.Engine;

/// <summary>
/// A component with a life cycle. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time the object is active in the hierarchy (after a scene
/// is built, after a clone is made, or when an inactive object is first shown), even when disabled;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active, <see cref="OnDisable"/> when it stops;</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame in which it is enabled and active;</item>
/// <item><see cref="Update"/> once per frame while enabled and active;</item>
/// <item><see cref="OnTriggerEnter"/> on the physics step in which one of its object's colliders starts touching another;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it was destroyed.</item>
/// </list>
/// Within one frame, Starts and Updates run by <see cref="ExecutionOrderAttribute"/> first, then by creation order.
/// Per-frame work is opt-in: only types that override Update are put in the frame list, and only while enabled and
/// active. Contacts reach enabled behaviours only. Timers belong to their behaviour, not to its enabled flag: they
/// keep firing while it is switched off or hidden, and end when it is destroyed (or <see cref="CancelInvoke"/>).
/// </summary>
public abstract class Behaviour : Component
{
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider2D other)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Calls <paramref name="method"/> once, <paramref name="delay"/> seconds of game time from now.</summary>
    public void Invoke(Action method, float delay) => World.Timers.Add(this, method, delay, 0f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="first"/> seconds, then every <paramref name="every"/> seconds.</summary>
    public void InvokeRepeating(Action method, float first, float every) => World.Timers.Add(this, method, first, every);

    public void CancelInvoke() => World.Timers.Cancel(this);

    internal sealed override void InvokeAwake() => Awake();

    internal sealed override void InvokeEnable() => OnEnable();

    internal sealed override void InvokeDisable() => OnDisable();

    internal sealed override void InvokeDestroy() => OnDestroy();
}

/// <summary>Runs a behaviour type before (lower) or after (higher) the default order 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
