/*
 * Checks what the menu does to a saved profile when it opens: the first-run grant, the daily
 * reset, the tickets earned while away, the advert cooldown and the status bar. Each test fills a
 * profile through Menu, which builds the "index" scene and pins its clock to noon, then reads the
 * result back from the stored keys or from the labels under menuHud. Because the clock stands
 * still, running the engine for some seconds triggers the periodic checks without adding any time
 * away. SeenToday comes first in a profile when a test must keep the daily reset out of its
 * numbers.
 */
using NebulaWing.Core;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

public class MenuTests
{
    private static readonly DateTime Noon = new(2025, 3, 4, 12, 0, 0);

    /// <summary>
    /// Must be the calendar date of Noon, written as the profile stores it; if the two differ,
    /// SeenToday no longer holds back the daily reset.
    /// </summary>
    private const string Today = "2025-03-04";

    /// <summary>
    /// Writes a time in the format the menu reads back, with the invariant culture so that the
    /// machine's regional settings can't change the text.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToString(WallClock.StampFormat, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The menu opened at noon on a fixed day, with the profile as given.</summary>
    private static Engine Menu(Action<PrefsStore> profile, DateTime? now = null) =>
        FrontendWorld.Scene("index", profile, e => WallClock.Of(e).Source = () => now ?? Noon);

    /// <summary>A profile that has been seen today already, so the daily reset stays out of the way.</summary>
    private static void SeenToday(PrefsStore p)
    {
        // The matching date is what stops the reset. Tests call this helper first and overwrite
        // single keys afterwards, so the later value wins; calling it last would undo their
        // cooldown and offer settings.
        p.SetString(ProfileKeys.loginTime, Today);
        p.SetInt(ProfileKeys.playerFreeZS, 1);
        p.SetInt(ProfileKeys.relifeTime, 3600);
        p.SetInt(ProfileKeys.jili_Time, 300);
        p.SetInt(ProfileKeys.jili_Time_Gmoney, 420);
        p.SetInt(ProfileKeys.loginReword, 1);
        p.SetInt(ProfileKeys.loginReword_Gmoney, 1);
    }

    /// <summary>
    /// The profile is left empty, so each value found here was written by the menu itself while it
    /// opened.
    /// </summary>
    [Fact]
    public void TheVeryFirstStartGrantsTicketsGemsGoldAndTheDaysOffers()
    {
        using var e = Menu(_ => { });
        var p = e.Prefs;
        Assert.Equal(3, p.GetInt(ProfileKeys.gameLife));
        Assert.Equal(10, p.GetInt(ProfileKeys.zuanshi));
        Assert.Equal(100, p.GetInt(ProfileKeys.Gmoney));
        Assert.Equal(1, p.GetInt(ProfileKeys.loginReword));
        Assert.Equal(1, p.GetInt(ProfileKeys.loginReword_Gmoney));
        Assert.Equal(300, p.GetInt(ProfileKeys.jili_Time));
        Assert.Equal(420, p.GetInt(ProfileKeys.jili_Time_Gmoney));
        Assert.Equal(1, p.GetInt(ProfileKeys.PlayerCurExp));
        Assert.Equal(1, p.GetInt(ProfileKeys.playerFreeZS));
        Assert.Equal(Today, p.GetString(ProfileKeys.loginTime));
        Assert.Empty(e.Log.FirstErrors);
    }

    /// <summary>
    /// The grant sets a floor and adds nothing: 10 gold becomes 100, not 110, while 11 gold is
    /// already too much to be topped up. Gold and gems are judged apart, as the second row shows,
    /// where gold stays at 11 and gems still rise from 5 to 10.
    /// </summary>
    [Theory]
    // gold, gems before the first day -> after
    [InlineData(10, 5, 100, 10)]
    [InlineData(11, 5, 11, 10)]
    [InlineData(500, 30, 500, 30)]
    public void TheFirstRunGrantTopsUpOnlySmallBalances(int gold, int gems, int goldAfter, int gemsAfter)
    {
        using var e = Menu(p =>
        {
            p.SetInt(ProfileKeys.Gmoney, gold);
            p.SetInt(ProfileKeys.zuanshi, gems);
        });
        Assert.Equal(goldAfter, e.Prefs.GetInt(ProfileKeys.Gmoney));
        Assert.Equal(gemsAfter, e.Prefs.GetInt(ProfileKeys.zuanshi));
    }

    [Fact]
    public void ANewDayRestoresTicketsAndOffersButGrantsNothingTwice()
    {
        using var e = Menu(p =>
        {
            SeenToday(p);
            p.SetString(ProfileKeys.loginTime, "2025-03-03");
            p.SetInt(ProfileKeys.gameLife, 1);
            // Zero gems would be raised to 10 by the first-run grant, so finding 0 afterwards
            // proves that a new day doesn't repeat it.
            p.SetInt(ProfileKeys.zuanshi, 0);
            p.SetInt(ProfileKeys.loginReword, 0);
            p.SetInt(ProfileKeys.jiliCount, 3);
            p.SetInt(ProfileKeys.rewordStage4, 2);
            p.SetInt(ProfileKeys.PlayerAdd_Laser, -4);
        });
        var p = e.Prefs;
        Assert.Equal(3, p.GetInt(ProfileKeys.gameLife));
        Assert.Equal(0, p.GetInt(ProfileKeys.zuanshi));
        Assert.Equal(1, p.GetInt(ProfileKeys.loginReword));
        Assert.Equal(1, p.GetInt(ProfileKeys.jiliCount));
        Assert.Equal(0, p.GetInt(ProfileKeys.rewordStage4));
        Assert.Equal(0, p.GetInt(ProfileKeys.PlayerAdd_Laser));
        Assert.Equal(Today, p.GetString(ProfileKeys.loginTime));
    }

