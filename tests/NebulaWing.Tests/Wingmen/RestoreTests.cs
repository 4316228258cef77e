/*
 * Plays stage two and then stage three on one in-memory preference store, to check which wingmen
 * come back and with what weapon and damage. The store is the only thing the two worlds share, so
 * it is created outside both, and the first world is disposed before the second is built from what
 * it saved.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Tests.Skills;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Wingmen;

public sealed class RestoreTests
{
    [Fact]
    public void AWingmanDestroyedInStageTwoIsNotRestoredInStageThreeWhileTheOtherComesBackAsItWas()
    {
        var prefs = PrefsStore.InMemory(new NebulaWing.Platform.GameLog());
        using (var two = SkillsWorld.Create(stage: 2, prefs: prefs))
        {
            var hero = two.Hero;
            two.Engine.StartAndFinishIntro();
            // Each laser pickup arms (then powers up) both sides alike.
            for (var i = 0; i < 3; i++)
            {
                var pickup = two.Make("pickupLaser", hero.Transform.Position);
                two.Engine.Frames(3);
                Assert.True(pickup.Destroyed);
            }

            // The first pickup arms the laser at damage 1 and the next two add one each.
            Assert.Equal(3, hero.liaojiRight!.GetComponent<liaoJi>()!.addDamage);
            two.Engine.Seconds(1);
            var left = hero.liaojiLeft!;
            two.Pool.Spawn("enemyBullet", left.Transform.Position, 0);
            two.Engine.Frames(3);
            Assert.True(left.Destroyed);
        }

        // The weapon name outlives the wingman, so it is the state of 0 that keeps the left side
        // from being restored.
        Assert.Equal(0, prefs.GetInt(ProfileKeys.liaojiLeftState));
        Assert.Equal("laser", prefs.GetString(ProfileKeys.liaojiLeftType));

        using var three = SkillsWorld.Create(stage: 3, prefs: prefs);
        Assert.False(three.Hero.liaojiLeft.Exists());
        var right = three.Hero.liaojiRight!.GetComponent<liaoJi>()!;
        Assert.Equal(("laser", "right", 3), (right.bulletType, right.liaojiPostionType, right.addDamage));
        // It flies in from 5 units beside the ship.
        Assert.True(right.Transform.Position.X > three.Hero.Transform.Position.X + 4);

        // The restored wingman opens fire with the stage.
        three.Engine.StartAndFinishIntro();
        Assert.True(right.laser_bullet!.ActiveSelf);
    }
}
