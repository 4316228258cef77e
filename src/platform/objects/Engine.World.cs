using System.Numerics;
using System.Runtime.CompilerServices;

namespace NebulaWing.Platform;

// The world: the objects and their lists for ticks, drawing and tags; creation,
// lookups and the flush points where the lists take in and let go of objects.
public sealed partial class Engine
{
    private readonly List<GameObject> objects = new(1024);
    private readonly List<GameObject> pendingObjects = new(256);
    private readonly TickList frameTicks = new(TickList.Frame, 1024);
    private readonly TickList physicsTicks = new(TickList.Physics, 1024);
    private readonly List<Component> pendingFrameTicks = new(256);
    private readonly TickList lateTicks = new(TickList.Late, 64);
    private readonly List<Component> pendingLateTicks = new(64);
    private readonly List<Component> pendingPhysicsTicks = new(256);
    private readonly List<GameObject>?[] byTag = new List<GameObject>?[256];
    private readonly List<Renderer> renderers = new(1024);

    // What was destroyed or removed since the last flush. The flush counts it out of
    // the lists it is in and compacts a list (keeping its order) only once enough of
    // it is dead; until then every walk skips the dead entries. So a destroy costs
    // what the object has, not a walk of the world.
    private readonly List<GameObject> destroyedSinceFlush = new(64);
    private readonly List<Component> removedSinceFlush = new(16);
    private readonly int[] deadByTag = new int[256];
    private int deadObjects;
    private int deadRenderers;
    private int liveObjects;
    private long nextObjectId = 1;
    private int nextComponentOrder = 1;

    // ---------------------------------------------------------------- creation

    internal int NextComponentOrder() => nextComponentOrder++;

    /// <summary>An empty object at the origin, with no components.</summary>
    public GameObject CreateObject(string name)
    {
        var go = NewObject(name);
        return go;
    }

    internal GameObject NewObject(string name)
    {
        var go = new GameObject(this, name, nextObjectId++);
        pendingObjects.Add(go);
        return go;
    }

    public GameObject Instantiate(Template template) => Instantiate(template, template.Root.Position, template.Root.Rotation);

    /// <summary>
    /// A fresh object tree from a template at a world position and rotation. Awake
    /// has run on every component when this returns; the caller may still set fields
    /// before the first tick.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, float rotation, Transform? parent = null)
    {
        var root = TemplateBuilder.Build(this, template, position, rotation, parent);
        return root;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is IFrameTick)
        {
            pendingFrameTicks.Add(c);
        }

        if (c is ILateTick)
        {
            pendingLateTicks.Add(c);
        }

        if (c is IPhysicsTick)
        {
            pendingPhysicsTicks.Add(c);
        }

        if (c is Collider col)
        {
            Physics.Add(col);
        }

        if (c is Renderer r)
        {
            renderers.Add(r);
        }

