namespace NebulaWing.Platform;

// Lifecycle dispatch: Awake, OnEnable, Start, OnDisable and OnDestroy, and destroying.
public sealed partial class Engine
{
    private readonly List<Component> startQueue = new(256);
    private readonly List<Component> startBatch = new(256);

    internal void AwakeComponent(Component c)
    {
        if (c.Awoken)
        {
            return;
        }

        c.Awoken = true;
        try
        {
            c.Awake();
        }
        catch (Exception e)
        {
            Log.Exception(Describe(c, "Awake"), e);
        }

        if (c.GameObject.ActiveInHierarchy && !c.GameObject.Destroyed)
        {
            EnableComponent(c);
        }
    }

    private void EnableComponent(Component c)
    {
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(Describe(c, "OnEnable"), e);
        }

        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        if (!active)
        {
            Routines.StopAll(go);
        }

        var snapshot = RentList();
        go.Components.CopyTo(snapshot);
        foreach (var c in snapshot)
        {
            if (!c.Awoken)
            {
                // Objects built inactive wake the first time they become active.
                if (active)
                {
                    AwakeComponent(c);
                }

                continue;
            }

            if (active)
            {
                EnableComponent(c);
            }
            else
            {
                try
                {
                    c.OnDisable();
                }
                catch (Exception e)
                {
                    Log.Exception(Describe(c, "OnDisable"), e);
                }
            }
        }

        ReturnList(snapshot);

        if (!active && go.Pool is { } pool && go.Transform.Parent is null && !go.Destroyed)
        {
            pool.Returned(go);
        }
    }

    /// <summary>Registers a freshly built tree: tag lists, then Awake and OnEnable in tree order.</summary>
    internal void Register(GameObject root)
    {
        AwakeTree(root);
    }

    private void AwakeTree(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var snapshot = RentList();
        go.Components.CopyTo(snapshot);
        foreach (var c in snapshot)
        {
            AwakeComponent(c);
        }

        ReturnList(snapshot);
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            AwakeTree(go.Transform.GetChild(i).GameObject);
        }
    }

    private readonly Stack<List<Component>> spareLists = new();

    // Callbacks may activate other objects (re-entry), so each walk gets its own list.
    private List<Component> RentList() => spareLists.Count > 0 ? spareLists.Pop() : new List<Component>(8);

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        spareLists.Push(list);
    }

    // ---------------------------------------------------------------- destroy

    public void Destroy(GameObject? go)
    {
        if (go is null || go.Destroyed)
        {
            return;
        }

        // Children go first so that a parent's OnDestroy still sees a consistent tree above it.
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--)
        {
            Destroy(go.Transform.GetChild(i).GameObject);
        }

        var wasActive = go.ActiveInHierarchy;
        go.Destroyed = true;

        // Its calls, routines and tweens end with it (and no new ones are taken from now on).
        OwnerIndex.EndAll(go);
        if (wasActive)
        {
            go.ForceInactiveFlag();
            foreach (var c in go.Components)
            {
                if (c.Awoken)
                {
                    try
                    {
                        c.OnDisable();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(Describe(c, "OnDisable"), e);
                    }
                }
            }
        }

        foreach (var c in go.Components)
        {
            if (c.Awoken)
            {
                try
                {
                    c.OnDestroy();
                }
                catch (Exception e)
                {
                    Log.Exception(Describe(c, "OnDestroy"), e);
                }
            }
        }

        go.Pool?.Forget(go);
        NoteDestroyed(go);
    }

    /// <summary>Destroys the object after a delay of game time, within this life of it: a pool item taken back or handed out again meanwhile is spared.</summary>
    public void Destroy(GameObject? go, float delay)
    {
        if (go is null || go.Destroyed)
        {
            return;
        }

        if (delay <= 0)
        {
            Destroy(go);
            return;
        }

        // Bound to this life of the object: a pool item taken back or handed out again meanwhile is spared.
        Scheduler.After(delay, go, static target => target.Engine.Destroy(target));
    }

    public void DestroyComponent(Component? c)
    {
        if (c is null || !c.IsAttached || c.GameObject.Destroyed)
        {
            return;
        }

        var go = c.GameObject;
        if (c.Awoken)
        {
            try
            {
                if (go.ActiveInHierarchy)
                {
                    c.OnDisable();
                }

                c.OnDestroy();
            }
            catch (Exception e)
            {
                Log.Exception(Describe(c, "OnDestroy"), e);
            }
        }

        c.Enabled = false;
        c.Removed = true;
        go.RemoveComponentInstance(c);
        Routines.StopAll(c);
        Scheduler.CancelAll(c);
        NoteRemoved(c);
    }

    private void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                c.StartQueued = false;

                // One on an inactive object starts when the object is next activated.
                StartNow(c);
            }

            // Objects created by a Start join now so that they too start before ticking.
            Flush();
        }
    }

    /// <summary>
    /// Starts the components of an object that are due to start, before the
    /// pointer's first call to it: a press can reach an object made since the
    /// last start point, and it must find it started.
    /// </summary>
    internal void StartBeforePointer(GameObject go)
    {
        var snapshot = RentList();
        go.Components.CopyTo(snapshot);
        foreach (var c in snapshot)
        {
            StartNow(c);
        }

        ReturnList(snapshot);
    }

    private void StartNow(Component c)
    {
        if (c.Started || !c.Awoken || c.Removed || !c.IsAttached || c.GameObject.Destroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        c.Started = true;
        try
        {
            c.Start();
        }
        catch (Exception e)
        {
            Log.Exception(Describe(c, "Start"), e);
        }
    }
}
