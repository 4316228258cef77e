using System.Globalization;
using NebulaWing.Platform;
using NebulaWing.Sound;

namespace NebulaWing.Core.Run;

/// <summary>
/// The game's own part of every run, which a runner's setup gives unless a test
/// asks otherwise: what is done before the first scene loads, and what the report
/// says of the game's state.
/// </summary>
public static class GameParts
{
    /// <summary>Before the first scene: old temporary folders swept, the sounds named, a stage start set up.</summary>
    public static void Starting(Engine engine)
    {
        TempFolders.SweepOnce();
        SoundLibrary.Register();
        var scene = GameOptions.Of(engine).Scene;

        // Starting in a stage is a run started from the menu's stage button: two
        // lives and the stage number for the banners, without spending a ticket.
        if (scene.StartsWith("level", StringComparison.Ordinal)
            && int.TryParse(scene.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var stage))
        {
            engine.Prefs.SetInt(ProfileKeys.curLife, 2);
            Global.GetInstance().g_level = stage;
        }
    }

    /// <summary>The score, the purse and the stage's state, for the report.</summary>
    public static IDictionary<string, object> Describe(Engine engine)
    {
        var g = Global.GetInstance();
        var d = new Dictionary<string, object>
        {
            ["score"] = g.score,
            ["todayStage"] = engine.Prefs.GetInt(ProfileKeys.todayStage),
            ["curLife"] = engine.Prefs.GetInt(ProfileKeys.curLife),
            ["gold"] = engine.Prefs.GetInt(ProfileKeys.Gmoney),
            ["gems"] = engine.Prefs.GetInt(ProfileKeys.zuanshi),
        };
        if (GameManager._instance is { } gm && gm.Exists())
        {
            d["gameState"] = gm.gameState.ToString();
            d["bossState"] = gm.BossState.ToString();
            d["stageTimer"] = gm.stage1_1_Timer;
            d["stageScore"] = gm.stageScore;
            d["stage"] = gm.gameLevelState;
            d["playerLife"] = gm.playerLife;
        }
        else
        {
            d["gameState"] = "none";
            d["bossState"] = "none";
            d["stageTimer"] = 0;
            d["stageScore"] = 0;
        }

        return d;
    }
}
