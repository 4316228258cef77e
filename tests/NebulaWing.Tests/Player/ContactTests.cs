/*
 * Tests what the ship does on contact with pickups and balls, and what it carries from one stage
 * to the next. PlayerWorld builds the engine with the hero, the manager and the global state;
 * Pickup drops an item on the ship, and a few frames let the contact happen. Results are read from
 * the stored profile, the run counters, the recorded sounds and the pop-up labels. Pickups count
 * only after the intro, so most tests call StartAndFinishIntro first.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Stages.Pickups;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Player;

public class ContactTests
{
    /// <summary>
    /// A fragment without outer braces, since it is handed to PlayerWorld as extra fixtures and is
    /// not a document of its own.
    /// </summary>
    private const string Pickups = """
        "pickup": { "tag": "aword", "components": { "CircleCollider": { "radius": 0.3 }, "Aword": { "type": 0 } } }
        """;

    /// <summary>
    /// Placed at the ship's own position so that the two overlap at once. The type is set right
    /// after creation, before any frame can process the contact.
    /// </summary>
    private static GameObject Pickup(PlayerWorld w, int type)
    {
        var p = w.Engine.Instantiate(w.Engine.Content.Template("pickup")!, w.Hero.Transform.Position, 0);
        p.GetComponent<Aword>()!.type = type;
        return p;
    }

    [Fact]
    public void SpeedPickupsFromTheStartStepDownInSinglePrecisionAndSettleAtTheFloor()
    {
        var s = 0.8f;
        var seen = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            // Each result is fed back in, so rounding errors build up as they would over a run of
            // pickups.
            s = Hero.NextHeroSpeed(s);
            seen.Add(s);
        }

        // Four steps of 0.05 from 0.8 down to 0.6, then steps of 0.02.
        float[] expected = [0.75f, 0.7f, 0.65f, 0.6f, 0.58f, 0.56f, 0.54f];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], seen[i], 4);
        }

        // 0.65 − 0.05 lands just below 0.6, so the next pickup already takes the finer step.
        Assert.True(seen[3] < 0.6f);
        // Index 6 holds 0.54, and eight more steps of 0.02 give 0.38.
        Assert.Equal(0.38f, seen[14], 4);
        // These ten pickups take off only 0.095 together, less than ten steps of 0.02, so the
        // steps have become finer again.
        Assert.Equal(0.285f, seen[24], 4);

        // The last fine step overshoots the floor once (to about 0.195); the one after settles at 0.2 for good.
        var settled = seen.IndexOf(0.2f);
        Assert.InRange(settled, 40, 50);
        Assert.True(seen[settled - 1] < 0.2f && seen[settled - 1] > 0.19f);
        Assert.All(seen.Skip(settled), v => Assert.Equal(0.2f, v));
        for (var i = 1; i < settled; i++)
        {
            Assert.True(seen[i] < seen[i - 1]);
        }

        // A speed above the starting value of 0.8 does not step down but goes straight to the
        // floor.
        Assert.Equal(0.2f, Hero.NextHeroSpeed(0.9f));
    }

    /// <summary>
    /// Columns are the stage, then the lowest and highest gold, then the lowest and highest gems.
    /// Both ends are inclusive, and in stages 1 and 2 the gem amount is fixed at 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 5, 2, 2)]
    [InlineData(2, 2, 6, 2, 2)]
    [InlineData(6, 3, 8, 2, 4)]
    [InlineData(12, 5, 11, 2, 6)]
    public void GoldAndGemAmountsByStage(int stage, int goldMin, int goldMax, int gemMin, int gemMax)
    {
        var random = new GameRandom(7);
        // 4000 draws over a handful of values make it practically certain that both ends turn up,
        // so the minimum and maximum can be compared exactly.
        var gold = Enumerable.Range(0, 4000).Select(_ => Hero.GoldAmount(random, stage)).ToList();
        var gems = Enumerable.Range(0, 4000).Select(_ => Hero.GemAmount(random, stage)).ToList();
        Assert.Equal(goldMin, gold.Min());
        Assert.Equal(goldMax, gold.Max());
        Assert.Equal(gemMin, gems.Min());
        Assert.Equal(gemMax, gems.Max());
    }

    [Fact]
    public void AGoldPickupPaysTheSameAmountIntoGoldScoreAndStageScore()
    {
        using var w = PlayerWorld.Create(stage: 12, fixtures: Pickups, profile: p => p.SetInt(ProfileKeys.Gmoney, 100));
        w.Engine.StartAndFinishIntro();
        var score = w.Global.score;
        var gold = Pickup(w, 6);
        w.Engine.Frames(3);
        Assert.True(gold.Destroyed);
        // The amount is random, so it is worked out from the rise over the 100 stored at the start
        // and then expected in the score, the stage score and the label.
        var n = w.Engine.Prefs.GetInt(ProfileKeys.Gmoney) - 100;
        Assert.InRange(n, 5, 11);
        Assert.Equal(score + n, w.Global.score);
        Assert.Equal(n, w.Manager.stageScore);
        Assert.Equal("+" + n, w.Hero.prefabScore!.GetComponent<TextLabel>()!.text);
        Assert.Contains(PlayerSound.GetLife, w.Audio.OneShots);
        Assert.Equal(1, RunCounters.Of(w.Engine).Get(RunCounters.pickupsTaken));
        Assert.Empty(w.Engine.Log.FirstErrors);
    }

    [Fact]
    public void GemLifeAndSpeedPickups()
    {
        using var w = PlayerWorld.Create(stage: 2, fixtures: Pickups, profile: p =>
        {
            p.SetInt(ProfileKeys.zuanshi, 5);
            p.SetInt(ProfileKeys.curLife, 2);
        });
        w.Engine.StartAndFinishIntro();
        var gem = Pickup(w, 8);
        w.Engine.Frames(3);
        Assert.True(gem.Destroyed);
        // In stage 2 a gem pickup is worth exactly 2, so the stored 5 becomes 7.
        Assert.Equal(7, w.Engine.Prefs.GetInt(ProfileKeys.zuanshi));
        Assert.Equal(7, w.Manager.playerZuanshi);
        Assert.Equal("Gem +2", w.Hero.prefabScore!.GetComponent<TextLabel>()!.text);

        var life = Pickup(w, 5);
        w.Engine.Frames(3);
        Assert.True(life.Destroyed);
        Assert.Equal(3, w.Manager.playerLife);
        Assert.Equal(3, w.Engine.Prefs.GetInt(ProfileKeys.curLife));
        // Held in a local so that its removal can be checked later, after the other pickups have
        // run.
        var popup = w.Hero.lifeAddObject!;
        Assert.True(popup.Exists());

        var speed = Pickup(w, 7);
        w.Engine.Frames(3);
        Assert.True(speed.Destroyed);
        // One step down from the starting speed of 0.8.
        Assert.Equal(0.75f, w.Global.heroSpeed, 5);
        Assert.True(w.Hero.heroSpeedObject.Exists());
        Assert.Contains(PlayerSound.SpeedAdd, w.Audio.OneShots);
        w.Engine.Seconds(1.6);
        Assert.False(popup.Exists());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(4)]
    [InlineData(108)]
    public void PickupsWithoutAnEffectStayInPlay(int type)
    {
        using var w = PlayerWorld.Create(fixtures: Pickups);
        w.Engine.StartAndFinishIntro();
        var gold = w.Engine.Prefs.GetInt(ProfileKeys.Gmoney);
        var balls = w.Hero.balls.Count;
        var p = Pickup(w, type);
        // The pickup overlaps the ship all this time, so it is the type that keeps it in play and
        // not a missed contact.
        w.Engine.Frames(5);
        Assert.False(p.Destroyed);
        Assert.Equal(gold, w.Engine.Prefs.GetInt(ProfileKeys.Gmoney));
        Assert.Equal(balls, w.Hero.balls.Count);
        Assert.Equal(0, RunCounters.Of(w.Engine).Get(RunCounters.pickupsTaken));
    }

    [Fact]
    public void NothingIsCollectedBeforeTheStart()
    {
        using var w = PlayerWorld.Create(fixtures: Pickups);
        var p = Pickup(w, 6);
        // The same kind is collected within three frames once the game has started, so five are
        // enough to show that it is ignored here.
        w.Engine.Frames(5);
        Assert.False(p.Destroyed);
    }

    [Fact]
    public void TheBallListHoldsFourteenAndRefusesMore()
    {
        using var w = PlayerWorld.Create(fixtures: Pickups);
        w.Engine.StartAndFinishIntro();
        var hero = w.Hero;
        var at = hero.Transform.Position;

        // Fill up to 13 with free balls, then one ball pickup makes 14.
        while (hero.balls.Count < 13)
        {
            // A loose ball made on the ship is picked up by contact, and two frames let it join
            // before the count is read again.
            w.Make("ballSkill_4", at);
            w.Engine.Frames(2);
        }

        var names = w.Global.g_balls!.Count;
        Assert.Equal(13, names);
        // Types from 101 up give balls: 103 adds ballSkill_3, as the name check below shows.
        var pickup = Pickup(w, 103);
        w.Engine.Frames(3);
        Assert.True(pickup.Destroyed);
        Assert.Equal(14, hero.balls.Count);
        Assert.Equal("ballSkill_3(Clone)", w.Global.g_balls[^1]);
        // A ball in the train belongs to the ship and has its collider off; a free ball has no
        // owner and its collider on. The refusals below must leave a ball in the free state.
        Assert.Same(hero.GameObject, hero.balls[^1].GetComponent<TestBall>()!.ballFather);
        Assert.False(hero.balls[^1].GetComponent<Collider>()!.Enabled);

        // Cleared so that the count below covers only the two refusals that follow.
        w.Audio.OneShots.Clear();
        var free = w.Make("ballSkill_1", at);
        var another = Pickup(w, 101);
        w.Engine.Frames(3);
        Assert.False(free.Destroyed);
        Assert.Null(free.GetComponent<TestBall>()!.ballFather);
        Assert.True(free.GetComponent<Collider>()!.Enabled);
        Assert.False(another.Destroyed);
        Assert.Equal(14, hero.balls.Count);
        Assert.Equal(14, w.Global.g_balls.Count);
        // One sound for the loose ball and one for the pickup, although both overlap the ship for
        // three frames.
        Assert.Equal(2, w.Audio.OneShots.Count(c => c == PlayerSound.AddFail));

        // A ball handed over by an enemy is refused the same way and set free.
        var stolen = w.Make("ballSkill_5", new Vector3(2, 3, 0));
        // Puts the ball in the state of one held by another carrier, so both the owner and the
        // collider have to be reset on refusal.
        stolen.GetComponent<TestBall>()!.ballFather = w.Engine.CreateObject("carrier");
        stolen.GetComponent<Collider>()!.Enabled = false;
        hero.addStoleBall(stolen);
        Assert.Null(stolen.GetComponent<TestBall>()!.ballFather);
        Assert.True(stolen.GetComponent<Collider>()!.Enabled);
        Assert.Equal(14, hero.balls.Count);
    }

    [Fact]
    public void AFreshRunRollsTwoToFourBallsAndTheNextStageRestoresThemByName()
    {
        var sizes = new HashSet<int>();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var w = PlayerWorld.Create(seed: seed);
            var hero = w.Hero;
            Assert.InRange(hero.balls.Count, 2, 4);
            sizes.Add(hero.balls.Count);
            // The global list mirrors the train by name and in order, which is what lets the next
            // stage rebuild it.
            Assert.Equal(hero.balls.Select(b => b.Name), w.Global.g_balls!);
            Assert.All(hero.balls, b => Assert.NotEqual("ballSkill_2(Clone)", b.Name));
        }

        // Guards against a roll that passes the range check but gives the same size for every
        // seed.
        Assert.True(sizes.Count >= 2);

        // The saved names are put in place through the before callback, so that the hero finds
        // them when it builds its train.
        using var next = PlayerWorld.Create(stage: 2, before: e =>
        {
            var g = NebulaWing.Core.Global.GetInstance();
            g.g_balls = ["ballSkill_6(Clone)", "ballSkill_2(Clone)", "ballSkill_1(Clone)"];
        });
        // ballSkill_2 is skipped on restoring, just as it is never rolled above, and the others
        // keep their order.
        Assert.Equal(["ballSkill_6(Clone)", "ballSkill_1(Clone)"], next.Hero.balls.Select(b => b.Name));
        // The saved list keeps all three names, so after a restore it can be longer than the
        // train.
        Assert.Equal(3, next.Global.g_balls!.Count);
    }

    [Fact]
    public void TheTrainFollowsTheShipAndTheSkillIconChangesAtMostEveryTwentyRunningTicks()
    {
        using var w = PlayerWorld.Create();
        var button = w.Engine.Find("skillButton")!.GetComponent<TestSkillButton>()!;
        w.Engine.StartAndFinishIntro();
        // Gives the balls time to catch up and settle behind the ship before distances are
        // measured.
        w.Engine.Seconds(2);
        var hero = w.Hero;
        var head = hero.balls[0].Transform.Position;
        var ship = hero.Transform.Position;
        Assert.Equal(ship.X, head.X, 2);
        // The first ball hangs 0.4 below the ship, and the second 0.32 below the first.
        Assert.Equal(ship.Y - 0.4f, head.Y, 2);
        Assert.Equal(head.Y - 0.32f, hero.balls[1].Transform.Position.Y, 2);

        button.icons.Clear();
        w.Engine.Frames(100);
        // 100 frames at one change every 20 make 5; one more or less depends on where the count
        // stood when the list was cleared.
        Assert.InRange(button.icons.Count, 4, 6);
        // The icon is taken from the last ball of the train, not from the first.
        Assert.All(button.icons, i => Assert.Equal(Hero.IconOf(hero.balls[^1].GetComponent<TestBall>()!.kind), i));
    }

    [Fact]
    public void WingmanPickupsBringBothWingmenThenPowerThemUp()
    {
        using var w = PlayerWorld.Create(fixtures: Pickups);
        w.Engine.StartAndFinishIntro();
        var hero = w.Hero;
        var ship = hero.Transform.Position;
        var first = Pickup(w, 2);
        w.Engine.Frames(3);
        Assert.True(first.Destroyed);
        var left = hero.liaojiLeft!.GetComponent<TestWingman>()!;
        var right = hero.liaojiRight!.GetComponent<TestWingman>()!;
        Assert.Equal("left", left.liaojiPostionType);
        Assert.Equal("right", right.liaojiPostionType);
        Assert.Equal("circle_left", left.weapon);
        Assert.Equal("circle_right", right.weapon);
        Assert.Equal(1, left.opened);
        Assert.Equal(1, w.Engine.Prefs.GetInt(ProfileKeys.liaojiLeftAttack));
        // One pickup brings two wingmen, and each is counted.
        Assert.Equal(2, RunCounters.Of(w.Engine).Get(RunCounters.wingmenGained));

        // They fly in from 5 units beside the ship to 0.5 beside it.
        w.Engine.Seconds(1);
        // Read again after the wait, so the offsets are measured from where the ship is now.
        var p = hero.Transform.Position;
        Assert.Equal(p.X - 0.5f, hero.liaojiLeft.Transform.Position.X, 1);
        Assert.Equal(p.X + 0.5f, hero.liaojiRight!.Transform.Position.X, 1);
        Assert.True(Math.Abs(ship.X - p.X) < 0.01f);

        var again = Pickup(w, 2);
        w.Engine.Frames(3);
        Assert.True(again.Destroyed);
        // With both wingmen present, the pickup raises their damage from 1 to 2 and does not
        // replace them.
        Assert.Equal(2, left.damage);
        Assert.Equal(2, w.Engine.Prefs.GetInt(ProfileKeys.liaojiRightAttack));
        Assert.Equal(Global.g_powerPlusStr, hero.prefabScore!.GetComponent<TextLabel>()!.text);

        // From damage 30 on the pop-ups show the localized texts, one key per side.
        left.damage = 29;
        right.damage = 29;
        var labels = new List<string>();
        var full = Pickup(w, 2);
        w.Engine.Frames(3);
        Assert.True(full.Destroyed);
        var shown = new List<GameObject>();
        // Two labels appear at once, so they are looked for among all untagged objects; an object
        // without a label adds an empty string.
        w.Engine.FindAllWithTag("Untagged", shown);
        labels.AddRange(shown.Select(o => o.GetComponent<TextLabel>()?.text ?? ""));
        var texts = NebulaWing.Frontend.Texts.Localization.Of(w.Engine);
        // The two keys differ by a single letter and are separate entries, so both spellings have
        // to be kept.
        Assert.Contains(texts["powerfull"], labels);
        Assert.Contains(texts["powefull"], labels);
    }

    [Fact]
    public void AWingmanRestoredAtAStageStartGetsItsWeaponAndDamageBack()
    {
        using var w = PlayerWorld.Create(stage: 3, profile: p =>
        {
            p.SetInt(ProfileKeys.liaojiRightState, 1);
            p.SetString(ProfileKeys.liaojiRightType, "laser");
            p.SetInt(ProfileKeys.liaojiRightAttack, 7);
            // The left side has a stored weapon but a state of 0, which shows that the state alone
            // decides whether a wingman returns.
            p.SetInt(ProfileKeys.liaojiLeftState, 0);
            p.SetString(ProfileKeys.liaojiLeftType, "missle");
        });
        var hero = w.Hero;
        Assert.False(hero.liaojiLeft.Exists());
        var right = hero.liaojiRight!.GetComponent<TestWingman>()!;
        Assert.Equal("laser", right.weapon);
        Assert.Equal(7, right.damage);
        Assert.Equal("right", right.liaojiPostionType);
        // A restored wingman waits with its weapon and damage set, and opens only when the hero's
        // startGame runs.
        Assert.Equal(0, right.opened);
        w.Manager.startGame();
        hero.startGame();
        Assert.Equal(1, right.opened);
    }
}
