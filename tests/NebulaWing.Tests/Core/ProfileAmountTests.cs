/*
 * Earns gold, gems and experience through the game's own paths (enemy hits, the run controller, a
 * pickup, an advert) with the stored amount set just under the limit beforehand. Each test lets
 * the gain overshoot and then reads the prefs, where a wrapped sum would show as a negative
 * number.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Enemies;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Player;
using NebulaWing.Tests.Rewards;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Core;

/// <summary>Gold, gems and experience near the top of the 32-bit range stop there instead of wrapping to a debt.</summary>
public class ProfileAmountTests
{
    private const int Top = int.MaxValue;

    [Fact]
    public void AKillTopsExperienceUpToTheLimitAndStillLevelsUp()
    {
        using var e = EnemyWorld.Create(stage: 1);
        e.Prefs.SetInt(ProfileKeys.Playerlevel, 20);
        // Only 5 below the limit, so the kill fills it to Top; the level then takes 1, which
        // leaves Top - 1.
        e.Prefs.SetInt(ProfileKeys.PlayerCurExp, Top - 5);
        var en = e.Spawn(EnemyType.enemy12, new Vector3(0, 2, 0), hp: 1, score: 100);
        en.BeHit(10);
        Assert.True(en.isDead);

        // Past level 10 a level costs 1: the capped experience pays for one more.
        Assert.Equal(21, e.Prefs.GetInt(ProfileKeys.Playerlevel));
        Assert.Equal(Top - 1, e.Prefs.GetInt(ProfileKeys.PlayerCurExp));
    }

    [Fact]
    public void PayingHitsStopGoldAtTheLimit()
    {
        // The fixed seed keeps the random draws the same on each run, and 1000 hit points outlast
        // the 50 hits of 1.
        using var e = EnemyWorld.Create(stage: 4, seed: 7);
        e.Prefs.SetInt(ProfileKeys.Gmoney, Top - 1);
        var en = e.Spawn(EnemyType.enemy10, new Vector3(-1, 2, 0), hp: 1000);
        for (var i = 0; i < 50; i++)
        {
            en.BeHit(1);
        }

        Assert.Equal(Top, e.Prefs.GetInt(ProfileKeys.Gmoney));
    }

    [Fact]
    public void GemsFromTheRunControllerStopAtTheLimit()
    {
        using var e = EnemyWorld.Create(stage: 2);
        e.Prefs.SetInt(ProfileKeys.zuanshi, Top - 3);
        // Top - 3 plus 10 stops at Top and the other 7 are lost, so taking 10 away afterwards
        // gives Top - 10, not Top - 3.
        e.Manager().addZuanshi(10);
        Assert.Equal(Top, e.Prefs.GetInt(ProfileKeys.zuanshi));
        Assert.Equal(Top, e.Manager().playerZuanshi);
        e.Manager().addZuanshi(-10);
        Assert.Equal(Top - 10, e.Prefs.GetInt(ProfileKeys.zuanshi));
    }

    [Fact]
    public void AGoldPickupStopsGoldAtTheLimit()
    {
        const string pickups = """
            "pickup": { "tag": "aword", "components": { "CircleCollider": { "radius": 0.3 }, "Aword": { "type": 6 } } }
            """;
        using var w = PlayerWorld.Create(stage: 12, fixtures: pickups, profile: p => p.SetInt(ProfileKeys.Gmoney, Top - 2));
        w.Engine.StartAndFinishIntro();
        // Placed right on the hero so that the two colliders meet within the next frames; the
        // Destroyed check shows that the pickup was really taken.
        var gold = w.Engine.Instantiate(w.Engine.Content.Template("pickup")!, w.Hero.Transform.Position, 0);
        w.Engine.Frames(3);
        Assert.True(gold.Destroyed);
        Assert.Equal(Top, w.Engine.Prefs.GetInt(ProfileKeys.Gmoney));
    }

    [Fact]
    public void AnAdvertRewardStopsGoldAtTheLimit()
    {
        // The gap of 100 means the reward must bring at least that much to reach the limit.
        using var e = FrontendWorld.Scene("index", p => p.SetInt(ProfileKeys.Gmoney, Top - 100));
        e.WatchFor("gold_01");
        Assert.Equal(Top, e.Prefs.GetInt(ProfileKeys.Gmoney));
    }
}
