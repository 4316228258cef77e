using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend;

// Types that are plain labels (tickets, lives, score, stage number ...). They read
// the profile every frame; the text is only rebuilt when the number changes, so a
// steady label makes no garbage.
public sealed partial class reSetGame
{
    private TextLabel? ownLabel;
    private int shownNumber = int.MinValue;

    private static void AddLabelRows(TypeTable<ButtonRow> t)
    {
        // The ticket and life counts and the stage reached show at once; the rest from the first frame.
        Label(t, "heroLifeCountLeft", static b => b.ShowNumber(b.Prefs.GetInt(ProfileKeys.gameLife)), atOnce: true);
        Label(t, "heroCurLifeCountLeft", static b => b.ShowNumber(b.Prefs.GetInt(ProfileKeys.curLife)), atOnce: true);
        Label(t, "todayStage", static b => b.ShowNumber(b.Prefs.GetInt(ProfileKeys.todayStage)), atOnce: true);
        Label(t, "scoreNumber", static b => b.ShowNumber(Global.GetInstance().score));
        Label(t, "HighScoreNumber", static b => b.ShowNumber(b.Prefs.GetInt(ProfileKeys.historyHighScore)));
        Label(t, "scoreText", static b => b.ShowText(L10n.Of(b.Engine)["score"]));
        Label(t, "HighScoreText", static b => b.ShowText(L10n.Of(b.Engine)["high"]));
        Label(t, "stageEasyNumber", static b => b.ShowNumber(Gm?.gameLevelState ?? 0));
    }

    private static void Label(TypeTable<ButtonRow> t, string type, Action<reSetGame> show, bool atOnce = false) =>
        t.Add(type, new ButtonRow
        {
            FirstTick = b =>
            {
                b.ownLabel = b.GetComponent<TextLabel>();
                if (atOnce)
                {
                    show(b);
                }
            },
            EveryFrame = show,
        });

    /// <summary>A button shown only while an offer's profile flag is 1.</summary>
    private void ShowWhileOffered(string flagKey) => GameObject.SetActive(Prefs.GetInt(flagKey) == 1);

    private void ShowNumber(int n)
    {
        if (ownLabel is null || (n == shownNumber && ownLabel.text.Length > 0))
        {
            return;
        }

        shownNumber = n;
        ownLabel.text = Global.g_connStr + n.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowText(string text)
    {
        if (ownLabel is not null && !ReferenceEquals(ownLabel.text, text))
        {
            ownLabel.text = text;
        }
    }
}
