using System.Collections;
using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Core;

/// <summary>The loader scene: opens the scene named in <see cref="Global.loadName"/> and shows the progress.</summary>
public sealed class loading : Component, IFrameTick
{
    public SceneLoad? async;

    /// <summary>The object whose label shows the percentage.</summary>
    public GameObject? progressLabel;

    public override void Start() => StartCoroutine(LoadNext());

    private IEnumerator LoadNext()
    {
        async = Engine.Scenes.LoadSceneAsync(Global.GetInstance().loadName);
        if (async is null)
        {
            yield break;
        }

        yield return async;
    }

    public void Update()
    {
        if (async is not null && progressLabel?.GetComponent<TextLabel>() is { } label)
        {
            label.text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(async.progress * 100));
        }
    }
}

/// <summary>Marks the holder of the objects that outlive every scene.</summary>
public sealed class dontDestory : Component
{
    /// <summary>Target frame rate the game's frame-count timers assume.</summary>
    public const int TargetFrameRate = 60;

    public override void Awake()
    {
        Engine.KeepOnLoad(GameObject);
        PersistentHolder.Of(Engine).TargetFrameRate = TargetFrameRate;
    }

    /// <summary>Creates the holder from the resource "dontDestory".</summary>
    public static void LoadDontDestroy()
    {
        var engine = Engine.Current;
        if (ResourceUtil.SyncLoadObject("dontDestory") is Template t)
        {
            var holder = PersistentHolder.Of(engine);
            holder.Loads++;
            engine.Instantiate(t);
        }
    }
}

/// <summary>Per-engine state of the persistent holder (what would be statics in a one-run process).</summary>
public sealed class PersistentHolder
{
    public ReminderManager? Reminder;
    public CoroutineUtil? Coroutines;
    public int Loads;
    public int TargetFrameRate;

    public static PersistentHolder Of(Engine e) => e.Singleton(static () => new PersistentHolder());
}

public sealed class ReminderManager : Component
{
    public static ReminderManager? instance
    {
        get
        {
            var holder = PersistentHolder.Of(Engine.Current);
            if (!holder.Reminder.Exists())
            {
                Engine.Current.Log.Info("---- ReminderManager instance == null dontDestory.LoadDontDestroy() 调用");
                dontDestory.LoadDontDestroy();
            }

            return holder.Reminder.Exists() ? holder.Reminder : null;
        }
    }

    public override void Awake() => PersistentHolder.Of(Engine).Reminder = this;

    public void initDont() => Engine.Log.Info("---- ReminderManager initDont() 调用");
}

/// <summary>Runs routines for callers that have no component of their own.</summary>
public sealed class CoroutineUtil : Component
{
    public static CoroutineUtil? instance
    {
        get
        {
            var holder = PersistentHolder.Of(Engine.Current);
            if (!holder.Coroutines.Exists())
            {
                dontDestory.LoadDontDestroy();
            }

            return holder.Coroutines.Exists() ? holder.Coroutines : null;
        }
    }

    public override void Awake() => PersistentHolder.Of(Engine).Coroutines = this;
}

public static class ResourceUtil
{
    /// <summary>A template or text resource by path, or null with the error logged.</summary>
    public static object? SyncLoadObject(string path)
    {
        var engine = Engine.Current;
        object? found = engine.Content.Template(path) ?? (object?)engine.Content.Text(path);
        if (found is null)
        {
            engine.Log.Error("加载资源错误:" + path);
        }

        return found;
    }

    /// <summary>Loads on a later frame and hands the resource to <paramref name="finished"/>.</summary>
    public static void AsynLoadObject(Component? owner, string path, Action<object>? finished)
    {
        var engine = Engine.Current;
        owner ??= CoroutineUtil.instance;
        if (owner is null || string.IsNullOrEmpty(path))
        {
            engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}---加载有异常", path));
            return;
        }

        owner.StartCoroutine(LoadLater(engine, path, finished));
    }

    private static IEnumerator LoadLater(Engine engine, string path, Action<object>? finished)
    {
        yield return null;
        object? asset = engine.Content.Template(path) ?? (object?)engine.Content.Text(path);
        if (finished is null)
        {
            yield break;
        }

        if (asset is null)
        {
            engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "加载的资源({0})有问题", path));
        }
        else
        {
            finished(asset);
        }
    }
}

public static class ReadFileUtil
{
    /// <summary>The text of a text resource, or "" when it is missing (the error is logged).</summary>
    public static string ReadResourcesContent(string relapath) => ResourceUtil.SyncLoadObject(relapath) as string ?? "";

    /// <summary>A text file by its path: only a regular file, at most as large as a text resource may be.</summary>
    public static string ReadContentByAbsolutePath(string absopath) => SafeFiles.ReadTextCapped(absopath, ContentPack.MaxTextBytes);
}

/// <summary>Keeps at least <see cref="devWidth"/> world units of width visible on narrow screens.</summary>
public sealed class cameraSet : Component
{
    public float devWidth = 4.3f;

    public override void Start()
    {
        var cam = Engine.Camera;
        var fitted = Fit(cam.HalfHeight, cam.ScreenWidth, cam.ScreenHeight, devWidth);
        if (fitted != cam.HalfHeight)
        {
            cam.HalfHeight = fitted;
            Engine.Log.Info("new orthographicSize = " + fitted.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The half-height that shows at least <paramref name="minWidth"/> units across.</summary>
    public static float Fit(float halfHeight, float screenWidth, float screenHeight, float minWidth)
    {
        var r = screenWidth / screenHeight;
        return minWidth > 2 * halfHeight * r ? minWidth / (2 * r) : halfHeight;
    }
}
