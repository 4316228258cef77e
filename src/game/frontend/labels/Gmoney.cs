/*
 * Turns typeAnim into a text made from profile values and the running game, and puts it on the
 * TextLabel of the same object. Start finds the label, writes the first text and schedules
 * checkState; both pass the result of Text to SetText, where null leaves the label as it is. Text
 * answers the plain types itself, then asks TryRewardText, and last UpgradeText. It does more than
 * read: some types write corrected values back to the profile or switch the object on and off.
 */
using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Frontend.Localization;
using NebulaWing.Platform;
using L10n = NebulaWing.Frontend.Texts.Localization;

namespace NebulaWing.Frontend;

/// <summary>
/// A label of the profile chosen by <see cref="typeAnim"/>: gold, level,
/// experience, points, upgrade levels and prices, the high score, the ship's hit
/// points. It writes its text when it starts and then every half second, also
/// while its own object is hidden (some types show and hide themselves).
/// </summary>
public sealed partial class Gmoney : Component
{
    public const float Period = 0.5f;

    public string typeAnim = "";

    private TextLabel? label;
    private (int, int) lastHp = (int.MinValue, int.MinValue);

    public override void Start()
    {
        // Must come before the first SetText, which drops the text silently while label is null.
        label = GetComponent<TextLabel>();
        SetText(Text(firstTick: true));
        // The first repeat comes one Period after the start, so a text made only for the first
        // tick stays up for half a second.
        InvokeRepeating(nameof(checkState), Period, Period);
    }

    public void checkState() => SetText(Text(firstTick: false));

    private void SetText(string? text)
    {
        if (text is not null && label is not null && label.text != text)
        {
            label.text = text;
        }
    }

    /// <summary>
    /// The g_connStr prefix goes before each number, so a pair such as "3/5" carries it on both
    /// sides of the slash.
    /// </summary>
    private static string N(int n) => Global.g_connStr + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The label's text, or null when the type writes none (or only shows or hides itself).</summary>
    internal string? Text(bool firstTick)
    {
        var p = Engine.Prefs;
        var l = L10n.Of(Engine);
        switch (typeAnim)
        {
            case "Gmoney":
                return N(p.GetInt(ProfileKeys.Gmoney));
            case "PlayerLevel":
                // A negative level is stored back as 0 before it is read again for the text.
                if (p.GetInt(ProfileKeys.Playerlevel) < 1)
                {
                    p.SetInt(ProfileKeys.Playerlevel, 0);
                }

                return l["level"] + N(p.GetInt(ProfileKeys.Playerlevel));
            case "PlayerExp":
                // Experience of 0 or less is stored back as 1, so the profile itself changes, not
                // just the label.
                if (p.GetInt(ProfileKeys.PlayerCurExp) < 1)
                {
                    p.SetInt(ProfileKeys.PlayerCurExp, 1);
                }

                return l["exp"] + N(p.GetInt(ProfileKeys.PlayerCurExp)) + "/" + N(Global.GetInstance().get_levelUp_exp());
            case "PlayerPoint":
                return l["point"] + N(p.GetInt(ProfileKeys.PlayerPoint));
            case "PlayerHp":
                // Stored points count from 0 and show one higher: 0 reads as 1.
                return l["hp"] + N(p.GetInt(ProfileKeys.PlayerSetHpPoint) + 1);
            case "PlayerAttack":
                return l["power"] + N(p.GetInt(ProfileKeys.PlayerSetAttackPoint) + 1);
            case "HighScore":
                return N(p.GetInt(ProfileKeys.historyHighScore));
            case "easyFont_Reset":
                // Five per player level: level 3 asks for 15.
                return l["need"] + N(p.GetInt(ProfileKeys.Playerlevel) * 5) + " gems";
            case "loginRewordExplain":
                GameObject.SetActive(p.GetInt(ProfileKeys.loginReword) == 0);
                return null;
            case "playerCurHpDisplay":
            {
                // Shown during the fight: text is only made when the numbers change.
                var g = Global.GetInstance();
                var shown = (g.playerCurHp, g.getHpPoint());
                // The first tick writes whatever lastHp holds; afterwards an equal pair returns
                // null and the label keeps its text.
                if (!firstTick && shown == lastHp)
                {
                    return null;
                }

                lastHp = shown;
                return N(shown.Item1) + "/" + N(shown.Item2);
            }

            default:
                // UpgradeText sees only the types that TryRewardText turns down.
                return TryRewardText(p, l, firstTick, out var reward) ? reward : UpgradeText(p, l, firstTick);
        }
    }

    private string? UpgradeText(PrefsStore p, L10n l, bool firstTick)
    {
        if (typeAnim.EndsWith("_needGold", StringComparison.Ordinal))
        {
            var kind = typeAnim[..^"_needGold".Length];
            // "weapons_laser_needGold" looks up "weapons_laser". An unknown kind must stop here,
            // since UpgradePrices.Next indexes the same table and would throw.
            if (!UpgradePrices.ByLabel.TryGetValue(kind, out var up))
            {
                return null;
            }

            var prefix = kind is "skills_strike" or "skills_def" ? l["basetime1"] : l["basepower1"];
            // Laser at stored level 2 costs 8 * (4 + 8) + 12 + 120 = 228.
            return prefix + N(UpgradePrices.Next(kind, p.GetInt(up.LevelKey)));
        }

        (string Key, string Level, int Base, string Suffix, string? FirstPrefix) row = typeAnim switch
        {
            "weapons_normal" => ("jiqiang", ProfileKeys.PlayerAdd_Normal, 1, "", "basepower"),
            "weapons_laser" => ("weapons_laser", ProfileKeys.PlayerAdd_Laser, 1, "", null),
            "weapons_missle" => ("daodan", ProfileKeys.PlayerAdd_Missle, 1, "", "basepower"),
            "weapons_circle" => ("weapons_circle", ProfileKeys.PlayerAdd_Circle, 1, "", null),
            "skills_roll" => ("xuanzhuanqiu", ProfileKeys.PlayerAdd_skills_roll, 3, "", "basepower"),
            "skills_5fire" => ("longyan", ProfileKeys.PlayerAdd_skills_5fire, 6, "", "basepower"),
            "skills_circle" => ("skills_circle", ProfileKeys.PlayerAdd_skills_circle, 7, "", "basepower"),
            "skills_strike" => ("huolong", ProfileKeys.PlayerAdd_skills_strike, 8, "s", "basetime"),
            "skills_player" => ("skills_player", ProfileKeys.PlayerAdd_skills_player, 20, "", "basepower"),
            "skills_def" => ("skills_def", ProfileKeys.PlayerAdd_skills_def, 12, "s", "basetime"),
            _ => ("", "", 0, "", null),
        };
        // An empty key marks a type that no row matched.
        if (row.Key.Length == 0)
        {
            return null;
        }

        // Rows with a FirstPrefix open with that general text and change to their own at the next
        // tick: "weapons_normal" shows "basepower", then "jiqiang". The others use their own key
        // from the start.
        var prefixText = firstTick && row.FirstPrefix is { } f ? l[f] : l[row.Key];
        // Base is the value shown at stored level 0: "skills_strike" at level 2 gives 2 + 8, then
        // "s".
        return prefixText + N(p.GetInt(row.Level) + row.Base) + row.Suffix;
    }
}
