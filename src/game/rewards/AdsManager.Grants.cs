/*
 * Pays out a watched advert, into the profile or into the running stage. Both entry points pass
 * currentRewardType, which UserChoseToWatchAd overwrites on each request, so the type is read when
 * the reward arrives, not when the video was loaded. Menu and end-of-stage types add to profile
 * counters through Prefs, while "life_01" resumes the stage held by GameManager.
 */
using NebulaWing.Core;
using NebulaWing.Frontend;
using NebulaWing.Platform;
using NebulaWing.Sound;

namespace NebulaWing.Rewards;

// What a watched advert gives, by the reward type the button asked for.
public sealed partial class AdsManager
{
    /// <summary>Applies the current reward type without a video, with the smaller end-of-stage amounts. Nothing in the game calls it.</summary>
    public void testEarnedReward() => Grant(currentRewardType, forTest: true);

    /// <summary>
    /// The match is exact, and a type without a case, such as the initial empty string, grants
    /// nothing and logs nothing.
    /// </summary>
    private void Grant(string type, bool forTest)
    {
        var e = Eng;
        var prefs = e.Prefs;
        switch (type)
        {
            case "zs_01":
                prefs.AddInt(ProfileKeys.zuanshi, RewardAmounts.MenuGems);
                // Only a flag of exactly 1 is reset; the gems are added whatever it holds.
                if (prefs.GetInt(ProfileKeys.loginReword) == 1)
                {
                    prefs.SetInt(ProfileKeys.loginReword, 0);
                }

                break;
            case "gold_01":
                prefs.AddInt(ProfileKeys.Gmoney, RewardAmounts.MenuGold);
                if (prefs.GetInt(ProfileKeys.loginReword_Gmoney) == 1)
                {
                    prefs.SetInt(ProfileKeys.loginReword_Gmoney, 0);
                }

                break;
            case "life_01":
                GrantContinue(e);
                break;
            case "gold_02":
            {
                // In stage 5 this is 4 * 2 + 55 + 25 = 88, or 85 for a test; outside a stage it is
                // 25 or 22.
                var gold = forTest ? RewardAmounts.TestStageGold(Stage()) : RewardAmounts.StageGold(Stage());
                prefs.AddInt(ProfileKeys.Gmoney, gold);
                // A real grant replaces the "success" that UserChoseToWatchAd set before showing
                // the video; a test leaves that state alone.
                if (!forTest)
                {
                    Global.GetInstance().jili_state_onLevelEnd = RewardAmounts.GoldText(gold);
                }

                break;
            }

            case "zs_02":
            {
                var gems = forTest ? RewardAmounts.TestStageGems(Stage()) : RewardAmounts.StageGems(Stage());
                prefs.AddInt(ProfileKeys.zuanshi, gems);
                if (!forTest)
                {
                    Global.GetInstance().jili_state_onLevelEnd = RewardAmounts.GemsText(gems);
                }

                break;
            }
        }
    }

    /// <summary>The continue of the game-over window, paid for by the advert.</summary>
    private static void GrantContinue(Engine e)
    {
        e.Log.Info("HandleUserEarnedReward->1 egg ok!");
        var gm = GameManager._instance;
        // Without a GameManager the continue is lost: nothing is stored to grant later.
        if (gm is null)
        {
            e.Log.Error("AdsManager: a continue was earned with no stage running");
            return;
        }

        if (gm.gameOverWindow.Exists())
        {
            gm.gameOverWindow!.Transform.Position = GameOver.HiddenPosition;
            gm.gameOverWindow.SetActive(false);
        }

        SoundEffectsHelper.Instance?.MakeGetNewLifeSound();
        // The life is added before gameState returns to Runing, so the stage resumes with it
        // already granted.
        gm.addCurPlayLife(1);
        gm.gameState = GameState.Runing;
        gm.playRunningMusic(1);
    }

    /// <summary>The stage number the end-of-stage rewards scale with (0 outside a stage).</summary>
    private static int Stage() => GameManager._instance?.gameLevelState ?? 0;
}
