/*
 * Checks the player's progress arithmetic in Global (hit points, attack bonus, levels and points
 * to spend) and the key lists of ProfileKeys. The Global tests create a world before calling
 * GetInstance, because the instance belongs to the engine. They write numbers to that engine's
 * prefs, call one or more methods and compare the returned or stored results.
 */
using NebulaWing.Core;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Core;

public class GlobalTests
{
    /// <summary>
    /// The rows fit 2 plus half the spent points, rounded down: 5 spent gives 2 + 2 = 4, and a
    /// single point adds nothing yet.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(5, 4)]
    public void HitPointsFollowSpentPoints(int spent, int hp)
    {
        using var e = TestWorld.Create();
        e.Prefs.SetInt(ProfileKeys.PlayerSetHpPoint, spent);
        Assert.Equal(hp, Global.GetInstance().getHpPoint());
    }

    /// <summary>
    /// The same halving from a base of 1: 3 spent gives 1 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void AttackBonusFollowsSpentPoints(int spent, int bonus)
    {
        using var e = TestWorld.Create();
        e.Prefs.SetInt(ProfileKeys.PlayerSetAttackPoint, spent);
        Assert.Equal(bonus, Global.GetInstance().getPlayerBulletAddAttack());
    }

    /// <summary>
    /// The price depends on the level before the call and the rest is kept: 500 at level 0, so 7000
    /// leaves 6500, but 560000 at level 10. One short of the price, 499, changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 499, 0, 499, 0)]
    [InlineData(0, 500, 1, 0, 1)]
    [InlineData(0, 7000, 1, 6500, 1)] // far more than needed: still one level per call
    [InlineData(-3, 500, 1, 499, 1)]  // a negative level needs 1 like any unlisted level, then counts from 0
    [InlineData(10, 560000, 11, 0, 1)]
    [InlineData(11, 1, 12, 0, 1)]      // from level 11 every gain is a level
    [InlineData(25, 3, 26, 2, 1)]
    public void LevelUpRaisesAtMostOneLevel(int level, int exp, int newLevel, int newExp, int points)
    {
        using var e = TestWorld.Create();
        e.Prefs.SetInt(ProfileKeys.Playerlevel, level);
        e.Prefs.SetInt(ProfileKeys.PlayerCurExp, exp);
        Global.GetInstance().checkLevelUp();
        Assert.Equal(newLevel, e.Prefs.GetInt(ProfileKeys.Playerlevel));
        Assert.Equal(newExp, e.Prefs.GetInt(ProfileKeys.PlayerCurExp));
        Assert.Equal(points, e.Prefs.GetInt(ProfileKeys.PlayerPoint));
    }

    [Fact]
    public void SpendingWithoutPointsChangesNothingAndResetGivesThemBack()
    {
        using var e = TestWorld.Create();
        var g = Global.GetInstance();
        // With no points in hand the call must be refused, or the balance would go to -1.
        g.setPointToHp();
        Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.PlayerSetHpPoint));
        Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.PlayerPoint));

        e.Prefs.SetInt(ProfileKeys.Playerlevel, 3);
        e.Prefs.SetInt(ProfileKeys.PlayerPoint, 3);
        e.Prefs.SetInt(ProfileKeys.PlayerSetAttackPoint, -2);
        g.setPointToHp();
        g.setPointToAttack();
        Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.PlayerSetHpPoint));
        Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.PlayerSetAttackPoint)); // negative counts restart at 1
        Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.PlayerPoint));
        // Two of the three points are spent here. The reset brings the balance back to 3 and sets
        // both spent counts to 0.
        g.resetPlayerPoint();
        Assert.Equal(3, e.Prefs.GetInt(ProfileKeys.PlayerPoint));
        Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.PlayerSetHpPoint));
        Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.PlayerSetAttackPoint));
    }

    [Fact]
    public void BallListIsMadeOnceAndEachEngineHasItsOwnGlobal()
    {
        // The inner block disposes the first engine before the second is made, so its score of 77
        // must not show up there. The added ball proves that a second initListBalls keeps the
        // existing list.
        using (var e = TestWorld.Create())
        {
            var g = Global.GetInstance();
            g.initListBalls();
            g.g_balls!.Add("ballSkill_3(Clone)");
            g.initListBalls();
            Assert.Equal(["ballSkill_3(Clone)"], g.g_balls);
            g.score = 77;
        }

        using var other = TestWorld.Create();
        Assert.Equal(0, Global.GetInstance().score);
    }

    [Fact]
    public void ProfileHasFiftyDistinctKeys()
    {
        // Adding or removing a key means changing this count, and a text key must also join the
        // sorted list below.
        Assert.Equal(50, ProfileKeys.All.Distinct().Count());
        Assert.Equal(
            ["gameTime", "jili_gameTime", "jili_gameTime_Gmoney", "language", "liaojiLeftType", "liaojiRightType", "loginTime"],
            ProfileKeys.StringKeys.Order(StringComparer.Ordinal));
        Assert.All(ProfileKeys.StringKeys, k => Assert.Contains(k, ProfileKeys.All));
    }
}
