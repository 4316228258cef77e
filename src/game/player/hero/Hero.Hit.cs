/*
 * Takes one hit on the ship, lowering its hit points and redrawing the bar, and at zero it spends
 * a life and prepares the return. BeHit then leaves playerState at 2 with reGotoGame set, the pair
 * that Update tests before it runs ReEntryStep, which puts the state back to 1. Hits that arrive
 * in between return early, so one destruction costs one life.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Player;

public sealed partial class Hero
{
    /// <summary>Where a destroyed ship waits before its re-entry pulls it back in.</summary>
    public static readonly Vector3 ReEntryStart = new(0, -4.3f, 0);

    /// <summary>
    /// One hit from an enemy bullet or a collision. Ignored while the boss dies and
    /// the ship flies out, during re-entry, and in practice runs (--invulnerable).
    /// </summary>
    public void BeHit()
    {
        var gm = Gm;
        if (gm is null
            || gm.BossState is StageState.boss_stage1_beKilled or StageState.boss_stage1_win
            || gm.playerState == 2
            || Core.Run.GameOptions.Of(Engine).Invulnerable)
        {
            return;
        }

        var counters = RunCounters.Of(Engine);
        counters.Add(RunCounters.shipHits);
        PlayerSound.Play(Engine, PlayerSound.enemy3_down);
        Spawn("bossExplosion", Transform.Position);
        heroCurLife -= 1;
        G.playerCurHp = heroCurLife;
        // With oldHp 4 and 3 points left the share is 0.75. The test on oldHp avoids a division by
        // zero, and the Max keeps an overshoot below zero from mirroring the bar.
        SetHpBar(oldHp > 0 ? MathF.Max(0f, (float)heroCurLife / oldHp) : 0f);
        if (heroCurLife > 0)
        {
            return;
        }

        isDead = true;
        Spawn("bossExplosion", Transform.Position);
        gm.addCurPlayLife(-1);
        counters.Add(RunCounters.livesLost);
        heroCurLife = G.getHpPoint();
        G.playerCurHp = heroCurLife;
        SetHpBar(1f);
        if (liaojiLeft.Exists() || liaojiRight.Exists())
        {
            Destroy(liaojiLeft);
            Destroy(liaojiRight);
        }

        liaojiLeft = null;
        liaojiRight = null;
        Engine.Prefs.SetString(ProfileKeys.liaojiLeftType, "");
        Engine.Prefs.SetString(ProfileKeys.liaojiRightType, "");
        Destroy(skMove4);
        Destroy(skMove6);
        skMove4 = null;
        skMove6 = null;
        G.heroSpeed = 0.8f;
        // At zero lives Update hides the ship and returns before ReEntryStep, so the re-entry
        // armed below waits until playerLife is at least 1 again.
        if (gm.playerLife <= 0)
        {
            gm.pauseGameState = 0;
            gm.playRunningMusic(0);
            gm.gameState = GameState.nolife;
        }
        else
        {
            gm.pauseGameState = 1;
        }

        gm.playerState = 2;
        removeBalls(-1);
        reGotoGame = true;
        PlayerSound.Play(Engine, PlayerSound.enemy3_down);
        // Must precede the move on the next line, or the explosion would appear at ReEntryStart
        // instead of where the ship was hit.
        Spawn("explosionSpritesBehit", Transform.Position);
        Transform.Position = ReEntryStart;
    }

    /// <summary>The bar's x scale as a share of full health; its y stays.</summary>
    private void SetHpBar(float share)
    {
        if (myHPSprite is not null)
        {
            var s = myHPSprite.Transform.LocalScale;
            // Scales from the width stored in Start, not the current one, so repeated calls do not
            // compound.
            myHPSprite.Transform.LocalScale = new Vector3(myHPLocalV2.X * share, s.Y, s.Z);
        }
    }

    private GameObject? Spawn(string item, Vector3 at)
    {
        spawnPool ??= ObjectPool.Find("fightPool");
        return spawnPool?.Spawn(item, new Vector3(at.X, at.Y, 0), 0f);
    }
}
