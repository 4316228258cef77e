/*
 * Follows the balls of carrier enemies through their whole life: drawn at spawn, trailing in a
 * chain, picked up, stolen by the ship, and scattered or removed when the carrier goes. A ball's
 * owner is the ballFather of its BallProbe, and the carrier keeps the matching list in balls and
 * its size in enemy3SkillsBallCount. The tests check these against each other, as a change to one
 * without the others would break the chain. Cases that need an exact number of balls build it with
 * CarrierHolding.
 */
using System.Numerics;
using NebulaWing.Enemies;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Enemies;

public sealed class BallCarrierTests
{
    /// <summary>
    /// Two pickups that differ only in type, 101 and 3, so a test can show that the carrier reacts
    /// to the type and not to the tag or the collider. The text holds bare entries without outer
    /// braces because it is handed over as extra templates.
    /// </summary>
    private const string BallPickup = """
        "p101": { "tag": "aword", "components": { "CircleCollider": { "radius": 0.2 }, "Aword": { "type": 101 } } },
        "p3": { "tag": "aword", "components": { "CircleCollider": { "radius": 0.2 }, "Aword": { "type": 3 } } }
        """;

    [Theory]
    [InlineData(EnemyType.enemy3, 1, 4, 5)]
    [InlineData(EnemyType.enemy3, 2, 4, 5)]
    [InlineData(EnemyType.enemy3, 4, 5, 7)]
    [InlineData(EnemyType.enemy3, 6, 5, 8)]
    [InlineData(EnemyType.enemy3, 9, 6, 9)]
    [InlineData(EnemyType.enemy3, 12, 7, 10)]
    [InlineData(EnemyType.enemy3, 13, 7, 11)]
    [InlineData(EnemyType.Enemy_stage3_01, 1, 2, 3)]
    [InlineData(EnemyType.Enemy_stage3_01, 2, 3, 4)]
    [InlineData(EnemyType.Enemy_stage3_01, 3, 3, 5)]
    [InlineData(EnemyType.Enemy_stage3_01, 4, 4, 6)]
    [InlineData(EnemyType.Enemy_stage3_01, 7, 4, 7)]
    [InlineData(EnemyType.Enemy_stage3_01, 10, 5, 9)]
    [InlineData(EnemyType.Enemy_stage3_01, 11, 7, 10)]
    public void CarriersStartWithAStageDependentNumberOfBalls(EnemyType kind, int stage, int min, int max)
    {
        // The number of balls is random, so one seed proves little. Twelve seeds each have to stay
        // within the range, and together they have to give at least two different counts, which a
        // fixed number inside the range would fail.
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var e = EnemyWorld.Create(stage: stage, seed: seed);
            var c = e.Spawn(kind, new Vector3(0, 2, 0), hp: 1000);
            Assert.InRange(c.enemy3SkillsBallCount, min, max);
            // Count, list and owner have to agree from the moment of spawning.
            Assert.Equal(c.enemy3SkillsBallCount, c.balls.Count);
            Assert.All(c.balls, b => Assert.Same(c.GameObject, b.GetComponent<BallProbe>()!.ballFather));
            seen.Add(c.enemy3SkillsBallCount);
        }

