using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Drawing;

/// <summary>
/// What is drawn over what, in the game's real scenes: the HUD above everything that plays,
/// the skill button above the HUD, windows above the HUD and above every pop-up and banner,
/// tips above the windows; in the menu the decorative ship under every button.
/// </summary>
public sealed class LayerOrderTests
{
    /// <summary>Tags of the things that fly and fight.</summary>
    private static readonly string[] GameplayTags = ["Player", "enemy", "enemyBullet", "heroBullet", "aword", "skillBall", "skillsMove", "liaoji", "missile"];

    private static List<Renderer> Drawn(GameObject root)
    {
        var all = new List<Renderer>();
        void Walk(GameObject go)
        {
            go.GetComponents(all);
            for (var i = 0; i < go.Transform.ChildCount; i++)
            {
                Walk(go.Transform.GetChild(i).GameObject);
            }
        }

        Walk(root);
        return all;
    }

    private static List<Renderer> Drawn(Engine e, Template t)
    {
        var go = e.Instantiate(t, new System.Numerics.Vector3(0, 0, 0), 0);
        return Drawn(go);
    }

    private static string Names(IEnumerable<Renderer> rs) =>
        string.Join(", ", rs.Select(r => r.GameObject.Name + " on " + r.SortingLayerName).Distinct().Take(8));

    /// <summary>Every renderer in <paramref name="upper"/> is on a layer above every renderer in <paramref name="lower"/>.</summary>
    private static void Above(string what, IReadOnlyCollection<Renderer> upper, string under, IReadOnlyCollection<Renderer> lower)
    {
        Assert.NotEmpty(upper);
        Assert.NotEmpty(lower);
        var lowest = upper.Min(r => r.SortingLayer);
        var highest = lower.Max(r => r.SortingLayer);
        Assert.True(lowest > highest,
            $"{what} ({Names(upper.Where(r => r.SortingLayer == lowest))}) is not above {under} ({Names(lower.Where(r => r.SortingLayer == highest))})");
    }

    public static TheoryData<string> Stages => new() { "level1", "level7", "level12" };

    [Theory]
    [MemberData(nameof(Stages))]
    public void AStageDrawsTheHudAboveThePlayAndItsWindowsAboveTheHudBannersAndPopUps(string scene)
    {
        using var e = TestWorld.CreateWithGameContent();
        e.Singleton(() => new NebulaWing.Core.Run.GameOptions { Invulnerable = true, Autostart = true });
        e.Scenes.LoadNow(scene);

        // Half a minute of play and on until an enemy and its bullets are there, so that enemies, their
        // bullets, pickups, skills and pop-ups are there to be seen.
        e.Seconds(30);
        Assert.True(e.Until(() => e.FindWithTag("enemy") is not null && e.FindWithTag("enemyBullet") is not null, 60 * 60), "no enemy came");
        var gm = GameManager._instance!;
        var hero = e.FindWithTag("Player")!.GetComponent<Hero>()!;

        var gameplay = e.Objects.Where(o => !o.Destroyed && o.Transform.Parent is null && GameplayTags.Contains(o.Tag)).SelectMany(Drawn).ToList();
        foreach (var t in new[] { "heroBullet", "fly_normal_bullet", "circle_bullet", "wingMissile", "liaojiLeft", "ballSkill_1", "skillsMove2", "explosionSpritesBehit" })
        {
            gameplay.AddRange(Drawn(e, e.Content.Template(t)!));
        }

        var hud = e.Objects.Where(o => o.Transform.Parent is null && (o.GetComponentInChildren<GameCurScore>(true) is not null
            || o.GetComponentInChildren<GameLifeDisplay>(true) is not null || o.Name == "hud")).SelectMany(Drawn).ToList();
        Assert.Contains(hud, r => r.GameObject.GetComponent<reSetGame>() is { buttonType: "paushGame" });

        var pause = e.Objects.Select(o => o.GetComponent<reSetGame>()).First(b => b is { buttonType: "paushGame" })!.gamePauseWindow!;
        var windows = new[] { gm.gameOverWindow!, gm.gameStageWindow!, pause }.SelectMany(Drawn).ToList();

        var banners = new List<Renderer>();
        foreach (var t in new[] { hero.stage1_1_readyPrefab!, hero.heroSpeedPrefab!, hero.lifeAddPrefab!, gm.boss_stage1_Prefab! })
        {
            banners.AddRange(Drawn(e, t));
        }

        banners.AddRange(Drawn(hero.text_stageWinPrefab!));
        foreach (var t in new[] { "GetScoreLabel", "KillEnemyScoreLabel" })
        {
            banners.AddRange(Drawn(e, e.Content.Template(t)!));
        }

        var skillButton = Drawn(hero.skillsButtonObj!);
        var tip = Drawn(e, e.Content.Template("tip")!);

        Assert.Contains(gameplay, r => r.GameObject.CompareTag("enemyBullet"));
        Assert.Contains(gameplay, r => r.GameObject.CompareTag("enemy"));
        Above("the HUD", hud, "the play", gameplay);
        Above("the HUD", hud, "the pop-ups and banners", banners);
        Above("the skill button", skillButton, "the HUD", hud);
        Above("the windows", windows, "the HUD", hud);
        Above("the windows", windows, "the skill button", skillButton);
        Above("the windows", windows, "the pop-ups and banners", banners);
        Above("a tip", tip, "the windows", windows);

        // Nothing the player fires hides an enemy bullet.
        var enemyBullets = gameplay.Where(r => r.GameObject.CompareTag("enemyBullet")).ToList();
        var playerFire = gameplay.Where(r => r.GameObject.Tag is "heroBullet" or "missile").ToList();
        Above("the enemy bullets", enemyBullets, "the player's fire", playerFire);
    }

    [Fact]
    public void TheMenusDecorativeShipAndItsShotsAreDrawnUnderEveryButton()
    {
        using var e = TestWorld.CreateWithGameContent();
        e.Scenes.LoadNow("index");
        e.Seconds(3);
        var demo = e.Objects.Where(o => o.GetComponent<heroDemo>() is not null).SelectMany(Drawn).ToList();
        demo.AddRange(Drawn(e, e.Content.Template("heroBullet")!));
        demo.AddRange(Drawn(e, e.Content.Template("ballSkill_1")!));

        // A button: what the finger presses (a collider with a pointer handler) and what it shows.
        var buttons = e.Objects.Where(o => !o.Destroyed && o.GetComponent<Collider>() is not null
                && (o.GetComponent<IPointerUp>() is not null || o.GetComponent<IPointerDown>() is not null))
            .SelectMany(o => Drawn(o))
            .ToList();
        Above("every button", buttons, "the menu's decorative ship", demo);
    }
}
