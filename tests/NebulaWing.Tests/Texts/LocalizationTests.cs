/*
 * Runs Localization inside a real engine, from the device language and saved preferences to the
 * file it picks and the text a label shows. Each test builds its engine through World, does a
 * lookup, then reads the file name, preferences or error log. Localization is reached through a
 * static Instance, so a test disposes of one engine before it creates the next.
 */
using NebulaWing.Core;
using NebulaWing.Frontend.Texts;
using NebulaWing.Platform;
using NebulaWing.Tests.Support;

namespace NebulaWing.Tests.Texts;

public class LocalizationTests
{
    /// <summary>
    /// Null texts load the repository's content; a dictionary, even an empty one, gives a pack with
    /// those text resources alone. Device language and preferences are set before the engine is
    /// returned, ahead of any lookup that depends on them. The caller must dispose of the engine.
    /// </summary>
    private static NebulaWing.Platform.Engine World(string device, Action<PrefsStore>? profile = null, IDictionary<string, string>? texts = null)
    {
        var pack = texts is null
            ? ContentPack.Load(TestWorld.ContentRoot, typeof(Global).Assembly)
            : ContentPack.FromJson("{}", textResources: texts, componentAssemblies: typeof(Global).Assembly);
        var e = new NebulaWing.Platform.Engine(TestWorld.Options(pack));
        Localization.SetDeviceLanguage(e, device);
        profile?.Invoke(e.Prefs);
        return e;
    }

    [Theory]
    [InlineData("Japanese", 1, "language_en")]
    [InlineData("ChineseSimplified", 0, "language_cn")]
    [InlineData("Korean", 6, "language_kr")]
    public void TheDeviceLanguagePicksTheFileAndIsRemembered(string device, int value, string file)
    {
        using var e = World(device);
        var loc = Localization.Instance;
        // The result is not needed: the lookup makes sure a language has been chosen before the
        // file name and preferences are checked.
        _ = loc["score"];
        Assert.Equal(file, loc.filename);
        Assert.Equal(device, e.Prefs.GetString(ProfileKeys.language));
        Assert.Equal(value, e.Prefs.GetInt(ProfileKeys.LanguageValue));
        Assert.Equal(value, e.Prefs.GetInt(ProfileKeys.currentLanguage));
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void APlayersChoiceLastsUntilTheDeviceLanguageChanges()
    {
        using (var e = World("English", p => { p.SetString(ProfileKeys.language, "English"); p.SetInt(ProfileKeys.LanguageValue, 6); }))
        {
            _ = Localization.Instance["score"];
            Assert.Equal("language_kr", Localization.Instance.filename);
        }

        // The same preferences as above with another device language: the stored 6 no longer
        // counts and Chinese is used.
        using var moved = World("Chinese", p => { p.SetString(ProfileKeys.language, "English"); p.SetInt(ProfileKeys.LanguageValue, 6); });
        _ = Localization.Instance["score"];
        Assert.Equal("language_cn", Localization.Instance.filename);
    }

    [Fact]
    public void WithoutTheFileEveryLookupShowsTheMarkedKey()
    {
        using var e = World("English", texts: new Dictionary<string, string>());
        Assert.Equal("<color=red>***nolife***</color>", Localization.Instance["nolife"]);
        Assert.True(e.Log.ErrorCount >= 1);
    }

    [Fact]
    public void AHalfTranslatedFileReportsWhatItLacksOnceWhenItLoads()
    {
        // The other two files together hold "score", "high", "nolife" and "exp"; the Korean one
        // has just "score", so 3 are missing. "exp" shows that the Chinese file is consulted as
        // well as the English one.
        using var e = World("Korean", texts: new Dictionary<string, string>
        {
            ["Localization/language_en"] = "score=Score\nhigh=Best\nnolife=Out of lives\n",
            ["Localization/language_cn"] = "score=得分\nexp=经验 \n",
            ["Localization/language_kr"] = "score=점수\r\n",
        });
        Assert.Equal("점수\r", Localization.Instance["score"]);
        _ = Localization.Instance["high"];
        _ = Localization.Instance["nolife"];
        // Looking up two missing keys above must not add errors to the single report.
        var line = Assert.Single(e.Log.FirstErrors);
        Assert.Equal("Localization/language_kr.txt: 3 keys of the other languages missing, shown as red-marked keys: exp, high, nolife", line);
    }

    [Fact]
    public void LabelsTakeTheirKeysTextWhenTheyStart()
    {
        using var e = World("English", texts: new Dictionary<string, string> { ["Localization/language_en"] = "score=Score\nhigh=Best\n" });
        var go = e.CreateObject("label");
        var label = go.AddComponent<TextLabel>();
        // The key is set before the first frame runs, and that frame puts its text into the label.
        go.AddComponent<UITextLanguage>().key = "high";
        e.Frames(1);
        Assert.Equal("Best", label.text);
    }
}
