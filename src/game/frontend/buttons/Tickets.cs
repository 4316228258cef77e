using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

/// <summary>Play tickets: one is spent for every stage started from the menu or restarted.</summary>
public static class Tickets
{
    /// <summary>Lives every run starts with.</summary>
    public const int RunLives = 2;

    public static bool Has(PrefsStore prefs) => prefs.GetInt(ProfileKeys.gameLife) >= 1;

    /// <summary>Takes a ticket (never below none) and gives the run its two lives.</summary>
    public static void Spend(PrefsStore prefs)
    {
        prefs.SetInt(ProfileKeys.gameLife, Math.Max(prefs.GetInt(ProfileKeys.gameLife) - 1, 0));
        prefs.SetInt(ProfileKeys.curLife, RunLives);
    }

    /// <summary>Opens a scene through the loader (straight when the content has no loader).</summary>
    public static void LoadThroughLoader(Engine engine, string scene)
    {
        Global.GetInstance().loadName = scene;
        engine.Scenes.LoadScene(engine.Content.HasScene("loading") ? "loading" : scene);
    }
}
