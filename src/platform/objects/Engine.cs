using System.Numerics;

namespace NebulaWing.Platform;

/// <summary>
/// The running game world: objects and their components, the clocks, the
/// scheduler, routines, tweens, physics, input, audio, the profile store and the
/// content. One engine per run; the game's singletons hang off it (see
/// <see cref="Singleton{T}"/>) so that several runs can share a process, as the
/// tests do. Code running inside a frame can reach its engine as <see cref="Current"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? current;

    private readonly List<GameObject> objects = new(1024);
    private readonly List<GameObject> pendingObjects = new(256);
    private readonly TickList frameTicks = new(TickList.Frame, 1024);
    private readonly TickList physicsTicks = new(TickList.Physics, 1024);
    private readonly List<Component> pendingFrameTicks = new(256);
    private readonly TickList lateTicks = new(TickList.Late, 64);
    private readonly List<Component> pendingLateTicks = new(64);
    private readonly List<Component> pendingPhysicsTicks = new(256);
    private readonly List<Component> startQueue = new(256);
    private readonly List<Component> startBatch = new(256);
    private readonly List<GameObject>?[] byTag = new List<GameObject>?[256];
    private readonly Dictionary<Type, object> singletons = new();
    private readonly List<Renderer> renderers = new(1024);
    private bool destroyedSinceFlush;
    private long nextObjectId = 1;
    private int nextComponentOrder = 1;

    public Engine(EngineOptions options)
    {
        Options = options;
        current = this;
        Log = options.Log ?? new GameLog();
        Random = new GameRandom(options.Seed);
        Time = new GameTime();
        Tags = new TagRegistry();
        Content = options.Content;
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Tweens = new TweenService(this);
        Physics = new PhysicsWorld(this, Content.ContactRules);
        Input = new InputState(this);
        Audio = new AudioSystem(options.Audio ?? new RecordingAudio());
        Prefs = options.Prefs ?? PrefsStore.InMemory(Log);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this);
        Pools = new Dictionary<string, ObjectPool>();
        Camera = new CameraView();
    }

    /// <summary>The engine whose frame is running on this thread (or the last one made here).</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine on this thread");

    public static Engine? CurrentOrNull => current;

    /// <summary>Makes this engine the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public EngineOptions Options { get; }

    public GameLog Log { get; }

    public GameRandom Random { get; }

    public GameTime Time { get; }

    public TagRegistry Tags { get; }

    public ContentPack Content { get; }

    public Scheduler Scheduler { get; }

    public Routines Routines { get; }

    public TweenService Tweens { get; }

    public PhysicsWorld Physics { get; }

    public InputState Input { get; }

    public AudioSystem Audio { get; }

    public PrefsStore Prefs { get; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    /// <summary>Pools of the current scene (and kept objects) by name.</summary>
    public Dictionary<string, ObjectPool> Pools { get; }

    /// <summary>The orthographic camera of the logical portrait screen.</summary>
    public CameraView Camera { get; }

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Live objects, the current scene's and the kept ones, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>A per-run singleton, created on first use.</summary>
    public T Singleton<T>(Func<T> create) where T : class
    {
        if (!singletons.TryGetValue(typeof(T), out var o))
        {
            o = create();
            singletons[typeof(T)] = o;
        }

        return (T)o;
    }

    /// <summary>A per-run singleton made from the engine, created on first use; pass a static lambda so that no call allocates.</summary>
    public T Singleton<T>(Func<Engine, T> create) where T : class
    {
        if (!singletons.TryGetValue(typeof(T), out var o))
        {
            o = create(this);
            singletons[typeof(T)] = o;
        }

        return (T)o;
    }

    public bool HasSingleton<T>() => singletons.ContainsKey(typeof(T));

    public void ResetSingleton<T>() => singletons.Remove(typeof(T));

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
        destroyedSinceFlush = true;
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
        destroyedSinceFlush = true;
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

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds with the given
    /// pointer state. The order of the work is written down in Capabilities.cs.
    /// </summary>
    // Compiled once, optimised: the runtime's later switch from its quick first compile
    // allocates a few kilobytes on this thread, in the middle of a game, as a frame would.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void RunFrame(double realDelta, in PointerFrame pointer)
    {
        current = this;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.BeginFrame(realDelta);
        Flush();

        Input.BeginFrame(pointer);
        Input.DispatchPointer();
        Flush();
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Profile.Input += t1 - t0;

        while (Time.NextFixedStep())
        {
            Time.EnterFixed();
            try
            {
                var a = System.Diagnostics.Stopwatch.GetTimestamp();
                RunStarts();
                RunTicks(physicsTicks, physics: true);
                Flush();
                var b = System.Diagnostics.Stopwatch.GetTimestamp();
                Physics.Step();
                Flush();
                var c = System.Diagnostics.Stopwatch.GetTimestamp();
                Profile.PhysicsTicks += b - a;
                Profile.Contacts += c - b;
            }
            finally
            {
                Time.ExitFixed();
            }
        }

        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunStarts();
        RunTicks(frameTicks, physics: false);
        Flush();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();

        Scheduler.Run();
        Flush();
        Routines.Run();
        Flush();
        var t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        Tweens.Run();
        Flush();
        RunLateTicks();
        var t5 = System.Diagnostics.Stopwatch.GetTimestamp();

        Audio.Backend.Update();
        Prefs.Tick(Time.RealtimeSinceStartup);
        Scenes.ProcessPending();
        Flush();
        var t6 = System.Diagnostics.Stopwatch.GetTimestamp();
        Profile.FrameTicks += t3 - t2;
        Profile.Timers += t4 - t3;
        Profile.Tweens += t5 - t4;
        Profile.Other += t6 - t5;
        Profile.Frames++;
    }

    /// <summary>Where the frames' time went, in stopwatch ticks, since the engine started (for benchmarks).</summary>
    public FrameProfile Profile;

    /// <summary>Advances the real-time clock the host reports (wall clock in a window, frames × 1/60 headless).</summary>
    public void SetRealtime(double seconds) => Time.RealtimeSinceStartup = seconds;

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

    private void RunLateTicks()
    {
        var n = lateTicks.Count;
        for (var i = lateTicks.NextActive(0, n); i >= 0; i = lateTicks.NextActive(i + 1, n))
        {
            var c = lateTicks[i];
            if (!c.Started || !c.Enabled || c.GameObject.Destroyed || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                ((ILateTick)c).LateUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(Describe(c, "LateUpdate"), e);
            }
        }

        Flush();
    }

    private void RunTicks(TickList list, bool physics)
    {
        var n = list.Count;
        for (var i = list.NextActive(0, n); i >= 0; i = list.NextActive(i + 1, n))
        {
            var c = list[i];
            if (!c.Started || !c.Enabled)
            {
                continue;
            }

            var go = c.GameObject;
            if (go.Destroyed || !go.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                if (physics)
                {
                    ((IPhysicsTick)c).FixedUpdate();
                }
                else
                {
                    ((IFrameTick)c).Update();
                }
            }
            catch (Exception e)
            {
                Log.Exception(Describe(c, physics ? "FixedUpdate" : "Update"), e);
            }
        }
    }

    /// <summary>The point where created objects join the lists and destroyed ones leave them.</summary>
    internal void Flush()
    {
        if (pendingObjects.Count > 0)
        {
            foreach (var go in pendingObjects)
            {
                if (go.Destroyed)
                {
                    destroyedSinceFlush = true;
                }

                go.Registered = true;
                objects.Add(go);
                AddToTag(go);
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

        if (!destroyedSinceFlush)
        {
            return;
        }

        destroyedSinceFlush = false;
        frameTicks.Compact();
        lateTicks.Compact();
        physicsTicks.Compact();
        renderers.RemoveAll(static r => r.Removed || r.GameObject.Destroyed);
        Physics.Compact();
        Input.Compact();
        foreach (var go in objects)
        {
            if (go.Destroyed)
            {
                go.Transform.DetachFromParentList();
            }
        }

        objects.RemoveAll(static go => go.Destroyed);
        foreach (var list in byTag)
        {
            list?.RemoveAll(static go => go.Destroyed);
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
            if (!go.KeepOnLoad && go.Transform.Parent is null)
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

    internal static string Describe(Component c, string callback)
    {
        var name = c.IsAttached ? c.GameObject.Name : "?";
        return name + "/" + c.GetType().Name + "." + callback;
    }

    public void Dispose()
    {
        Prefs.Flush();
        Audio.Backend.Dispose();
        if (current == this)
        {
            current = null;
        }
    }
}

/// <summary>What an engine is made with.</summary>
public sealed class EngineOptions
{
    public required ContentPack Content { get; init; }

    public ulong Seed { get; init; } = 1;

    public GameLog? Log { get; init; }

    public PrefsStore? Prefs { get; init; }

    public IAudioBackend? Audio { get; init; }

    /// <summary>True when no window exists (tests, benchmarks, soak runs).</summary>
    public bool Headless { get; init; } = true;
}

/// <summary>Tags interned to small integers, so contact layers and tag lists index arrays.</summary>
public sealed class TagRegistry
{
    private readonly Dictionary<string, int> ids = new();
    private readonly List<string> names = new();

    public int Intern(string tag)
    {
        if (!ids.TryGetValue(tag, out var id))
        {
            id = names.Count;
            ids[tag] = id;
            names.Add(tag);
        }

        return id;
    }

    public string Name(int id) => names[id];

    public int Count => names.Count;
}

/// <summary>Time spent in each phase of the frame, in stopwatch ticks.</summary>
public struct FrameProfile
{
    public long Input;
    public long PhysicsTicks;
    public long Contacts;
    public long FrameTicks;
    public long Timers;
    public long Tweens;
    public long Other;
    public long Frames;

    /// <summary>Milliseconds per frame of each phase.</summary>
    public readonly IReadOnlyDictionary<string, double> PerFrameMs()
    {
        var f = Math.Max(1, Frames) * (double)System.Diagnostics.Stopwatch.Frequency / 1000.0;
        return new Dictionary<string, double>
        {
            ["input"] = Input / f,
            ["physicsTicks"] = PhysicsTicks / f,
            ["contacts"] = Contacts / f,
            ["frameTicks"] = FrameTicks / f,
            ["timers"] = Timers / f,
            ["tweens"] = Tweens / f,
            ["other"] = Other / f,
        };
    }
}
