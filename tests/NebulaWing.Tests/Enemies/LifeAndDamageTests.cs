/*
 * Checks what an enemy's life and score become at each stage, and what a hit or a kill then pays
 * and shows. The scaling table and the boss feedback window are called as plain static functions.
 * The other tests build a fresh world for one stage and spawn an enemy, which ticks it once, so
 * life and score are already scaled when the first hit lands. Expected numbers therefore use the
 * scaled values, not the ones passed to Spawn.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Enemies;

public sealed class LifeAndDamageTests
{
    /// <summary>
    /// Stages 0 and 13 lie outside the 1 to 12 rows and share the highest result, so an
    /// out-of-range stage gives the toughest enemy rather than an unscaled one.
    /// </summary>
    [Theory]
    [InlineData(1, 11, 13)]
    [InlineData(2, 11, 13)]
    [InlineData(3, 11, 13)]
    [InlineData(4, 11, 13)]
    [InlineData(5, 11, 14)]
    [InlineData(6, 12, 14)]
    [InlineData(7, 13, 14)]
    [InlineData(8, 13, 14)]
    [InlineData(9, 16, 16)]
    [InlineData(10, 16, 16)]
    [InlineData(11, 17, 17)]
    [InlineData(12, 18, 17)]
    [InlineData(0, 21, 18)]
    [InlineData(13, 21, 18)]
    public void LifeAndScoreOfA1010TemplateGrowByStage(int stage, int hp, int score)
    {
        Assert.Equal((hp, score), Enemy.ScaleForStage(stage, 10, 10));
    }

    [Fact]
    public void ScalingDropsFractionsRowByRow()
    {
        // 7/10, 7/8, 7/6 and 7/4 all drop their fractions; 7/2 = 3.
        Assert.Equal((7, 2), Enemy.ScaleForStage(1, 7, 1));
        // A life of 7 gains nothing here because 7/8 drops to 0, while a score of 1 still becomes
        // 2, so the score's gain is not just a fraction of itself.
        Assert.Equal((7, 2), Enemy.ScaleForStage(3, 7, 1));
        Assert.Equal((8, 3), Enemy.ScaleForStage(5, 7, 1));
        Assert.Equal((9, 3), Enemy.ScaleForStage(8, 7, 1));
        Assert.Equal((11, 4), Enemy.ScaleForStage(10, 7, 1));
    }

    [Fact]
    public void TheFirstTickScalesTheLifeAWaveRoutineGave()
    {
        // Ties the tick to the table: 10 and 10 become the stage 12 row, 18 and 17.
        using var e = EnemyWorld.Create(stage: 12);
        var en = e.Spawn(EnemyType.enemy0, new Vector3(0, 2, 0), hp: 10, score: 10);
        Assert.Equal(18, en.hp);
        Assert.Equal(17, en.score);
    }

    [Fact]
    public void AStageOneKillPaysScoreStageScoreAndExperienceAndLevelsUpOnce()
    {
        using var e = EnemyWorld.Create(stage: 1);
        // Far more experience waiting than one level needs: the check still raises one level.
        e.Prefs.SetInt(ProfileKeys.PlayerCurExp, 4990);
        // The score sits in a shared instance, so the test measures the gain and not the total.
        var before = Global.GetInstance().score;
        var en = e.Spawn(EnemyType.enemy0, new Vector3(0, 2, 0), hp: 10, score: 10);

        // Life 10 grew to 11 at stage 1, so a hit of 10 leaves 1.
        en.BeHit(10);
        Assert.False(en.isDead);
        Assert.Equal(1, en.hp);
        en.BeHit(1);

        Assert.True(en.isDead);
        Assert.Equal(before + 13, Global.GetInstance().score);
        Assert.Equal(13, e.Manager().stageScore);
        Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.Playerlevel));
        // 4990 + 13 - 500 leaves 4503, still enough for more levels, so a check that looped would
        // fail here.
        Assert.Equal(4990 + 13 - 500, e.Prefs.GetInt(ProfileKeys.PlayerCurExp));

        // Dead is dead: more hits and a second toDie pay nothing more.
        en.BeHit(5);
        en.toDie();
        Assert.Equal(13, e.Manager().stageScore);
        Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.Playerlevel));
    }

    /// <summary>
    /// A life of 1 gains nothing at stage 1, so one hit kills, while the score of 10 grows to the
    /// 13 shown. The label's x of 0.7 is 0.3 left of the enemy's.
    /// </summary>
    [Fact]
    public void TheKillLabelShowsTheScoreAboveTheEnemy()
    {
        using var e = EnemyWorld.Create(stage: 1);
        var en = e.Spawn(EnemyType.enemy0, new Vector3(1, 2, 0), hp: 1, score: 10);
        en.BeHit(1);
        var label = en.prefabScore!;
        Assert.Equal("+13", label.GetComponent<TextLabel>()!.Text);
        Assert.Equal(13, label.GetComponent<NebulaWing.Stages.Pickups.KillEnemyScoreLabel>()!.enemySorce);
        Assert.Equal(0.7f, label.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData("BeHit", 0)]
    [InlineData("BeHit_skillsBall", 1)]
    [InlineData("BeMissleHit", 1)]
    public void SkillsAndMissilesBringTheirOwnSparkBulletsDoNot(string entry, int sparks)
    {
        using var e = EnemyWorld.Create();
        // A life of 50 survives the hit, so no death effect mixes into the count, and sparks are
        // counted in the same frame as the hit.
        var en = e.Spawn(EnemyType.enemy0, new Vector3(0, 2, 0), hp: 50);
        var hp = en.hp;
        switch (entry)
        {
            case "BeHit": en.BeHit(3); break;
            case "BeHit_skillsBall": en.BeHit_skillsBall(3); break;
            default: en.BeMissleHit(3); break;
        }

        Assert.Equal(hp - 3, en.hp);
        Assert.Equal(sparks, e.Count("spark"));
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.01f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.41f, false)]
    [InlineData(0.009f, false)]
    [InlineData(0f, false)]
    public void BossFeedbackShowsBetweenOneAndFortyPercentInclusive(float ratio, bool shows)
    {
        Assert.Equal(shows, Enemy.InFeedbackWindow(ratio));
    }

    [Fact]
    public void TheBossBarShrinksWithItsLifeAndNeverBelowZero()
    {
        // Stage 3: the stage-2 boss stands still here, so only its life matters.
        using var e = EnemyWorld.Create(stage: 3);
        // Only the "boss" template has a bar, with a scale of 2 by 0.5. Life 100 grows by 100/8,
        // fraction dropped, to 112, so a hit of 56 halves the width to 1 and leaves the height
        // alone.
        var boss = e.Spawn(EnemyType.boss_stage2, new Vector3(0, 2, 0), hp: 100, template: "boss");
        Assert.Equal(112, boss.oldHp);
        var bar = boss.myHPSprite!;

        boss.BeHit(56);
        Assert.Equal(1f, bar.LocalScale.X, 3);
        Assert.Equal(0.5f, bar.LocalScale.Y, 3);

        boss.BeHit(500);
        Assert.Equal(0f, bar.LocalScale.X, 3);
    }

    [Fact]
    public void Enemy10PaysGoldOnAboutHalfOfItsHitsAndTheSameAmountAsScore()
    {
        using var e = EnemyWorld.Create(stage: 4, seed: 7);
        var en = e.Spawn(EnemyType.enemy10, new Vector3(-1, 2, 0), hp: 1000);
        var paying = 0;
        for (var i = 0; i < 200; i++)
        {
            // Both totals are read again before each hit, so the differences belong to that hit
            // alone. With 1000 life left the upper bound is 200 + 1 + 2 = 203.
            var gold = e.Prefs.GetInt(ProfileKeys.Gmoney);
            var stageScore = e.Manager().stageScore;
            en.BeHit(1);
            var paid = e.Prefs.GetInt(ProfileKeys.Gmoney) - gold;
            Assert.Equal(paid, e.Manager().stageScore - stageScore);
            if (paid > 0)
            {
                paying++;

                // 1..hp/5+1 plus 1..stage/2.
                Assert.InRange(paid, 2, en.hp / 5 + 1 + 2);
            }
        }

        Assert.InRange(paying, 80, 140);
        Assert.False(en.isDead);
    }

    [Fact]
    public void OnlyEnemy10HasAPayingHit()
    {
        using var e = EnemyWorld.Create(stage: 4);
        var en = e.Spawn(EnemyType.enemy12, new Vector3(0, 2, 0), hp: 1000);
        for (var i = 0; i < 50; i++)
        {
            en.BeHit(1);
        }

        // Calling the payout directly shows that it turns other kinds away itself, whatever BeHit
        // does.
        en.getHitScore();
        Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.Gmoney));
        Assert.Equal(0, e.Manager().stageScore);
    }

    [Fact]
    public void Enemy10DiesOnTheHitThatEmptiesItWithoutAPayingHit()
    {
        using var e = EnemyWorld.Create(stage: 1);
        var en = e.Spawn(EnemyType.enemy10, new Vector3(0, 2, 0), hp: 3, score: 10);
        // Life 3 stays 3 at stage 1, so this hit empties it and the 13 is the kill score alone.
        en.BeHit(3);
        Assert.True(en.isDead);
        Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.Gmoney));
        Assert.Equal(13, e.Manager().stageScore);
    }
}