        Assert.True(seen.Count >= 2, "the count is drawn");
    }

    [Fact]
    public void TheChainTrailsAboveTheCarrier()
    {
        using var e = EnemyWorld.Create(stage: 1);
        var c = e.Spawn(EnemyType.enemy3, new Vector3(0, 0, 0), hp: 1000);
        // The later balls follow more loosely: give the chain time to settle.
        e.Seconds(10);
        var p = c.Transform.Position;
        // The first ball settles 0.5 above the carrier and each later one 0.25 above the ball
        // before it, so the third rests about 1.0 above. Heights are compared to one decimal
        // place, since the chain only approaches these positions.
        Assert.Equal(p.Y + 0.5f, c.balls[0].Transform.Position.Y, 1);
        for (var j = 1; j < c.balls.Count; j++)
        {
            Assert.Equal(c.balls[j - 1].Transform.Position.Y + 0.25f, c.balls[j].Transform.Position.Y, 1);
        }
    }

    /// <summary>A carrier standing still at (0, 0) holding exactly <paramref name="held"/> balls.</summary>
    private static Enemy CarrierHolding(Engine e, int held)
    {
        var c = e.Spawn(EnemyType.enemy3, new Vector3(0, 0, 0), hp: 1000);
        // The balls drawn at spawn are cleared first, otherwise their random number would add to
        // the held ones.
        c.removeBalls(-100);
        c.enemy3SkillsBallCount = 0;
        for (var i = 0; i < held; i++)
        {
            // Held balls start three units above the carrier, and each gets its owner before it
            // joins the list, so that it does not count as free.
            var ball = e.Instantiate(e.Content.Template("b1")!, new Vector3(0, 3, 0), 0);
            ball.GetComponent<BallProbe>()!.ballFather = c.GameObject;
            c.balls.Add(ball);
        }

        c.enemy3SkillsBallCount = held;
        return c;
    }

    /// <summary>
    /// Pins both sides of the limit: with 17 balls the carrier takes one more and ends at 18, with
    /// 18 it leaves the free ball ownerless.
    /// </summary>
    [Theory]
    [InlineData(17, true)]
    [InlineData(18, false)]
    public void ACarrierTakesFreeBallsWhileItHoldsAtMost17(int held, bool takes)
    {
        using var e = EnemyWorld.Create(stage: 1, extraTemplates: BallPickup);
        var c = CarrierHolding(e, held);
        // The free ball is placed right on the carrier and has no owner, so they touch within the
        // few frames that follow.
        var free = e.Instantiate(e.Content.Template("b2")!, new Vector3(0, 0, 0), 0);
        e.Frames(3);

        Assert.Equal(takes, c.ifObjInBalls(free));
        Assert.Equal(takes ? c.GameObject : null, free.GetComponent<BallProbe>()!.ballFather);
        Assert.Equal(held + (takes ? 1 : 0), c.balls.Count);
    }

    [Theory]
    [InlineData(17, 1)]
    [InlineData(18, 0)]
    public void ABallPickupTouchingACarrierIsUsedUpAndGivesABallUnlessItIsFull(int held, int gained)
    {
        using var e = EnemyWorld.Create(stage: 1, extraTemplates: BallPickup);
        var c = CarrierHolding(e, held);
        var pickup = e.Instantiate(e.Content.Template("p101")!, new Vector3(0, 0, 0), 0);
        var plain = e.Instantiate(e.Content.Template("p3")!, new Vector3(0, 0, 0), 0);
        e.Frames(3);

        // The pickup vanishes even when the carrier already holds 18 and gains nothing, while the
        // pickup of type 3 at the same spot is left alone.
        Assert.False(pickup.Exists());
        Assert.True(plain.Exists());
        Assert.Equal(held + gained, c.balls.Count);
        Assert.Equal(held + gained, c.enemy3SkillsBallCount);
    }

    [Fact]
    public void BallsOwnedBySomeoneAreNotTaken()
    {
        using var e = EnemyWorld.Create(stage: 1);
        var c = CarrierHolding(e, 2);
        var ship = e.FindWithTag("Player")!;
        var owned = e.Instantiate(e.Content.Template("b1")!, new Vector3(0, 0, 0), 0);
        // The ball touches the carrier, which has plenty of room with 2 held, so the owner alone
        // is what keeps it from being taken.
        owned.GetComponent<BallProbe>()!.ballFather = ship;
        e.Frames(3);
        Assert.False(c.ifObjInBalls(owned));
        Assert.Same(ship, owned.GetComponent<BallProbe>()!.ballFather);
    }

    [Fact]
    public void TheShipStealsAHeldBallAndNothingElse()
    {
        using var e = EnemyWorld.Create(stage: 1);
        var c = CarrierHolding(e, 3);
        var ship = e.FindWithTag("Player")!;
        var stolen = c.balls[1];
        var stranger = e.Instantiate(e.Content.Template("b1")!, new Vector3(2, 2, 0), 0);

        // Three calls that must change nothing: the carrier as taker, the ship with a ball this
        // carrier does not hold, and no taker at all.
        c.changeSingleBall(c.GameObject, stolen);
        c.changeSingleBall(ship, stranger);
        c.changeSingleBall(null, stolen);
        Assert.Equal(3, c.balls.Count);

        // A valid theft removes the ball from the list, lowers the count, hands over ownership and
        // switches off the ball's collider.
        c.changeSingleBall(ship, stolen);
        Assert.Equal(2, c.balls.Count);
        Assert.Equal(2, c.enemy3SkillsBallCount);
        Assert.False(c.ifObjInBalls(stolen));
        Assert.Same(ship, stolen.GetComponent<BallProbe>()!.ballFather);
        Assert.False(stolen.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void AKilledCarrierScattersItsBallsOwnerless()
    {
        using var e = EnemyWorld.Create(stage: 1);
        var c = e.Spawn(EnemyType.enemy3, new Vector3(0, 1, 0), hp: 1);
        // The list is copied before the kill, so the checks cover the balls held until then,
        // whatever happens to the carrier's own list.
        var held = c.balls.ToList();
        Assert.NotEmpty(held);
        c.BeHit(1);
        e.UntilGone(c);

        // The balls outlive the carrier with no owner and an enabled collider.
        Assert.All(held, b =>
        {
            Assert.True(b.Exists());
            Assert.Null(b.GetComponent<BallProbe>()!.ballFather);
            Assert.True(b.GetComponent<Collider>()!.Enabled);
        });
    }

    [Fact]
    public void ACarrierThatLeavesTheFieldTakesItsBallsAlong()
    {
        using var e = EnemyWorld.Create(stage: 1);
        var c = e.Spawn(EnemyType.enemy3, new Vector3(0, 1, 0), hp: 1000);
        var held = c.balls.ToList();
        // A height of -5 is below the lower limit of the field, so the carrier is removed without
        // being killed. Its balls then go too, instead of being scattered.
        c.Transform.Position = new Vector3(0, -5, 0);
        e.Frames(1);
        Assert.False(c.GameObject.Exists());
        Assert.All(held, b => Assert.False(b.Exists()));
    }
}
