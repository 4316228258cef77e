using NebulaWing.Frontend.Localization;
using NebulaWing.Frontend.Shop;
using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend;

// The daily boss rewards of the shop: each reward's line, and its note, which
// stands where the claim button would be while there is nothing to claim.
public sealed partial class Gmoney
{
    /// <summary>Whether the type is a reward label; its text (null: leave the text as it is).</summary>
    private bool TryRewardText(PrefsStore p, L10n l, bool firstTick, out string? text)
    {
        text = null;
        foreach (var r in ShopRules.DailyRewards)
        {
            if (typeAnim == r.Button)
            {
                var flag = p.GetInt(r.FlagKey);
                var boss = l["stage" + r.Button[^1] + "boss"];
                text = flag switch
                {
                    0 or 1 => TextFormat.Format(boss, flag),
                    ShopRules.RewardCollected => TextFormat.Format(boss, firstTick && r.Button == "btn_rewordStage2" ? "!" : ""),
                    _ => null,
                };
                return true;
            }

            if (typeAnim.Length == r.Button.Length + "_explain".Length && typeAnim.StartsWith(r.Button, StringComparison.Ordinal)
                && typeAnim.EndsWith("_explain", StringComparison.Ordinal))
            {
                switch (p.GetInt(r.FlagKey))
                {
                    case 0:
                        GameObject.SetActive(true);
                        text = l["undone"];
                        break;
                    case ShopRules.RewardCollected:
                        GameObject.SetActive(true);
                        text = l["bedone"];
                        break;
                    case ShopRules.RewardEarned:
                        GameObject.SetActive(false);
                        break;
                }

                return true;
            }
        }

        return false;
    }
}
