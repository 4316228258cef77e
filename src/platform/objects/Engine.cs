namespace NebulaWing.Platform;

/// <summary>
/// The running game world: objects and their components, the clocks, the
/// scheduler, routines, tweens, physics, input, audio, the profile store and the
/// content. One engine per run; the game's singletons hang off it (see
/// <see cref="Singleton{T}"/>) so that several runs can share a process, as the
/// tests do. Code running inside a frame can reach its engine as <see cref="Current"/>.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? current;

    // Each singleton type has a fixed slot (see SingletonSlot<T>): the game asks for
    // its managers hundreds of times a tick, and an array read is far cheaper than a
    // dictionary keyed by type.
    private object?[] singletons = new object?[16];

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
        Physics = new PhysicsWorld(this, Content.ContactRules, options.ContactGrid);
        Input = new InputState(this);
        Audio = new AudioSystem(options.Audio ?? new RecordingAudio());
        Prefs = options.Prefs ?? PrefsStore.InMemory(Log);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this);
        Pools = new Dictionary<string, ObjectPool>();
        Camera = new CameraView(options.Screen);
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
    public LiveObjects Objects => new(objects, liveObjects);

    /// <summary>Every renderer in creation order; may still hold those of destroyed objects: draw only the live ones.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The same renderers as a span, for the drawer's walk over them every frame (read it, do not keep it).</summary>
    public ReadOnlySpan<Renderer> RendererSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(renderers);

    /// <summary>A per-run singleton, created on first use.</summary>
    public T Singleton<T>(Func<T> create) where T : class => Found<T>() ?? Keep(create());

    /// <summary>A per-run singleton made from the engine, created on first use; pass a static lambda so that no call allocates.</summary>
    public T Singleton<T>(Func<Engine, T> create) where T : class => Found<T>() ?? Keep(create(this));

    public bool HasSingleton<T>() where T : class => Found<T>() is not null;

    public void ResetSingleton<T>()
    {
        if (SingletonSlot<T>.Index < singletons.Length)
        {
            singletons[SingletonSlot<T>.Index] = null;
        }
    }

    private T? Found<T>() where T : class
    {
        var i = SingletonSlot<T>.Index;
        return i < singletons.Length ? (T?)singletons[i] : null;
    }

    // Stored once made: making it may have made other singletons and grown the slots.
    private T Keep<T>(T made) where T : class
    {
        var i = SingletonSlot<T>.Index;
        if (i >= singletons.Length)
        {
            Array.Resize(ref singletons, Math.Max(i + 1, singletons.Length * 2));
        }

        singletons[i] = made;
        return made;
    }

    /// <summary>A number per singleton type, the same for every engine of the process.</summary>
    private static class SingletonSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref lastSingletonSlot) - 1;
    }

    private static int lastSingletonSlot;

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
