/*
 * Drives the settings view of the real menu by taps and frame steps, then checks the menu state,
 * the audio, the stored preferences and the quit request. The tests get a loaded menu from
 * ShopWorld.Menu and open the view through OpenSettings, so they begin with the view at rest.
 * Motion and scene start-up need frames, which is why taps are followed by waits before positions
 * are read. The Korean test shares one preferences store between two engines, so the second acts
 * as the next run of the game.
 */
using NebulaWing.Core;
using NebulaWing.Frontend.Settings;
using NebulaWing.Platform;
using NebulaWing.Sound;
using NebulaWing.Tests.Frontend;
using NebulaWing.Tests.Support;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Tests.Shop;

public class SettingsTests
{
    /// <summary>
    /// Opens the view by its menu button and waits 20 frames, enough for the slide to end; without
    /// the wait, position checks and taps on its children would meet a moving view.
    /// </summary>
    private static GameObject OpenSettings(Engine e)
    {
        e.Tap(e.Find("settingsButton")!);
        e.Frames(20);
        return e.Find("settingsView")!;
    }

    [Fact]
    public void TheSettingsViewDropsInAndLeavesAgain()
    {
        using var e = ShopWorld.Menu();
        var view = OpenSettings(e);
        // The state is 3 while settings are open and returns to 1 once they close.
        Assert.Equal(3, ShopWorld.MenuState);
        Assert.Equal(System.Numerics.Vector3.Zero, view.Position());

        // Menu buttons wait while it is open.
        e.Release(e.Find("playgame")!);
        // Release calls the button's handler directly, so the view lying over it cannot be what
        // stops the press. The 20 frames would give a window that did open time to slide in.
        e.Frames(20);
        Assert.True(e.Find("stageListWindow")!.Position().Y < -9f);

        e.Tap(view.Child("closebtn"));
        Assert.Equal(1, ShopWorld.MenuState);
        e.Frames(20);
        Assert.True(view.Position().Y > 9.6f);
    }

    [Fact]
    public void TheSoundButtonTurnsTheMasterVolumeOffAndOn()
    {
        using var e = ShopWorld.Menu();
        var view = OpenSettings(e);
        var sound = view.Child("soundbtn");
        Assert.Equal(e.L("settings_sound_on"), sound.Child("caption").Text());

        e.Tap(sound);
        // Muting has to reach the master volume, the effects helper's canPlay flag and the caption
        // together.
        Assert.Equal(0f, e.Audio.MasterVolume);
        Assert.False(SoundEffectsHelper.Instance!.canPlay);
        Assert.Equal(e.L("settings_sound_off"), sound.Child("caption").Text());

        e.Tap(sound);
        Assert.Equal(1f, e.Audio.MasterVolume);
        Assert.True(SoundEffectsHelper.Instance!.canPlay);
        Assert.Equal(e.L("settings_sound_on"), sound.Child("caption").Text());
    }

    [Fact]
    public void SoundTurnedOffStaysOffThroughAStageAndOnePressBringsItBack()
    {
        using var e = ShopWorld.Menu();
        e.Tap(OpenSettings(e).Child("soundbtn"));
        e.Scenes.LoadNow("level1");
        // Two frames let the new scene's start-up code run, which is where the volume could be set
        // back to 1.
        e.Frames(2);
        Assert.Equal(0f, e.Audio.MasterVolume);
        e.Scenes.LoadNow("index");
        e.Frames(2);
        Assert.Equal(0f, e.Audio.MasterVolume);

        var sound = OpenSettings(e).Child("soundbtn");
        Assert.Equal(e.L("settings_sound_off"), sound.Child("caption").Text());
        // A single tap must restore the sound: a button that came back from the scene change
        // believing the sound was on would mute it a second time.
        e.Tap(sound);
        Assert.Equal(1f, e.Audio.MasterVolume);
    }

    [Theory]
    [InlineData("chinesebtn", 0)]
    [InlineData("Englishbtn", 1)]
    [InlineData("koreabtn", 6)]
    public void AChosenLanguageIsStoredAndTheViewOffersToQuit(string button, int value)
    {
        using var e = ShopWorld.Menu();
        var view = OpenSettings(e);
        var confirm = view.Child("confirm");
        Assert.False(confirm.ActiveSelf);
        e.Tap(view.Child(button));
        Assert.Equal(value, e.Prefs.GetInt(ProfileKeys.LanguageValue));
        Assert.True(confirm.ActiveSelf);
        Assert.Equal([e.L("settings_restart")], e.Tips());

        // Texts of this run stay as they were.
        Assert.Equal(1, L10n.Of(e).currentLanguage);

        e.Tap(confirm.Child("quit"));
        Assert.True(e.QuitRequested);
        Assert.False(confirm.ActiveSelf);
    }

    [Fact]
    public void KoreanChosenAndTheQuestionClosedStillStartsTheNextRunInKorean()
    {
        // The store is created outside the first engine so that it outlives it and carries the
        // choice over.
        var store = PrefsStore.InMemory(new GameLog());
        using (var e = ShopWorld.Menu(store: store))
        {
            L10n.SetDeviceLanguage(e, "English");
            var view = OpenSettings(e);
            e.Tap(view.Child("koreabtn"));
            // "later" only closes the question; the language was already stored by the tap on its
            // button.
            e.Tap(view.Child("confirm/later"));
            Assert.False(view.Child("confirm").ActiveSelf);
            Assert.False(e.QuitRequested);
        }

        using var next = TestWorld.CreateWithGameContent(prefs: store);
        // With an English device, Korean can come only from the stored value 6.
        L10n.SetDeviceLanguage(next, "English");
        Assert.Equal("language_kr", L10n.CheckLanguage(store.GetInt(ProfileKeys.LanguageValue)));
        _ = L10n.Of(next)["menu_settings"];
        Assert.Equal(6, L10n.Of(next).currentLanguage);
        Assert.Equal("설정", L10n.Of(next)["menu_settings"]);
    }

    [Fact]
    public void TheQuitButtonEndsTheGame()
    {
        using var e = ShopWorld.Menu();
        var view = OpenSettings(e);
        // This is the view's own quit button, apart from the "confirm/quit" one offered after a
        // language change.
        Assert.NotNull(view.Child("quit").GetComponent<quitGame>());
        e.Tap(view.Child("quit"));
        Assert.True(e.QuitRequested);
    }
}
