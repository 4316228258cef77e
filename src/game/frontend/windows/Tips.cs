using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend;

/// <summary>The floating tip: made from its template off the right edge, with the text on its label.</summary>
public static class Tips
{
    /// <summary>Shows <paramref name="text"/> in a tip made from <paramref name="template"/> (the content's "tip" when null).</summary>
    public static GameObject? Show(Engine engine, Template? template, string text, string owner)
    {
        var t = template ?? engine.Content.Template("tip");
        if (t is null)
        {
            engine.Log.Error(owner + ": no tip template");
            return null;
        }

        var tip = engine.Instantiate(t, reSetGame.TipStart, 0);
        if (tip.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
        {
            label.text = text;
        }

        return tip;
    }
}

/// <summary>
/// Tells the player what went wrong with the profile (it cannot be saved, read or
/// replaced, or it was damaged and set aside), each once, as a tip, whatever scene
/// is showing; the log has the details. Tips come at least a tip's flight apart.
/// </summary>
public static class ProfileTips
{
    /// <summary>Real seconds between two profile tips, so that they do not cover one another.</summary>
    public const double Spacing = 4;

    private sealed class Shown
    {
        public double NextAt = double.NegativeInfinity;
    }

    /// <summary>Called every frame by the scene's run controller; does nothing (and allocates nothing) without news.</summary>
    public static void ShowPending(Engine engine)
    {
        var shown = engine.Singleton(static () => new Shown());
        var now = engine.Time.RealtimeSinceStartup;
        if (now < shown.NextAt)
        {
            return;
        }

        var key = engine.Prefs.TakeNotice() switch
        {
            ProfileNotice.SaveFailing => "profile_unsaved",
            ProfileNotice.CannotRead => "profile_unreadable",
            ProfileNotice.SetAside => "profile_damaged",
            _ => null,
        };
        if (key is null)
        {
            return;
        }

        shown.NextAt = now + Spacing;
        Tips.Show(engine, null, L10n.Of(engine)[key], "profile");
    }
}
