/*
 * Checks the upgrade price table and the labels that show levels, prices and experience. Prices
 * are asked for directly, while Label builds a one-object world whose label component is told by
 * typeAnim what to show. The labels are read after their first tick and again after a refresh.
 */
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Frontend;

public class PriceTests
{
    [Theory]
    [InlineData("weapons_normal", 80, 92, 144)]
    [InlineData("weapons_laser", 120, 142, 228)]
    [InlineData("weapons_missle", 150, 175, 272)]
    [InlineData("weapons_circle", 100, 116, 180)]
    [InlineData("skills_roll", 50, 140, 330)]
    [InlineData("skills_5fire", 40, 120, 280)]
    [InlineData("skills_circle", 20, 38, 76)]
    [InlineData("skills_strike", 240, 560, 1200)]
    [InlineData("skills_player", 30, 50, 90)]
    [InlineData("skills_def", 120, 420, 1020)]
    public void UpgradePricesOfTheFirstLevels(string upgrade, int at0, int at1, int at2)
    {
        Assert.Equal([at0, at1, at2], new[] { 0, 1, 2 }.Select(g => UpgradePrices.Next(upgrade, g)));
        // A negative level is priced like level 0.
        Assert.Equal(at0, UpgradePrices.Next(upgrade, -3));
    }

    /// <summary>
    /// The profile is written before the label is created, so its first tick already reads those
    /// values. The replacement is case-sensitive and leaves the key typeAnim alone. The caller owns
    /// the returned engine and must dispose of it.
    /// </summary>
    private static (Engine, TextLabel) Label(string typeAnim, Action<PrefsStore>? profile = null)
    {
        var e = TestWorld.Create("""
            { "label": { "components": { "TextLabel": {}, "Gmoney": { "typeAnim": "TYPE" } } } }
            """.Replace("TYPE", typeAnim));
        profile?.Invoke(e.Prefs);
        var go = e.Instantiate(e.Content.Template("label")!);
        e.Frames(1);
        return (e, go.GetComponent<TextLabel>()!);
    }

    /// <summary>
    /// The prefix may change between the first tick and the refresh, but the number may not. Weapon
    /// labels show the stored level plus one, so 4 reads "5", and the _needGold labels show the
    /// next price, where level -3 counts as 0 and gives 120.
    /// </summary>
    [Theory]
    // type, stored level, first-tick prefix key, refresh prefix key, number, suffix
    [InlineData("weapons_normal", 0, "basepower", "jiqiang", "1", "")]
    [InlineData("weapons_laser", 4, "weapons_laser", "weapons_laser", "5", "")]
    [InlineData("skills_strike", 2, "basetime", "huolong", "10", "s")]
    [InlineData("skills_player", 0, "basepower", "skills_player", "20", "")]
    [InlineData("weapons_laser_needGold", 0, "basepower1", "basepower1", "120", "")]
    [InlineData("skills_strike_needGold", 0, "basetime1", "basetime1", "240", "")]
    [InlineData("skills_def_needGold", -3, "basetime1", "basetime1", "120", "")]
    public void UpgradeLabelsShowTheLevelAndTheNextPrice(string type, int level, string firstKey, string refreshKey, string number, string suffix)
    {
        // A price label shares its level key with the plain label, so the ending is cut off before
        // the lookup.
        var key = UpgradePrices.ByLabel[type.Replace("_needGold", "")].LevelKey;
        var (e, label) = Label(type, p => p.SetInt(key, level));
        using (e)
        {
            Assert.Equal(e.L(firstKey) + number + suffix, label.text);
            e.Seconds(0.55);
            Assert.Equal(e.L(refreshKey) + number + suffix, label.text);
        }
    }

    /// <summary>
    /// The profile has no experience stored. The label writes 1 back to it as well as showing it.
    /// </summary>
    [Fact]
    public void TheExperienceLabelRepairsAnEmptyExperience()
    {
        var (e, label) = Label("PlayerExp");
        using (e)
        {
            Assert.Equal(1, e.Prefs.GetInt(ProfileKeys.PlayerCurExp));
            Assert.Equal(e.L("exp") + "1/500", label.text);
        }
    }
}
