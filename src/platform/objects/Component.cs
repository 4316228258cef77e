using System.Collections;
using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>.
/// Lifecycle: Awake when the object is created (after all components and fields
/// of its template are in place), OnEnable whenever it becomes active, Start once
/// before its first tick of any kind, OnDisable when it becomes inactive, OnDestroy
/// when it is destroyed. Ticks and contacts are opt-in (see Capabilities.cs).
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    /// <summary>A disabled component gets no ticks or contacts; its object stays.</summary>
    public bool Enabled { get; set; } = true;

    internal bool Awoken;
    internal bool Removed;
    internal bool Started;
    internal bool StartQueued;
    internal int Order;

    // Places in the engine's tick lists, -1 when not in one.
    internal int FrameTickSlot = -1;
    internal int PhysicsTickSlot = -1;
    internal int LateTickSlot = -1;

    internal void Attach(GameObject owner) => gameObject = owner;

    internal bool IsAttached => gameObject != null;

    /// <summary>True while the component's object exists and is active in the hierarchy, and it is enabled.</summary>
    public bool IsLive => gameObject is { Destroyed: false, ActiveInHierarchy: true } && Enabled;

    public virtual void Awake()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public override string ToString() => (gameObject?.Name ?? "?") + "/" + GetType().Name;

    // Conveniences that read like the rest of the game's code.

    protected GameTime Time => Engine.Time;

    protected GameRandom Random => Engine.Random;

    protected GameLog Log => Engine.Log;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Calls the named method of this component after a delay of game time.</summary>
    public void Invoke(string method, float delay) => Engine.Scheduler.Invoke(this, method, delay);

    /// <summary>Calls the named method after <paramref name="first"/> seconds and then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string method, float first, float period) => Engine.Scheduler.InvokeRepeating(this, method, first, period);

    public void CancelInvoke(string method) => Engine.Scheduler.Cancel(this, method);

    public void CancelInvoke() => Engine.Scheduler.CancelAll(this);

    public bool IsInvoking(string method) => Engine.Scheduler.IsInvoking(this, method);

    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => Engine.Routines.Stop(routine);

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    public GameObject Instantiate(Template template, Vector3 position, float rotation = 0f) =>
        Engine.Instantiate(template, position, rotation);

    public GameObject Instantiate(Template template) => Engine.Instantiate(template);

    public void Destroy(GameObject? target) => Engine.Destroy(target);

    public void Destroy(GameObject? target, float delay) => Engine.Destroy(target, delay);

    public void Destroy(Component? target) => Engine.DestroyComponent(target);
}
