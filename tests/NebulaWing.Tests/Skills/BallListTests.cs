/*
 * Covers how the ship's ball list is filled, carried between stages, extended, cycled and emptied
 * of lost balls. Two lists are compared throughout: Hero.balls holds the objects in play, and
 * Global.g_balls holds the names that a later stage rebuilds them from. They can differ, because a
 * name of template two is kept without a ball being made, and cycling reorders the objects alone.
 * SkillsWorld builds a stage, and its "before" callback fills the names ahead of the ship's start.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Skills;

public sealed class BallListTests
{
    [Fact]
    public void AFreshRunInStageOneRollsTwoToFourBallsNeverOfTemplateTwoAndNamesThemAll()
    {
        // Collects the ball counts over all 24 seeds, so the last check can show that 2, 3 and 4
        // each occur.
        var counts = new HashSet<int>();
        for (ulong seed = 1; seed <= 24; seed++)
        {
            using var w = SkillsWorld.Create(stage: 1, seed: seed);
            var balls = w.Hero.balls;
            Assert.InRange(balls.Count, 2, 4);
            counts.Add(balls.Count);
            Assert.Equal(balls.Select(b => b.Name), w.Global.g_balls!);
            Assert.DoesNotContain("ballSkill_2(Clone)", w.Global.g_balls!);
            // A ball on the trail has its collider off and the ship as its ballFather; the
            // hand-over test below starts from the same state with an enemy as owner.
            Assert.All(balls, b => Assert.False(b.GetComponent<Collider>()!.Enabled));
            Assert.All(balls, b => Assert.Same(w.Hero.GameObject, b.GetComponent<skillsBall>()!.ballFather));
        }

        // The draw really varies: every count of the range turns up.
        Assert.Equal([2, 3, 4], counts.Order());
    }

    [Fact]
    public void ALaterStageRestoresExactlyTheNamedBallsAndKeepsTheNameOfTemplateTwo()
    {
        string[] carried = ["ballSkill_6(Clone)", "ballSkill_2(Clone)", "ballSkill_1(Clone)", "ballSkill_7(Clone)"];
        using var w = SkillsWorld.Create(stage: 3, before: _ =>
        {
            var g = Global.GetInstance();
            // The name list has to be initialised before names can be added to it.
            g.initListBalls();
            g.g_balls!.AddRange(carried);
        });

        // Four names give three balls: template two is skipped, the others keep their order, and
        // the name list stays at four.
        Assert.Equal(["ballSkill_6(Clone)", "ballSkill_1(Clone)", "ballSkill_7(Clone)"], w.Hero.balls.Select(b => b.Name));
        Assert.Equal(carried, w.Global.g_balls!);
        Assert.Equal(
            [skillsBallType.fireStrik, skillsBallType.speedBall, skillsBallType.missiles],
            w.Hero.balls.Select(b => b.GetComponent<skillsBall>()!.sBtype));
    }

    [Fact]
    public void AStageWhoseCarriedNamesAreAllOfTemplateTwoStartsEmptyAndRollsNothing()
    {
        using var w = SkillsWorld.Create(stage: 4, before: _ =>
        {
            var g = Global.GetInstance();
            g.initListBalls();
            g.g_balls!.Add("ballSkill_2(Clone)");
        });

        // A name list that is not empty counts as carried over, so no fresh balls are rolled even
        // though none of its names yields a ball.
        Assert.Empty(w.Hero.balls);
        Assert.Equal(["ballSkill_2(Clone)"], w.Global.g_balls!);
    }

    [Theory]
    [InlineData(13, true)]
    [InlineData(14, false)]
    public void ABallHandedOverByAnEnemyIsRefusedAndSetFreeWhenTheShipHoldsFourteen(int held, bool taken)
    {
        using var w = SkillsWorld.Create();
        // The ship is filled with template 3 only, so the name of template 5 can enter the list
        // through the handed-over ball alone.
        w.GiveBalls(Enumerable.Repeat(3, held).ToArray());
        var carrier = w.Foe(new Vector3(1, 2, 0));
        var ball = w.Make("ballSkill_5", new Vector3(1, 1.6f, 0));
        ball.GetComponent<Collider>()!.Enabled = false;
        ball.GetComponent<skillsBall>()!.ballFather = carrier.GameObject;

        w.Hero.addStoleBall(ball);

        Assert.Equal(taken, w.Hero.balls.Contains(ball));
        Assert.Equal(taken ? held + 1 : held, w.Hero.balls.Count);
        Assert.Equal(taken, w.Global.g_balls!.Contains("ballSkill_5(Clone)"));
        if (!taken)
        {
            // A refused ball must lose its owner and get its collider back, or it would stay bound
            // to the enemy and could not be touched.
            Assert.Null(ball.GetComponent<skillsBall>()!.ballFather);
            Assert.True(ball.GetComponent<Collider>()!.Enabled);
        }
    }

    [Fact]
    public void CyclingMovesTheLastBallToTheFrontAndLeavesTheNamesInTheirOrder()
    {
        using var w = SkillsWorld.Create();
        w.GiveBalls(3, 4, 5);
        var names = w.Global.g_balls!.ToList();

        w.Hero.ChangeSkillsBallsList();

        // The last ball is the one a skill use takes, so after 3, 4, 5 becomes 5, 3, 4 the next to
        // fire is 4.
        Assert.Equal(["ballSkill_5(Clone)", "ballSkill_3(Clone)", "ballSkill_4(Clone)"], w.Hero.balls.Select(b => b.Name));
        Assert.Equal(names, w.Global.g_balls!);
    }

    [Fact]
    public void AFreeBallSpinsDriftsDownAndIsGoneBelowTheField()
    {
        using var w = SkillsWorld.Create();
        // Starts just above the lower edge so that one second of drifting is enough to leave the
        // field.
        var ball = w.Make("ballSkill_3", new Vector3(0.5f, -9.95f, 0));
        var sb = ball.GetComponent<skillsBall>()!;
        w.Engine.Frames(1);
        // One frame turns the ball by 0.3 * -1 * 15 = -4.5 degrees.
        Assert.Equal(0.3f * -1 * 15f, ball.Transform.Rotation, 3);
        Assert.True(ball.Transform.Position.Y < -9.95f);
        Assert.Equal(0.5f, ball.Transform.Position.X, 5);

        w.Engine.Seconds(1);
        Assert.True(ball.Destroyed);
        Assert.True(sb.listPos > 1);
    }
}