        if (c is IPointerDown or IPointerUp or IPointerExit)
        {
            Input.AddPointerTarget(c);
        }
    }

    public void KeepOnLoad(GameObject go)
    {
        var root = go;
        while (root.Transform.Parent is { } p)
        {
            root = p.GameObject;
        }

        MarkKeep(root);
    }

    private static void MarkKeep(GameObject go)
    {
        go.KeepOnLoad = true;
        foreach (var c in go.Transform.Children)
        {
            MarkKeep(c.GameObject);
        }
    }

    // ---------------------------------------------------------------- lookups

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var id = Tags.Intern(tag);
        if (TagList(id) is { } list)
        {
            foreach (var go in list)
            {
                if (!go.Destroyed && go.ActiveInHierarchy && go.TagId == id)
                {
                    return go;
                }
            }
        }

        // Objects made earlier in this frame have not joined the tag lists yet.
        foreach (var go in pendingObjects)
        {
            if (!go.Destroyed && go.ActiveInHierarchy && go.TagId == id)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>Every active object with the tag, in creation order, into a caller's list (cleared first).</summary>
    // Compiled optimised at once (as the other per-tick loops are): found hot only after a stage has
    // begun, it would run unoptimised through most of a cold start's first second.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        var id = Tags.Intern(tag);
        if (TagList(id) is { } list)
        {
            foreach (var go in list)
            {
                if (!go.Destroyed && go.ActiveInHierarchy && go.TagId == id)
                {
                    into.Add(go);
                }
            }
        }

        foreach (var go in pendingObjects)
        {
            if (!go.Destroyed && go.ActiveInHierarchy && go.TagId == id)
            {
                into.Add(go);
            }
        }
    }

    public int CountWithTag(string tag)
    {
        var id = Tags.Intern(tag);
        var list = TagList(id);
        var n = 0;
        if (list is null)
        {
            return 0;
        }

        foreach (var go in list)
        {
            if (!go.Destroyed && go.ActiveInHierarchy && go.TagId == id)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The first active object with the name, or null (slow: for set-up code, not for ticks).</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in objects)
        {
            if (!go.Destroyed && go.ActiveInHierarchy && go.Name == name)
            {
                return go;
            }
        }

        foreach (var go in pendingObjects)
        {
            if (!go.Destroyed && go.ActiveInHierarchy && go.Name == name)
            {
                return go;
            }
        }

        return null;
    }

    private List<GameObject>? TagList(int id) => id < byTag.Length ? byTag[id] : null;

    /// <summary>The point where created objects join the lists and destroyed ones leave them.</summary>
    internal void Flush()
    {
        if (pendingObjects.Count > 0)
        {
            foreach (var go in pendingObjects)
            {
                // One destroyed before it joined is counted out below, with the others.
                go.Registered = true;
                objects.Add(go);
                AddToTag(go);
                if (!go.Destroyed)
                {
                    liveObjects++;
                }
            }

            pendingObjects.Clear();
        }

        if (pendingFrameTicks.Count > 0)
        {
            frameTicks.AddRange(pendingFrameTicks);
            pendingFrameTicks.Clear();
        }

        if (pendingLateTicks.Count > 0)
        {
            lateTicks.AddRange(pendingLateTicks);
            pendingLateTicks.Clear();
        }

        if (pendingPhysicsTicks.Count > 0)
        {
            physicsTicks.AddRange(pendingPhysicsTicks);
            pendingPhysicsTicks.Clear();
        }

        if (destroyedSinceFlush.Count > 0 || removedSinceFlush.Count > 0)
        {
            CountOutTheDead();
        }
    }

    /// <summary>An object was destroyed: it leaves the lists at the next flush.</summary>
    internal void NoteDestroyed(GameObject go)
    {
        destroyedSinceFlush.Add(go);
        if (go.Registered)
        {
            liveObjects--;
        }
    }

    /// <summary>A component was removed from its object: it leaves the lists at the next flush.</summary>
    internal void NoteRemoved(Component c)
    {
        OnComponentActivity(c, false);
        removedSinceFlush.Add(c);
    }

    private void CountOutTheDead()
    {
        foreach (var go in destroyedSinceFlush)
        {
            go.Transform.DetachFromParentList();
            deadObjects++;
            if (go.TagId < deadByTag.Length)
            {
                deadByTag[go.TagId]++;
            }

            foreach (var c in go.Components)
            {
                CountOut(c, objectDestroyed: true);
            }
        }

        foreach (var c in removedSinceFlush)
        {
            CountOut(c, objectDestroyed: false);
        }

        destroyedSinceFlush.Clear();
        removedSinceFlush.Clear();

        frameTicks.CompactIfDue();
        lateTicks.CompactIfDue();
        physicsTicks.CompactIfDue();
        Physics.CompactIfDue();
        Input.CompactIfDue();
        if (DeadEntries.Due(deadRenderers, renderers.Count))
        {
            renderers.RemoveAll(static r => r.Removed || r.GameObject.Destroyed);
            deadRenderers = 0;
        }

        if (DeadEntries.Due(deadObjects, objects.Count))
        {
            objects.RemoveAll(static go => go.Destroyed);
            deadObjects = 0;
        }

        for (var id = 0; id < deadByTag.Length; id++)
        {
            if (deadByTag[id] > 0 && byTag[id] is { } list && DeadEntries.Due(deadByTag[id], list.Count))
            {
                list.RemoveAll(static go => go.Destroyed);
                deadByTag[id] = 0;
            }
        }
    }

    private void CountOut(Component c, bool objectDestroyed)
    {
        if (c.FrameTickSlot >= 0)
        {
            frameTicks.Dead++;
        }

        if (c.PhysicsTickSlot >= 0)
        {
            physicsTicks.Dead++;
        }

        if (c.LateTickSlot >= 0)
        {
            lateTicks.Dead++;
        }

        if (c is Renderer)
        {
            deadRenderers++;
        }

        if (c is Collider)
        {
            Physics.Dead++;
        }

        // A removed pointer component stays a target (skipped, as it is disabled) while its object lives.
        if (objectDestroyed && c is IPointerDown or IPointerUp or IPointerExit)
        {
            Input.Dead++;
        }
    }

    /// <summary>A component's object became active or inactive: the tick lists skip it while it is not.</summary>
    internal void OnComponentActivity(Component c, bool active)
    {
        if (c.FrameTickSlot >= 0)
        {
            frameTicks.Activity(c, active);
        }

        if (c.PhysicsTickSlot >= 0)
        {
            physicsTicks.Activity(c, active);
        }

        if (c.LateTickSlot >= 0)
        {
            lateTicks.Activity(c, active);
        }

        if (c is Collider col)
        {
            Physics.ObjectActivity(col, active);
        }
    }

    private void AddToTag(GameObject go)
    {
        var id = go.TagId;
        if (id >= byTag.Length)
        {
            return;
        }

        (byTag[id] ??= new List<GameObject>(64)).Add(go);
    }

    /// <summary>Called when an object's tag changes after it joined the lists.</summary>
    internal void OnTagChanged(GameObject go, int oldId)
    {
        if (!go.Registered)
        {
            return;
        }

        if (oldId < byTag.Length)
        {
            byTag[oldId]?.Remove(go);
        }

        AddToTag(go);
    }

    /// <summary>Destroys every object of the scene (not the kept ones), as a scene change does.</summary>
    internal void ClearScene()
    {
        Flush();
        var roots = new List<GameObject>();
        foreach (var go in objects)
        {
            if (!go.Destroyed && !go.KeepOnLoad && go.Transform.Parent is null)
            {
                roots.Add(go);
            }
        }

        foreach (var go in roots)
        {
            Destroy(go);
        }

        Flush();
        foreach (var (name, pool) in Pools.ToList())
        {
            if (!pool.IsAttached || pool.GameObject.Destroyed)
            {
                Pools.Remove(name);
            }
        }
    }
}
