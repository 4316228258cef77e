using NebulaWing.Core;
using NebulaWing.Frontend.Localization;
using NebulaWing.Frontend.Menu;
using NebulaWing.Platform;
using NebulaWing.Sound;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend.Settings;

/// <summary>
/// The menu's settings panel: close, sound on or off, and the language. The
/// texts are loaded once per run, so a new language is only written down and
/// read at the next start; the panel says so and offers to quit right away.
/// </summary>
public sealed class SettingView : Component
{
    public GameObject? closebtn;
    public GameObject? soundbtn;
    public GameObject? chinesebtn;
    public GameObject? koreabtn;
    public GameObject? Englishbtn;
    public GameObject? myWebViewbtn;
    public GameObject? mywebview;
    public GameObject? nameInput;
    public GameObject? confrimChangeView;
    public GameObject? closeConfrimView;
    public GameObject? quitgame;

    /// <summary>The tip that tells the player when a new language takes effect.</summary>
    public Template? tipsPrefab;

    public override void Start()
    {
        Bind(closebtn, ClosebtnOnclick);
        Bind(soundbtn, SoundbtnOnclick);
        Bind(chinesebtn, ChinesebtnOnclick);
        Bind(koreabtn, KoreabtnOnclick);
        Bind(Englishbtn, EnglishbtnOnclick);
        Bind(myWebViewbtn, MyWebViewbtnOnclick);
        Bind(closeConfrimView, CloseConfrimChangeView);
        Bind(quitgame, QuitGame);
        confrimChangeView?.SetActive(false);
        ShowSoundState();
    }

    private static void Bind(GameObject? button, Action action)
    {
        if (button?.GetComponent<SettingButton>() is { } b)
        {
            b.ClearClicks();
            b.onClick += action;
        }
    }

    private static void Click() => SoundEffectsHelper.Instance?.MakeIndexButtonSound();

    public void ClosebtnOnclick()
    {
        Click();
        if (initManager._instance is { } menu)
        {
            menu.keyEventContrl = 1;
        }

        GetComponent<animModel>()?.gameStageListReturn1();
    }

    /// <summary>
    /// Mutes everything, music included, or turns it back on; not saved, every
    /// start has sound. A stage brings its own effects player, which does not know
    /// that the sound was turned off in an earlier scene; the master volume does,
    /// so the player's state is brought in line first and one press always flips
    /// what is heard.
    /// </summary>
    public void SoundbtnOnclick()
    {
        Click();
        if (SoundEffectsHelper.Instance is { } sound)
        {
            if (sound.canPlay && IsMuted)
            {
                sound.canPlay = false;
            }

            sound.ToggleMute();
        }
        else
        {
            Engine.Audio.MasterVolume = IsMuted ? 1 : 0;
        }

        ShowSoundState();
    }

    private bool IsMuted => Engine.Audio.MasterVolume <= 0;

    private void ShowSoundState()
    {
        if (soundbtn?.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
        {
            label.text = L10n.Of(Engine)[IsMuted ? "settings_sound_off" : "settings_sound_on"];
        }
    }

    public void ChinesebtnOnclick() => ChooseLanguage(CurrentLanguageType.language_cn);

    public void KoreabtnOnclick() => ChooseLanguage(CurrentLanguageType.language_kr);

    public void EnglishbtnOnclick() => ChooseLanguage(CurrentLanguageType.language_en);

    private void ChooseLanguage(CurrentLanguageType language)
    {
        confrimChangeView?.SetActive(true);
        Engine.Prefs.SetInt(ProfileKeys.LanguageValue, (int)language);
        ShowTip(L10n.Of(Engine)["settings_restart"]);
    }

    /// <summary>Saves the profile and ends the game, so that the next start reads the new language.</summary>
    public void QuitGame()
    {
        confrimChangeView?.SetActive(false);
        Engine.Prefs.Save();
        Engine.Quit();
    }

    /// <summary>The language stays chosen; it takes effect at the next start.</summary>
    public void CloseConfrimChangeView() => confrimChangeView?.SetActive(false);

    /// <summary>This build has no in-app web view; the button does nothing.</summary>
    public void MyWebViewbtnOnclick()
    {
    }

    private void ShowTip(string text) => Tips.Show(Engine, tipsPrefab, text, "SettingView");
}
