namespace NebulaWing.Platform;

/// <summary>
/// An object of the scene: a name, a tag, an active flag, a placement
/// (<see cref="Transform"/>) and its components. Create objects through
/// <see cref="Engine.Instantiate(Template)"/> or <see cref="Engine.CreateObject"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(4);
    private string tag = "Untagged";
    private bool activeSelf = true;

    internal GameObject(Engine engine, string name, long id)
    {
        Engine = engine;
        Name = name;
        Id = id;
        Transform = new Transform(this);
        TagId = engine.Tags.Intern(tag);
    }

    public Engine Engine { get; }

    public Transform Transform { get; }

    public string Name { get; set; }

    /// <summary>Creation number; gives every deterministic ordering of the engine.</summary>
    public long Id { get; }

    /// <summary>Raised each time the pool hands the object out again, so stale references can tell.</summary>
    public int Generation { get; internal set; }

    public string Tag
    {
        get => tag;
        set
        {
            var old = TagId;
            tag = value;
            TagId = Engine.Tags.Intern(value);
            if (old != TagId)
            {
                Engine.OnTagChanged(this, old);
            }
        }
    }

    internal int TagId { get; private set; }

    public bool ActiveSelf => activeSelf;

    private bool activeInHierarchy = true;

    /// <summary>Active and every parent active; only such objects get ticks, contacts and drawing.</summary>
    public bool ActiveInHierarchy
    {
        get => activeInHierarchy;
        private set
        {
            activeInHierarchy = value;

            // Ticks and contacts walk only the components of active objects and learn of them here.
            foreach (var c in components)
            {
                Engine.OnComponentActivity(c, value);
            }
        }
    }

    public bool Destroyed { get; internal set; }

    /// <summary>Kept when a new scene loads.</summary>
    public bool KeepOnLoad { get; internal set; }

    /// <summary>The template it was made from, if any.</summary>
    public Template? Template { get; internal set; }

    /// <summary>The pool that owns it, if it is a pool item.</summary>
    public ObjectPool? Pool { get; internal set; }

    internal string? PoolItem { get; set; }

    /// <summary>Set by Engine while the object waits to join the tick lists.</summary>
    internal bool Registered;

    /// <summary>The first of the scheduled calls, routines and tweens of this object (see <see cref="OwnerIndex"/>).</summary>
    internal ObjectWork? FirstWork;

    /// <summary>The components in the order they were added; foreach over it allocates nothing.</summary>
    public ComponentList Components => new(components);

    public bool CompareTag(string t) => tag == t;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>First component of type T on this object or, depth first, on its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } own)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c, awake: true);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c, awake: true);
        return c;
    }

    internal void AddComponentInstance(Component c, bool awake)
    {
        c.Attach(this);
        c.Order = Engine.NextComponentOrder();
        components.Add(c);
        TriggerMask |= MaskOf(c);
        Engine.OnComponentAdded(c);
        if (awake)
        {
            Engine.AwakeComponent(c);
        }
    }

    internal void RemoveComponentInstance(Component c)
    {
        components.Remove(c);
        TriggerMask = 0;
        foreach (var other in components)
        {
            TriggerMask |= MaskOf(other);
        }
    }

    /// <summary>Which contact calls any component here takes (1 begin, 2 lasts, 4 ends): most objects take few, and contacts skip them cheaply.</summary>
    internal int TriggerMask;

    private static int MaskOf(Component c) =>
        (c is ITriggerEnter ? 1 : 0) | (c is ITriggerStay ? 2 : 0) | (c is ITriggerExit ? 4 : 0);

    public void SetActive(bool value)
    {
        if (activeSelf == value || Destroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Recomputes ActiveInHierarchy here and below, sending OnEnable/OnDisable where it changed.</summary>
    internal void RefreshActive()
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var now = activeSelf && parentActive && !Destroyed;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            Engine.OnActiveChanged(this, now);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActive();
        }
    }

    internal void ForceInactiveFlag() => ActiveInHierarchy = false;

    public override string ToString() => Name;
}

/// <summary>Null-safe checks for references that may point at destroyed objects.</summary>
public static class ObjectChecks
{
    /// <summary>The object exists and has not been destroyed.</summary>
    public static bool Exists(this GameObject? o) => o is { Destroyed: false };

    /// <summary>The component exists and its object has not been destroyed.</summary>
    public static bool Exists(this Component? c) => c is not null && c.IsAttached && !c.GameObject.Destroyed;
}

/// <summary>A read-only view of an object's components whose enumerator is a struct.</summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly List<Component> list;

    internal ComponentList(List<Component> list) => this.list = list;

    public int Count => list.Count;

    public Component this[int index] => list[index];

    public List<Component>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => list.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();

    /// <summary>Copies the components into a caller's list (cleared first), for loops whose callbacks may add or remove components.</summary>
    public void CopyTo(List<Component> into)
    {
        into.Clear();
        into.AddRange(list);
    }
}
