/*
 * Fills the button table with the rows of the menu's shop, each filed under a button type name and
 * holding the delegates to run for that button. A delegate receives the reSetGame instance it acts
 * on, so the rows themselves hold no per-button state. Upgrades, point resets and ticket purchases
 * are decided and written to the profile by ShopRules, which answers with a text key for the tip.
 * Spending a point and claiming a daily reward are checked here before anything is changed. The
 * ticket shop is opened and closed through the animModel on its window.
 */
using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Frontend.Localization;
using NebulaWing.Frontend.Menu;
using NebulaWing.Frontend.Shop;
using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend;

// The buttons of the menu's shop: gold for wingman weapon and skill levels,
// attribute points and buying them back, play tickets for gems and the daily
// boss rewards, on the info windows and the ticket shop of the main menu. A
// refusal is a tip and leaves the profile as it was.
public sealed partial class reSetGame
{
    private static void AddShopRows(TypeTable<ButtonRow> t)
    {
        foreach (var up in ShopRules.Upgrades)
        {
            // The lambda captures this pass's upgrade, so it cannot be static. An entry added to
            // ShopRules.Upgrades gets its row here without further code.
            t.Add(up.Button, new ButtonRow
            {
                Feedback = SmallButton,
                ReleaseGate = Gate.Menu01,
                Release = b =>
                {
                    Click();
                    b.ReleaseFeedback();
                    b.Tip(ShopRules.BuyUpgrade(b.Prefs, up));
                },
            });
        }

        foreach (var reward in ShopRules.DailyRewards)
        {
            t.Add(reward.Button, new ButtonRow
            {
                Feedback = SmallButton,
                ReleaseGate = Gate.Menu01,
                Release = b => b.ClaimReward(reward),
                EveryFrame = b => b.ShowWhileOffered(reward.FlagKey),
            });
        }

        t.Add("btn_add_Hp", new ButtonRow { Feedback = SmallButton, ReleaseGate = Gate.Menu01, Release = static b => b.SpendPoint(hp: true) });
        t.Add("btn_add_Power", new ButtonRow { Feedback = SmallButton, ReleaseGate = Gate.Menu01, Release = static b => b.SpendPoint(hp: false) });
        t.Add("reset_btn_yes", new ButtonRow
        {
            Feedback = Uniform(0.28f, Gate.Any, 0.25f, Gate.Any, 0.25f),
            ReleaseGate = Gate.Menu01,
            Release = static b =>
            {
                Click();
                b.ReleaseFeedback();
                // A cost comes back only when gems are short: at player level 4 with 12 gems the
                // key is "neetGems" and the cost 20, which is filled into the text. The other
                // answers have no number.
                var (key, cost) = ShopRules.ResetPoints(b.Prefs);
                var text = L10n.Of(b.Engine)[key];
                b.tmpMove(cost is { } c ? TextFormat.Format(text, c) : text);
            },
        });
        t.Add(["buyLifeButton", "arrowTimeBuy"], new ButtonRow
        {
            Feedback = Uniform(1.15f, Gate.Menu01, 1f, Gate.NotMenu2, 1f),
            ReleaseGate = Gate.Menu01,
            Release = static b =>
            {
                b.ReleaseFeedback();
                Click();
                b.Window(b.gameBuyLifeWindow, "ticket shop")?.gameBuyLifePlay();
            },
        });
        t.Add("closeBuyLife", new ButtonRow
        {
            ReleaseGate = Gate.Menu2,
            Release = static b =>
            {
                Click();
                b.Window(b.gameBuyLifeWindow, "ticket shop")?.gameBuyLifeReturn();
            },
        });
        for (var i = 0; i < ShopRules.TicketPacks.Count; i++)
        {
            // The local gives each lambda its own pack. Capturing i instead would share one
            // variable, which stands past the last pack once the loop ends.
            var pack = ShopRules.TicketPacks[i];
            // The name comes from the position in the list, so reordering TicketPacks changes what
            // each button sells: index 0 is "buyLife1", 1 ticket for 30 gems.
            t.Add("buyLife" + (i + 1).ToString(CultureInfo.InvariantCulture), new ButtonRow
            {
                Feedback = Uniform(0.5f, Gate.Menu2, 0.43f, Gate.Menu2, 0.43f),
                ReleaseGate = Gate.Menu2,
                Release = b => b.BuyTickets(pack),
            });
        }

        t.Add("getAword", new ButtonRow
        {
            Feedback = Uniform(0.13f, Gate.Menu01, 0.12f, Gate.Menu01, 0.12f),
            ReleaseGate = Gate.Menu01,
            Release = static b =>
            {
                b.ReleaseFeedback();
                Click();
                b.Tip("rewardyet");
            },
        });
    }

    private void BuyTickets(ShopRules.TicketPack pack)
    {
        ReleaseFeedback();
        Click();
        // The count is null for a refusal and for a single ticket; the 50-gem pack answers
        // "geteggs" with 2.
        var (tipKey, count) = ShopRules.BuyTickets(Prefs, pack);
        var tipText = L10n.Of(Engine)[tipKey];
        tmpMove(count is { } n ? TextFormat.Format(tipText, n) : tipText);
    }

    private void SpendPoint(bool hp)
    {
        Click();
        // This check alone picks the tip, since the calls below report nothing back to this
        // method.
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
        // Both 0 (not earned) and 2 (already collected) are refused.
        if (Prefs.GetInt(reward.FlagKey) != ShopRules.RewardEarned)
        {
            Tip("failgetgem");
            return;
        }

        ReleaseFeedback();
        Prefs.AddInt(ProfileKeys.zuanshi, reward.Gems);
        // Moving the flag from 1 to 2 is what keeps a second press from paying again.
        Prefs.SetInt(reward.FlagKey, ShopRules.RewardCollected);
        tmpMove(TextFormat.Format(L10n.Of(Engine)["getnumgems"], reward.Gems));
    }

    /// <summary>
    /// Gives the window's animModel, or logs an error and gives null, in which case callers skip
    /// the slide. The second argument only words the log line.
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
