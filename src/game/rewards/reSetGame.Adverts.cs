using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Rewards;

namespace NebulaWing.Frontend;

// The buttons that offer a rewarded advert: the gem and gold offers of the menu,
// the continue of the game-over window and the bonus of the result window. The
// advert's reward does the rest (the gems, the life, the offer's cooldown).
public sealed partial class reSetGame
{
    private static void AddAdvertRows(TypeTable<ButtonRow> t)
    {
        // With no advert ready the advert component says so.
        t.Add("btn_loginReword", new ButtonRow
        {
            ReleaseGate = Gate.Menu01,
            Release = static _ => AdsManager.Instance.UserChoseToWatchAd("zs_01"),
            EveryFrame = static b => b.ShowWhileOffered(ProfileKeys.loginReword),
        });
        t.Add("btn_loginReword_gmoney", new ButtonRow
        {
            ReleaseGate = Gate.Menu01,
            Release = static _ => AdsManager.Instance.UserChoseToWatchAd("gold_01"),
            EveryFrame = static b => b.ShowWhileOffered(ProfileKeys.loginReword_Gmoney),
        });
        t.Add("jili_life", new ButtonRow { Release = static _ => AdsManager.Instance.UserChoseToWatchAd("life_01") });
        t.Add("award_jili", new ButtonRow { Release = static b => b.AwardAdvert() });
    }

    /// <summary>
    /// The bonus advert of the result window: gold five times in nine, gems four.
    /// With no advert ready the state stays "wait" and the player is told so; once
    /// one shows, the offer goes.
    /// </summary>
    private void AwardAdvert()
    {
        var r = Random.Range(1, 9);
        AdsManager.Instance.UserChoseToWatchAd(r <= 5 ? "gold_02" : "zs_02");
        var g = Global.GetInstance();
        if (g.jili_state_onLevelEnd == "wait")
        {
            Tip("notready");
        }
        else if (g.jili_state_onLevelEnd == "success")
        {
            g.jili_state_onLevelEnd = "wait";
            if (GameObject.ActiveSelf)
            {
                GameObject.SetActive(false);
            }
        }
    }
}
