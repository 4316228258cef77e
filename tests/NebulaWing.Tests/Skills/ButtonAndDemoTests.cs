/*
 * Tests the on-screen skill button, the demo ship with its trail of balls, and whether the skill
 * templates and the menu run without logged errors. The button tests feed pointer frames to the
 * engine and watch the button follow the ball list, appear after the finger lifts and fire on
 * touch. The demo tests spawn a heroDemo and check that its trail stays out of the global name
 * list. Frames must run between an action and its check, because the button and the trail update
 * over time.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Skills;

public sealed class ButtonAndDemoTests
{
    /// <summary>
    /// Builds one frame of pointer input. Positions are given in world units and converted through
    /// the camera, because the pointer works in screen coordinates. The flags pass through
    /// unchecked, so a lift needs held false together with released true.
    /// </summary>
    private static PointerFrame Finger(SkillsWorld w, Vector3 at, bool held, bool pressed, bool released) =>
        new(held, pressed, released, w.Engine.Camera.WorldToScreen(at));

    [Fact]
    public void LiftingTheFingerBringsTheButtonAboveTheShipAndTouchingItFiresTheLastBall()
    {
        using var w = SkillsWorld.Create();
        w.Engine.StartAndFinishIntro();
        w.GiveBalls(3, 4);
        // The button picks up a new ball list only after some frames; 21 are enough for its
        // picture and mask to change.
        w.Engine.Frames(21);
        Assert.True(w.Button.isHaveSkills);
        // The picture index matches the template of the last ball, here 4 out of the balls 3 and
        // 4.
        Assert.Equal(w.Button.sprite[4], w.Button.skillsRender!.sprite);
        Assert.True(w.Button.maskButton!.ActiveSelf);

        var ship = w.Hero.Transform.Position;
        w.Engine.Frames(3, Finger(w, ship, held: true, pressed: true, released: false));
        // The lift is sent for one frame only, then three frames without touch let the button move
        // above the ship.
        w.Engine.RunFrame(TestWorld.Frame, Finger(w, ship, held: false, pressed: false, released: true));
        w.Engine.Frames(3);
        // Game time slows to 0.6 while the button is offered.
        Assert.Equal(0.6f, w.Engine.Time.TimeScale);
        var at = w.Button.Transform.Position;
        Assert.True(Vector3.Distance(at, ship + new Vector3(0, 0.8f, 0)) < 0.05f);

        // The position comes from the button itself, so the touch lands on it wherever it has
        // settled.
        w.Engine.RunFrame(TestWorld.Frame, Finger(w, at, held: true, pressed: true, released: false));

        // Ball 4 was last, so its shield appears and ball 3 remains.
        Assert.True(w.Hero.skMove4.Exists());
        Assert.Equal(["ballSkill_3(Clone)"], w.Hero.balls.Select(b => b.Name));
        // Touching again restores full speed and parks the button off the screen.
        w.Engine.Frames(3, Finger(w, at, held: true, pressed: false, released: false));
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.True(w.Button.Transform.Position.Y < -10);
    }

    [Fact]
    public void WithoutABallTheButtonShowsNoSkillAndATouchFiresNothing()
    {
        using var w = SkillsWorld.Create();
        w.Engine.StartAndFinishIntro();
        // Called without templates, this leaves the ship with no balls at all.
        w.GiveBalls();
        w.Engine.Frames(21);
        Assert.False(w.Button.isHaveSkills);
        Assert.False(w.Button.maskButton!.ActiveSelf);

        // The handler is called directly, so an empty ball list is the only thing that can keep it
        // from firing.
        w.Button.OnPointerDown();

        var found = new List<GameObject>();
        w.Engine.FindAllWithTag("skillsMove", found);
        Assert.Empty(found);
    }

    [Fact]
    public void TheDemoShipTrailsFiveToEightBallsNeverOfTemplateTwoOutsideTheBallList()
    {
        var counts = new HashSet<int>();
        for (ulong seed = 1; seed <= 16; seed++)
        {
            using var w = SkillsWorld.Create(seed: seed);
            // ToList takes a copy; comparing the live list with itself would hide names added by
            // the demo ship.
            var names = w.Global.g_balls!.ToList();
            var demo = w.Make("heroDemo", new Vector3(0, 1, 0)).GetComponent<heroDemo>()!;
            w.Engine.Frames(1);
            Assert.InRange(demo.balls.Count, 5, 8);
            counts.Add(demo.balls.Count);
            Assert.DoesNotContain(demo.balls, b => b.Name == "ballSkill_2(Clone)");
            Assert.All(demo.balls, b => Assert.Same(demo.GameObject, b.GetComponent<skillsBall>()!.ballFather));
            Assert.All(demo.balls, b => Assert.False(b.GetComponent<Collider>()!.Enabled));
            Assert.Equal(names, w.Global.g_balls!);
        }

        Assert.Equal([5, 6, 7, 8], counts.Order());
    }

    [Fact]
    public void TheDemoTrailSwingsToTheOtherSideWhenTheShipTurnsAndItsGunsOpenAfterASecond()
    {
        using var w = SkillsWorld.Create();
        var demo = w.Make("heroDemo", new Vector3(0, 1, 0)).GetComponent<heroDemo>()!;

        // The ship holds still without the menu's flight (a motion of its template); only the trail moves.
        w.Engine.DestroyComponent(demo.GetComponent<NebulaWing.Frontend.animModel>());
        // One and a half seconds outlast the one-second wait of the guns and give the trail time
        // to settle behind the ship.
        w.Engine.Seconds(1.5);
        Assert.Equal("right", demo.ballsWay);
        var trail = demo.balls.Count;
        Assert.InRange(trail, 5, 8);
        // Heading right puts the trail on the left of the ship at x = 0; after the turn the signs
        // are reversed.
        Assert.All(demo.balls, b => Assert.True(b.Transform.Position.X < -0.2f));
        Assert.True(demo.gunLeft!.isBulletFire && demo.gunRight!.isBulletFire);

        demo.ballsWay = "left";
        w.Engine.Seconds(0.5);

        // The turn must move the same balls across, neither dropping nor adding any.
        Assert.Equal(trail, demo.balls.Count);
        Assert.All(demo.balls, b => Assert.True(b.Transform.Position.X > 0.2f));
        Assert.All(demo.balls, b => Assert.InRange(b.Transform.Position.Y, 0.9f, 1.3f));
    }
}

public sealed class SkillTemplateTests
{
    [Fact]
    public void EveryBallSkillWingmanAndMissileTemplateComesToLifeWithACleanLog()
    {
        using var w = SkillsWorld.Create();
        string[] names =
        [
            "ballSkill_1", "ballSkill_2", "ballSkill_3", "ballSkill_4", "ballSkill_5", "ballSkill_6", "ballSkill_7",
            "skMove1", "skillsMove2", "skMove4", "skillsMove5", "skMove6", "skillsMove7", "heroDemo",
            "liaojiLeft", "liaojiRight", "wingMissile",
        ];
        foreach (var n in names)
        {
            w.Make(n, new System.Numerics.Vector3(0, 0, 0));
        }

        // Half a second lets the templates run their start-up and update code, where a missing
        // part would be logged.
        w.Engine.Seconds(0.5);

        Assert.Equal(0, w.Engine.Log.ErrorCount);
        Assert.Empty(w.Engine.Log.FirstErrors);
    }
}

public sealed class MenuDemoTests
{
    [Fact]
    public void TheMenuShowsTheDemoShipFiringWithItsTrailAndACleanLog()
    {
        using var e = TestWorld.CreateWithGameContent(seed: 5);
        e.MakeCurrent();
        e.Scenes.LoadNow("index");
        // Two seconds are needed for the guns to open, as live bullets are expected below.
        e.Seconds(2);

        var demo = e.Find("heroDemo")!.GetComponent<heroDemo>()!;
        Assert.InRange(demo.balls.Count, 5, 8);
        Assert.True(ObjectPool.Find("fightPool")!.LiveCount("heroBullet") > 0);
        Assert.Empty(e.Log.FirstErrors);
    }
}
