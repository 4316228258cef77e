namespace NebulaWing.Platform;

/// <summary>A scene load in progress, for routines to wait on and show.</summary>
public sealed class SceneLoad : IAwaitable
{
    internal SceneLoad(string name) => Name = name;

    public string Name { get; }

    /// <summary>0 to 1; reaches 1 when the new scene is in place.</summary>
    public float progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, the load stops at 0.9 and waits (as a loader showing its bar does).</summary>
    public bool allowSceneActivation { get; set; } = true;
}

/// <summary>
/// Scenes by name. A load replaces every object of the current scene, except the
/// kept ones, with the scene's authored objects; it happens at the end of the
/// frame that asked for it (or, asynchronously, a few frames later), never in the
/// middle of a tick.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load takes, so that a progress bar has something to show.</summary>
    public const int AsyncFrames = 6;

    private readonly Engine engine;
    private string? pending;
    private SceneLoad? asyncLoad;
    private int asyncFrames;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>The name of the scene on show ("" before the first load).</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>How many scenes were loaded.</summary>
    public int LoadCount { get; private set; }

    public event Action<string>? Loaded;

    public bool Exists(string name) => engine.Content.HasScene(name);

    /// <summary>Loads the scene at the end of this frame. An unknown name is a logged error and nothing changes.</summary>
    public void LoadScene(string name)
    {
        if (!Exists(name))
        {
            engine.Log.Error("scene not found: " + name);
            return;
        }

        pending = name;
    }

    public SceneLoad? LoadSceneAsync(string name)
    {
        if (!Exists(name))
        {
            engine.Log.Error("scene not found: " + name);
            return null;
        }

        asyncLoad = new SceneLoad(name);
        asyncFrames = 0;
        return asyncLoad;
    }

    /// <summary>Loads now, outside any frame (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!Exists(name))
        {
            engine.Log.Error("scene not found: " + name);
            return;
        }

        Replace(name);
    }

    internal void ProcessPending()
    {
        if (asyncLoad is { } load)
        {
            asyncFrames++;
            load.progress = Math.Min(0.9f, 0.9f * asyncFrames / AsyncFrames);
            if (asyncFrames >= AsyncFrames && load.allowSceneActivation)
            {
                asyncLoad = null;
                pending = null;
                Replace(load.Name);
                load.progress = 1f;
                load.IsDone = true;
                return;
            }
        }

        if (pending is { } name)
        {
            pending = null;
            Replace(name);
        }
    }

    private void Replace(string name)
    {
        engine.Prefs.Flush();
        engine.ClearScene();
        ActiveScene = name;
        LoadCount++;
        engine.Time.MarkLevelLoaded();
        TemplateBuilder.BuildScene(engine, engine.Content.Scene(name)!);
        engine.Flush();
        Loaded?.Invoke(name);
    }
}

/// <summary>Resources by path: text files and templates, as the game's resource helpers ask for them.</summary>
public sealed class ResourceStore
{
    private readonly Engine engine;

    internal ResourceStore(Engine engine) => this.engine = engine;

    /// <summary>A text resource ("Localization/language_en"), or null (and a logged error) when absent.</summary>
    public string? LoadText(string path)
    {
        var t = engine.Content.Text(path);
        if (t is null)
        {
            engine.Log.Error("resource not found: " + path);
        }

        return t;
    }

    /// <summary>A template by name, or null (and a logged error) when absent.</summary>
    public Template? LoadTemplate(string name)
    {
        var t = engine.Content.Template(name);
        if (t is null)
        {
            engine.Log.Error("template not found: " + name);
        }

        return t;
    }
}
