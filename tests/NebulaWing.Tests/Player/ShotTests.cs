/*
 * Checks how bullets fly, when they leave play and what damage they carry on their next flight.
 * Pooled shots are fired near an edge and become inactive when they retire, which is also when
 * their damage for the next flight is set; the circle shot is made outside the pool and is
 * destroyed instead.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Player;

public class ShotTests
{
    private static Bullet Fire(PlayerWorld w, string item, Vector3 at, float speed)
    {
        var b = ObjectPool.Find("fightPool")!.Spawn(item, at, 0)!.GetComponent<Bullet>()!;
        // Set after the spawn so that the test's speed replaces the one the bullet came with; zero
        // keeps it in place.
        b.speed = speed;
        return b;
    }

    [Theory]
    // "PlayerSetAttackPoint", damage of every flight after the first (the first uses the template's 2);
    // the halving drops the fraction toward zero, so a corrupt −3 gives 1
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(7, 5)]
    [InlineData(-3, 1)]
    public void MainGunBulletsUseTheTemplateDamageOnTheirFirstFlightAndTheAttackPointsAfter(int attackPoints, int later)
    {
        using var w = PlayerWorld.Create(profile: p => p.SetInt(ProfileKeys.PlayerSetAttackPoint, attackPoints));
        // From 3.3 at speed 10 the bullet passes the top edge at 3.5 within three frames. With 7
        // points, 7 / 2 drops to 3 and 3 + 2 gives 5.
        var first = Fire(w, "heroBullet", new Vector3(0, 3.3f, 0), 10);
        Assert.Equal(2, first.b_damage);
        w.Engine.Frames(3);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(later, first.b_damage);

        var again = Fire(w, "heroBullet", new Vector3(0, 0, 0), 10);
        Assert.Same(first, again);
        Assert.Equal(later, again.b_damage);
    }

    [Fact]
    public void ATwinShotBackInThePoolDoesOneDamageUntilItsWingmanSetsIt()
    {
        using var w = PlayerWorld.Create();
        var shot = Fire(w, "fly_normal_bullet", new Vector3(2.4f, 0, 0), 10);
        shot.b_damage = 9;
        // A rotation of -90 turns the shot toward positive x, so it soon crosses the side edge at
        // 2.5.
        shot.GameObject.Transform.Rotation = -90;
        w.Engine.Frames(3);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Equal(1, shot.b_damage);
    }

    [Theory]
    [InlineData(0f, 3.5f, true)]
    [InlineData(0f, 3.4999f, false)]
    [InlineData(0f, -3.5f, false)]
    [InlineData(0f, -3.5001f, true)]
    [InlineData(2.5f, 0f, false)]
    [InlineData(2.5001f, 0f, true)]
    [InlineData(-2.5f, 0f, false)]
    [InlineData(-2.5001f, 0f, true)]
    public void BulletsRetireAtTheTopEdgeExactlyAndOnlyBeyondTheSides(float x, float y, bool retired)
    {
        using var w = PlayerWorld.Create();
        // Speed 0 leaves the position alone to decide: y of 3.5 retires, while -3.5 and ±2.5 are
        // still inside.
        var b = Fire(w, "heroBullet", new Vector3(x, y, 0), 0);
        w.Engine.Frames(2);
        Assert.Equal(!retired, b.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARotatedBulletFliesAlongItsOwnUpAxis()
    {
        using var w = PlayerWorld.Create();
        // Spawned without Fire to keep the bullet's own speed; turned by 90, up points to negative
        // x.
        var b = ObjectPool.Find("fightPool")!.Spawn("heroBullet", Vector3.Zero, 90)!;
        w.Engine.Seconds(0.1);
        var p = b.Transform.Position;
        Assert.True(p.X < -0.8f && MathF.Abs(p.Y) < 1e-3f, p.ToString());
    }

    [Fact]
    public void TheCircleShotShrinksTowardHalfSizeAndIsDestroyedAtTheEdge()
    {
        using var w = PlayerWorld.Create();
        var shot = w.Make("circle_bullet", new Vector3(0, 2.4f, 0));
        w.Engine.Seconds(0.2);
        var s = shot.Transform.LocalScale.X;
        Assert.InRange(s, 0.5f, 0.999f);
        w.Engine.Seconds(0.3);
        Assert.True(shot.Transform.LocalScale.X < s);
        w.Engine.Seconds(0.5);
        Assert.True(shot.Destroyed);
    }
}