    /// <summary>
    /// Time away first uses up the seconds left, then whole hours, one ticket each, up to three. In
    /// the second row 90 minutes are 5400 seconds: 3600 bring one ticket and the other 1800 leave
    /// 3600 - 1800 = 1800 on the countdown. In the third, 600 + 3600 + 3600 seconds fill all three
    /// tickets, so the rest is dropped, the countdown returns to 3600 and the label is hidden
    /// (null).
    /// </summary>
    [Theory]
    // tickets, seconds left, minutes away -> tickets, seconds left, label
    [InlineData(1, 3600, 30, 1, 1800, "30:00")]
    [InlineData(1, 3600, 90, 2, 1800, "30:00")]
    [InlineData(0, 600, 180, 3, 3600, null)]
    [InlineData(0, 3600, 90, 1, 1800, "30:00")]
    [InlineData(2, 100, 3, 3, 3600, null)]
    [InlineData(2, 3600, 1, 2, 3540, "59:00")]
    public void TicketsComeBackForTheTimeAway(int tickets, int left, int minutesAway, int ticketsAfter, int leftAfter, string? label)
    {
        using var e = Menu(p =>
        {
            SeenToday(p);
            p.SetInt(ProfileKeys.gameLife, tickets);
            p.SetInt(ProfileKeys.relifeTime, left);
            p.SetString(ProfileKeys.gameTime, Stamp(Noon.AddMinutes(-minutesAway)));
        });

        // The countdown is looked at about once a second.
        e.Seconds(2.5);
        Assert.Equal(ticketsAfter, e.Prefs.GetInt(ProfileKeys.gameLife));
        Assert.Equal(leftAfter, e.Prefs.GetInt(ProfileKeys.relifeTime));
        var timer = e.Find("menuHud")!.Child("tickets/timer");
        if (label is null)
        {
            Assert.False(timer.ActiveSelf);
        }
        else
        {
            Assert.True(timer.ActiveSelf);
            Assert.Equal(label, timer.Child("text").Text());
        }
    }

    /// <summary>
    /// Five seconds have passed on a cooldown of three, so it has run out. The offer flag returns
    /// to 1, the count goes from 1 to 2 and the next wait is 600 seconds. The stored key and the
    /// manager's own counter must agree, since both hold the wait.
    /// </summary>
    [Fact]
    public void AGemAdvertCooldownEndingWhileTheMenuIsOpenOffersItAgainForLonger()
    {
        using var e = Menu(p =>
        {
            SeenToday(p);
            p.SetInt(ProfileKeys.loginReword, 0);
            p.SetInt(ProfileKeys.jiliCount, 1);
            p.SetInt(ProfileKeys.jili_Time, 3);
            p.SetString(ProfileKeys.jili_gameTime, Stamp(Noon.AddSeconds(-5)));
        });
        e.Seconds(2.5);
        Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.loginReword));
        Assert.Equal(2, e.Prefs.GetInt(ProfileKeys.jiliCount));
        Assert.Equal(600, e.Prefs.GetInt(ProfileKeys.jili_Time));
        Assert.Equal(600, initManager._instance!.jili_TimeCount);
    }

    [Fact]
    public void TheStatusBarShowsTheProfile()
    {
        using var e = Menu(p =>
        {
            SeenToday(p);
            p.SetInt(ProfileKeys.Gmoney, 250);
            p.SetInt(ProfileKeys.zuanshi, 33);
            p.SetInt(ProfileKeys.Playerlevel, 4);
            p.SetInt(ProfileKeys.PlayerCurExp, 700);
            // Three tickets are the full number, which is why the countdown beside them must be
            // hidden further down.
            p.SetInt(ProfileKeys.gameLife, 3);
        });
        e.Seconds(0.2);
        var hud = e.Find("menuHud")!;
        Assert.Equal("250", hud.Child("gold/count").Text());
        Assert.Equal("33", hud.Child("gems/count").Text());
        Assert.Equal("3", hud.Child("tickets/count").Text());
        Assert.Equal(e.L("level") + "4", hud.Child("level").Text());
        Assert.Equal(e.L("exp") + "700/" + Global.GetInstance().get_levelUp_exp(), hud.Child("exp").Text());
        Assert.False(hud.Child("tickets/timer").ActiveSelf);

        // The labels follow the profile within half a second.
        e.Prefs.SetInt(ProfileKeys.Gmoney, 260);
        e.Seconds(0.6);
        Assert.Equal("260", hud.Child("gold/count").Text());
    }
}
