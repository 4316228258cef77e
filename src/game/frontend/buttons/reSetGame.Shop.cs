/*
 * Answers releases of the menu's buttons by matching buttonType against known names.
 * ReleaseMenuAction tries the shop first and goes on to the settings button only when
 * ReleaseShopAction returns false, so true means the name was recognised, even if the menu state
 * kept the press from doing anything. Upgrades and daily rewards are looked up in ShopRules before
 * the switch takes the remaining names. What a press may do depends on MenuState: the main menu's
 * buttons need 0 or 1, the ticket shop's own buttons need 2. Window and InfoPage turn a scene
 * object into the animModel whose move methods are then called.
 */
using NebulaWing.Core;
using NebulaWing.Frontend.Localization;
using NebulaWing.Frontend.Menu;
using NebulaWing.Frontend.Shop;
using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend;

// The menu's shop: gold for wingman weapon and skill levels, attribute points
// and buying them back, play tickets for gems, the daily boss rewards, the two
// advert offers, and the shop's own window with its four pages. A refusal is a
// tip and leaves the profile as it was.
public sealed partial class reSetGame
{
    /// <summary>The menu's shop window that "shopbtn" opens and "closeShop" closes.</summary>
    public GameObject? gameShopWindow;

    partial void ReleaseMenuAction()
    {
        if (!ReleaseShopAction())
        {
            ReleaseSettingsAction();
        }
    }

    /// <summary>
    /// Its body sits with the settings button. As a partial void method without a body it would
    /// compile to nothing, call included.
    /// </summary>
    partial void ReleaseSettingsAction();

    /// <summary>
    /// False in state 2, set while the stage list is open, and in state 3, set by the unlock window
    /// and the settings view, so the main menu's buttons stay silent behind them.
    /// </summary>
    private bool Menu01 => MenuState is 0 or 1;

