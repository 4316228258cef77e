using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend;

// Types that are plain labels (tickets, lives, score, stage number ...) or that
// only show or hide themselves. They read the profile every frame; the text is
// only rebuilt when the number changes, so a steady label makes no garbage.
public sealed partial class reSetGame
{
    private TextLabel? ownLabel;
    private int shownNumber = int.MinValue;

    private void StartLabel()
    {
        ownLabel = GetComponent<TextLabel>();
        if (buttonType is "heroLifeCountLeft" or "heroCurLifeCountLeft" or "todayStage")
        {
            UpdateLabel();
        }
    }

    private void UpdateLabel()
    {
        switch (buttonType)
        {
            case "heroLifeCountLeft":
                ShowNumber(Prefs.GetInt(ProfileKeys.gameLife));
                break;
            case "heroCurLifeCountLeft":
                ShowNumber(Prefs.GetInt(ProfileKeys.curLife));
                break;
            case "todayStage":
                ShowNumber(Prefs.GetInt(ProfileKeys.todayStage));
                break;
            case "scoreNumber":
                ShowNumber(Global.GetInstance().score);
                break;
            case "HighScoreNumber":
                ShowNumber(Prefs.GetInt(ProfileKeys.historyHighScore));
                break;
            case "scoreText":
                ShowText(L10n.Of(Engine)["score"]);
                break;
            case "HighScoreText":
                ShowText(L10n.Of(Engine)["high"]);
                break;
            case "stageEasyNumber":
                ShowNumber(Gm?.gameLevelState ?? 0);
                break;
            case "btn_loginReword":
                GameObject.SetActive(Prefs.GetInt(ProfileKeys.loginReword) == 1);
                break;
            case "btn_loginReword_gmoney":
                GameObject.SetActive(Prefs.GetInt(ProfileKeys.loginReword_Gmoney) == 1);
                break;
            case "btn_rewordStage2":
                GameObject.SetActive(Prefs.GetInt(ProfileKeys.rewordStage2) == 1);
                break;
            case "btn_rewordStage4":
                GameObject.SetActive(Prefs.GetInt(ProfileKeys.rewordStage4) == 1);
                break;
            case "btn_rewordStage6":
                GameObject.SetActive(Prefs.GetInt(ProfileKeys.rewordStage6) == 1);
                break;
        }
    }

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
