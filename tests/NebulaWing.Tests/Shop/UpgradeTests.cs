/*
 * Checks that the shop's upgrade buttons charge the right price, raise the stored level and stop
 * at their cap. ShopRules supplies the level key and label of a button, while ShopWorld prepares
 * the profile, opens the menu and finds the window. The profile must be filled before the scene
 * loads, so levels and gold are passed as a callback to ShopWorld.Menu. Results are read back from
 * the preferences, the tips and the labels, which need a moment to refresh after a purchase.
 */
using NebulaWing.Core;
using NebulaWing.Frontend.Shop;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Shop;

public class UpgradeTests
{
    /// <summary>
    /// The gold lost in a row is the price: Laser at level 0 takes 130 - 10 = 120. At the cap (10,
    /// 20 or 30 by upgrade) nothing changes whatever the gold, and 25 shows that a level already
    /// above the cap is left alone. Zero or negative gold gives "havenogold", while a positive sum
    /// that is too small gives "goldnot".
    /// </summary>
    [Theory]
    // button, stored level, gold -> level, gold, tip
    [InlineData("btn_add_Normal", 0, 80, 1, 0, "power1")]
    [InlineData("btn_add_Laser", 0, 130, 1, 10, "power1")]
    [InlineData("btn_add_Missle", 2, 272, 3, 0, "power1")]
    [InlineData("btn_add_Circle", 19, 50000, 20, 6504, "power1")]
    [InlineData("btn_add_Circle", 20, 99999, 20, 99999, "cannot20")]
    [InlineData("btn_skills_roll", 19, 18860, 20, 0, "power1")]
    [InlineData("btn_skills_roll", 20, 99999, 20, 99999, "cannot20")]
    [InlineData("btn_skills_5fire", 25, 99999, 25, 99999, "cannot20")]
    [InlineData("btn_skills_strike", 9, 14880, 10, 240, "time1")]
    [InlineData("btn_skills_strike", 10, 99999, 10, 99999, "cannot10")]
    [InlineData("btn_skills_def", 10, 99999, 10, 99999, "cannot10")]
    [InlineData("btn_skills_player", 29, 8730, 30, 0, "power1")]
    [InlineData("btn_skills_player", 30, 99999, 30, 99999, "cannot30")]
    [InlineData("btn_add_Missle", 0, 0, 0, 0, "havenogold")]
    [InlineData("btn_add_Missle", 0, -5, 0, -5, "havenogold")]
    [InlineData("btn_add_Missle", 0, 149, 0, 149, "goldnot")]
    [InlineData("btn_skills_circle", 1, 37, 1, 37, "goldnot")]
    // An old profile's negative level is sold as level 0 and becomes level 1.
    [InlineData("btn_skills_circle", -3, 20, 1, 0, "power1")]
    public void AnUpgradeButtonChargesTheNextLevelUpToItsCap(string button, int level, int gold, int levelAfter, int goldAfter, string tip)
    {
        var up = ShopRules.UpgradeOf(button)!;
        using var e = ShopWorld.Menu(p =>
        {
            p.SetInt(up.LevelKey, level);
            p.SetInt(ProfileKeys.Gmoney, gold);
        });
        // The page must be swiped into view first, because the tap below goes to a place on the
        // screen.
        var page = e.OpenPage(ShopWorld.BallOf(button), button);
        e.Tap(page.Child(button));
        Assert.Equal(levelAfter, e.Prefs.GetInt(up.LevelKey));
        Assert.Equal(goldAfter, e.Prefs.GetInt(ProfileKeys.Gmoney));
        Assert.Equal([e.L(tip)], e.Tips());
        Assert.Empty(e.Log.FirstErrors);
    }

    [Fact]
    public void EveryUpgradeChargesThePriceItsLabelShows()
    {
        // Level 3 lies under the lowest cap of 10 and a million gold covers the purchases, so no
        // button has a reason to refuse.
        using var e = ShopWorld.Menu(p =>
        {
            foreach (var u in ShopRules.Upgrades)
            {
                p.SetInt(u.LevelKey, 3);
            }

            p.SetInt(ProfileKeys.Gmoney, 1_000_000);
        });
        foreach (var u in ShopRules.Upgrades)
        {
            var window = e.Find(ShopWorld.WindowOf(ShopWorld.BallOf(u.Button)))!;
            // The price is read before the press, since the label moves on to the following level
            // afterwards.
            var shown = ShopWorld.TrailingNumber(window.Descendant(u.Label + "_needGold").Text());
            var before = e.Prefs.GetInt(ProfileKeys.Gmoney);
            // Release reaches buttons on pages that have not been swiped in, where a tap could
            // not.
            e.Release(window.Descendant(u.Button));
            Assert.Equal(shown, before - e.Prefs.GetInt(ProfileKeys.Gmoney));
            Assert.Equal(4, e.Prefs.GetInt(u.LevelKey));
        }

        // After a refresh the labels show the level bought and the price of the one after.
        e.Seconds(0.6);
        var weapons = e.Find("weaponsWindow")!;
        // The stored level is 4 by now; the label reads one higher.
        Assert.Equal(e.L("jiqiang") + "5", weapons.Descendant("weapons_normal").Text());
        Assert.Equal(e.L("basepower1") + "488", weapons.Descendant("weapons_normal_needGold").Text());
    }

    [Fact]
    public void TheFirstUpgradeOfANewPilotShowsItsNextPrice()
    {
        using var e = ShopWorld.Menu(p => p.SetInt(ProfileKeys.Gmoney, 80));
        var page = e.OpenPage("MenuBall_weapons", "btn_add_Normal");
        e.Tap(page.Child("btn_add_Normal"));
        e.Seconds(0.6);
        Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.Gmoney));
        // The first level cost 80, so a label still showing 80 would mean it was not refreshed
        // after the purchase.
        Assert.Equal(e.L("basepower1") + "92", page.Child("weapons_normal_needGold").Text());
    }

    [Fact]
    public void UpgradesWaitWhileTheTicketShopIsOpen()
    {
        using var e = ShopWorld.Menu(p => p.SetInt(ProfileKeys.Gmoney, 5000));
        // Setting the state to 2 stands for the open ticket shop without going through its window.
        ShopWorld.MenuState = 2;
        e.Release(e.Find("weaponsWindow")!.Descendant("btn_add_Laser"));
        e.Release(e.Find("skillsWindow")!.Descendant("btn_skills_def"));
        Assert.Equal(5000, e.Prefs.GetInt(ProfileKeys.Gmoney));
        Assert.Equal(0, e.Prefs.GetInt(ProfileKeys.PlayerAdd_Laser));
        // No tip either: the press is ignored, not refused. The 5000 gold would have paid for the
        // Laser level at 120.
        Assert.Empty(e.Tips());
    }
}