    /// <summary>The shop's buttons; false when the type is not one of them.</summary>
    private bool ReleaseShopAction()
    {
        if (ShopRules.UpgradeOf(buttonType) is { } up)
        {
            if (Menu01)
            {
                Click();
                ReleaseFeedback();
                // BuyUpgrade either buys or refuses and returns what Tip shows, so both outcomes
                // share this path.
                Tip(ShopRules.BuyUpgrade(Prefs, up));
            }

            // True even when the state blocked the press: the name is known, so neither the switch
            // nor the settings button should look at it.
            return true;
        }

        if (ShopRules.DailyRewardOf(buttonType) is { } reward)
        {
            if (Menu01)
            {
                ClaimReward(reward);
            }

            return true;
        }

        switch (buttonType)
        {
            case "btn_add_Hp":
            case "btn_add_Power":
                if (Menu01)
                {
                    SpendPoint(buttonType == "btn_add_Hp");
                }

                return true;
            case "reset_btn_yes":
                if (Menu01)
                {
                    Click();
                    ReleaseFeedback();
                    var (key, cost) = ShopRules.ResetPoints(Prefs);
                    var text = L10n.Of(Engine)[key];
                    // The cost is filled into the text only when ResetPoints returned one; with a
                    // null cost the text is shown as it is.
                    tmpMove(cost is { } c ? TextFormat.Format(text, c) : text);
                }

                return true;
            case "buyLifeButton":
            case "arrowTimeBuy":
                if (Menu01)
                {
                    ReleaseFeedback();
                    Click();
                    Window(gameBuyLifeWindow, "ticket shop")?.gameBuyLifePlay();
                }

                return true;
            case "closeBuyLife":
                // The opposite gate to the button that opens this window, so the two can't both
                // answer in the same state.
                if (MenuState == 2)
                {
                    Click();
                    Window(gameBuyLifeWindow, "ticket shop")?.gameBuyLifeReturn();
                }

                return true;
            case "buyLife1":
            case "buyLife2":
            case "buyLife3":
                if (MenuState == 2)
                {
                    ReleaseFeedback();
                    Click();
                    // The last character picks the pack: "buyLife1" gives '1' - '1' = 0 and
                    // "buyLife3" gives 2. The case labels keep the index within 0 to 2, so
                    // TicketPacks needs at least three entries, in button order.
                    var pack = ShopRules.TicketPacks[buttonType[^1] - '1'];
                    var (tipKey, count) = ShopRules.BuyTickets(Prefs, pack);
                    var tipText = L10n.Of(Engine)[tipKey];
                    tmpMove(count is { } n ? TextFormat.Format(tipText, n) : tipText);
                }

                return true;
            case "btn_loginReword":
            case "btn_loginReword_gmoney":
                // The gem and gold adverts: the advert's reward turns the offer off
                // (its cooldown starts); with none ready the advert component says so.
                if (Menu01)
                {
                    NebulaWing.Rewards.AdsManager.Instance.UserChoseToWatchAd(buttonType == "btn_loginReword" ? "zs_01" : "gold_01");
                }

                return true;
            case "getAword":
                if (Menu01)
                {
                    ReleaseFeedback();
                    Click();
                    Tip("rewardyet");
                }

                return true;
            case "MenuBall_dayGifts":
            case "MenuBall_level":
            case "MenuBall_weapons":
            case "MenuBall_skills":
                if (Menu01)
                {
                    Click();
                    ReleaseFeedback();
                    // Passes the button's own name on, so these case labels and those in
                    // SwitchInfoWindows must stay the same.
                    SwitchInfoWindows(buttonType);
                }

                return true;
            case "shopbtn":
                if (Menu01)
                {
                    Click();
                    Window(gameShopWindow, "shop")?.shopWindowIn();
                }

                return true;
            case "closeShop":
                if (Menu01)
                {
                    Click();
                    Window(gameShopWindow, "shop")?.shopWindowOut();
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Only reads the point count; the change itself is made by the Global call. The check comes
    /// before the gain sound and feedback, so with 0 points the player gets the click and the tip
    /// alone.
    /// </summary>
    private void SpendPoint(bool hp)
    {
        Click();
        if (Prefs.GetInt(ProfileKeys.PlayerPoint) < 1)
        {
            Tip("havenopoint");
            return;
        }

        GainSound();
        ReleaseFeedback();
        if (hp)
        {
            Global.GetInstance().setPointToHp();
            Tip("hp1");
        }
        else
        {
            Global.GetInstance().setPointToAttack();
            Tip("power1");
        }
    }

    private void ClaimReward(ShopRules.DailyReward reward)
    {
        // Any value other than RewardEarned is refused with the same tip, whether the reward is
        // not yet earned or already collected.
        if (Prefs.GetInt(reward.FlagKey) != ShopRules.RewardEarned)
        {
            Tip("failgetgem");
            return;
        }

        ReleaseFeedback();
        Prefs.AddInt(ProfileKeys.zuanshi, reward.Gems);
        // Moving the flag on from RewardEarned is what keeps a second press from paying the gems
        // again.
        Prefs.SetInt(reward.FlagKey, ShopRules.RewardCollected);
        tmpMove(TextFormat.Format(L10n.Of(Engine)["getnumgems"], reward.Gems));
    }

    /// <summary>
    /// Each page button shows its own page and hides the others. A page counts as
    /// shown once it sits at or past the middle on its own side: the intro and
    /// pilot pages hide to the left, the weapons and skills pages to the right.
    /// </summary>
    private void SwitchInfoWindows(string type)
    {
        // The pages are looked up again on each press. A missing one is null and its step is
        // skipped, so the other pages still switch.
        var intro = InfoPage(game_mainIntroWindow);
        var play = InfoPage(game_playInfoWindow);
        var weapons = InfoPage(game_weaponsInfoWindow);
        var skills = InfoPage(game_skillsInfoWindow);
        switch (type)
        {
            case "MenuBall_dayGifts":
                HideRight(weapons, static a => a.weaponsInfoMoveOut());
                HideRight(skills, static a => a.skillsInfoMoveOut());
                // The argument is true while the page is still on its hidden side: LocalX -5 gives
                // true, 0 or more gives false.
                intro?.mainIntroMoveInto(intro.LocalX < 0);
                HideLeft(play, static a => a.playInfoMoveOut());
                break;
            case "MenuBall_level":
                play?.playInfoMoveInto(play.LocalX < 0);
                HideLeft(intro, static a => a.mainIntroMoveOut());
                HideRight(weapons, static a => a.weaponsInfoMoveOut());
                HideRight(skills, static a => a.skillsInfoMoveOut());
                break;
            case "MenuBall_weapons":
                HideRight(skills, static a => a.skillsInfoMoveOut());
                HideLeft(intro, static a => a.mainIntroMoveOut());
                // The mirror case: this page hides to the right, so LocalX 5 gives true and 0 or
                // less gives false.
                weapons?.weaponsInfoMoveInto(weapons.LocalX > 0);
                HideLeft(play, static a => a.playInfoMoveOut());
                break;
            case "MenuBall_skills":
                HideRight(weapons, static a => a.weaponsInfoMoveOut());
                HideLeft(intro, static a => a.mainIntroMoveOut());
                skills?.skillsInfoMoveInto(skills.LocalX > 0);
                HideLeft(play, static a => a.playInfoMoveOut());
                break;
        }
    }

    /// <summary>
    /// Moves out a page at 0 or further right; one at -3 is already away and is left alone, so its
    /// exit isn't started again. HideRight does the same with the sides swapped.
    /// </summary>
    private static void HideLeft(animModel? page, Action<animModel> moveOut)
    {
        if (page is not null && page.LocalX >= 0)
        {
            moveOut(page);
        }
    }

    private static void HideRight(animModel? page, Action<animModel> moveOut)
    {
        if (page is not null && page.LocalX <= 0)
        {
            moveOut(page);
        }
    }

    /// <summary>
    /// Returns null without logging, unlike Window, because the callers treat a missing page as
    /// nothing to move.
    /// </summary>
    private static animModel? InfoPage(GameObject? window) =>
        window.Exists() ? window!.GetComponent<animModel>() : null;

    /// <summary>
    /// A missing object and one without an animModel both end in a log entry and null. Callers use
    /// ?. to skip the move, and the settings button also takes null as the reason to leave the menu
    /// state unchanged.
    /// </summary>
    private animModel? Window(GameObject? window, string what)
    {
        if (window.Exists() && window!.GetComponent<animModel>() is { } a)
        {
            return a;
        }

        Log.Error("reSetGame " + buttonType + ": no " + what + " window");
        return null;
    }
}
