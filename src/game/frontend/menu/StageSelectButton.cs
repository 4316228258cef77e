using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Sound;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend.Menu;

/// <summary>
/// A stage of the menu's stage list. A stage is open once the one before it has
/// been cleared ("todayStage"); clicking an open stage spends a play ticket and
/// starts a run there: two lives, the stage number for the banners, and the
/// loader with the stage as the next scene. Without a ticket it says so.
/// </summary>
public sealed class StageSelectButton : Component, IPointerDown, IPointerUp, IPointerExit
{
    public int stage = 1;

    public Color openColor = new(0.45f, 0.85f, 1f);

    public Color lockedColor = new(0.35f, 0.38f, 0.5f, 0.7f);

    /// <summary>A locked stage's number stays readable, just muted.</summary>
    public Color lockedLabelColor = new(0.62f, 0.66f, 0.8f, 0.9f);

    /// <summary>The tip shown when no ticket is left; the content's "tip" when not set.</summary>
    public Template? tipsPrefab;

    private Renderer? face;
    private TextLabel? label;
    private bool pressed;

    public bool IsOpen => stage <= Engine.Prefs.GetInt(ProfileKeys.todayStage) + 1;

    public override void Start()
    {
        face = GetComponent<SpriteRenderer>();
        label = GameObject.GetComponentInChildren<TextLabel>();
        if (label is not null)
        {
            label.text = stage.ToString(CultureInfo.InvariantCulture);
        }

        Refresh();
    }

    private void Refresh()
    {
        var c = IsOpen ? openColor : lockedColor;
        if (face is not null)
        {
            face.color = pressed ? c with { R = c.R * 0.7f, G = c.G * 0.7f, B = c.B * 0.7f } : c;
        }

        if (label is not null)
        {
            label.color = IsOpen ? Color.White : lockedLabelColor;
        }
    }

    public void OnPointerDown()
    {
        pressed = true;
        Refresh();
    }

    public void OnPointerExit()
    {
        pressed = false;
        Refresh();
    }

    public void OnPointerUp()
    {
        pressed = false;
        Refresh();
        if (!IsOpen)
        {
            return;
        }

        if (!Tickets.Has(Engine.Prefs))
        {
            SoundEffectsHelper.Instance?.MakeGetAddFailSound();
            ShowTip(L10n.Of(Engine)["needegg"]);
            return;
        }

        SoundEffectsHelper.Instance?.MakeIndexButtonSound();
        Tickets.Spend(Engine.Prefs);
        StartStage(Engine, stage);
    }

    private void ShowTip(string text) => Tips.Show(Engine, tipsPrefab, text, "StageSelectButton");

    /// <summary>Starts a run at a stage through the loader (the ticket is the caller's business).</summary>
    public static void StartStage(Engine engine, int stage)
    {
        var g = Global.GetInstance();
        g.loadName = "level" + stage.ToString(CultureInfo.InvariantCulture);
        g.g_level = stage;
        engine.Prefs.SetInt(ProfileKeys.curLife, 2);
        engine.Scenes.LoadScene(engine.Content.HasScene("loading") ? "loading" : g.loadName);
    }
}
