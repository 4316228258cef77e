using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend.Shop;

/// <summary>
/// What the menu's shop buttons do to the profile. Each purchase answers with
/// the text key of the tip the player sees; a refusal writes nothing.
/// </summary>
public static class ShopRules
{
    /// <summary>A gold upgrade: its button, the price label it charges by, its cap and its tips.</summary>
    public sealed record Upgrade(string Button, string Label, string CapKey, string SuccessKey)
    {
        public string LevelKey => UpgradePrices.ByLabel[Label].LevelKey;

        public int MaxLevel => UpgradePrices.ByLabel[Label].MaxLevel;
    }

    public static readonly IReadOnlyList<Upgrade> Upgrades =
    [
        new("btn_add_Normal", "weapons_normal", "cannot20", "power1"),
        new("btn_add_Laser", "weapons_laser", "cannot20", "power1"),
        new("btn_add_Missle", "weapons_missle", "cannot20", "power1"),
        new("btn_add_Circle", "weapons_circle", "cannot20", "power1"),
        new("btn_skills_roll", "skills_roll", "cannot20", "power1"),
        new("btn_skills_5fire", "skills_5fire", "cannot20", "power1"),
        new("btn_skills_circle", "skills_circle", "cannot20", "power1"),
        new("btn_skills_strike", "skills_strike", "cannot10", "time1"),
        new("btn_skills_player", "skills_player", "cannot30", "power1"),
        new("btn_skills_def", "skills_def", "cannot10", "time1"),
    ];

    public static Upgrade? UpgradeOf(string button)
    {
        foreach (var u in Upgrades)
        {
            if (u.Button == button)
            {
                return u;
            }
        }

        return null;
    }

    /// <summary>
    /// One level more for the price the upgrade's label shows. A level stored
    /// below zero (an old profile) is priced as level 0 and so becomes level 1:
    /// the player gets the level that was paid for.
    /// </summary>
    public static string BuyUpgrade(PrefsStore p, Upgrade up)
    {
        var level = p.GetInt(up.LevelKey);
        if (level > up.MaxLevel - 1)
        {
            return up.CapKey;
        }

        var gold = p.GetInt(ProfileKeys.Gmoney);
        if (gold < 1)
        {
            return "havenogold";
        }

        var price = UpgradePrices.Next(up.Label, level);
        if (gold < price)
        {
            return "goldnot";
        }

        p.SetInt(ProfileKeys.Gmoney, gold - price);
        p.SetInt(up.LevelKey, Math.Max(level, 0) + 1);
        return up.SuccessKey;
    }

    /// <summary>Gems per player level to buy the spent attribute points back.</summary>
    public const int ResetGemsPerLevel = 5;

    /// <summary>
    /// Buys the spent points back: 5 gems a player level, and every point earned
    /// is free to spend again. Answers the tip key, and the price for the tip that
    /// names it.
    /// </summary>
    public static (string Key, int? Cost) ResetPoints(PrefsStore p)
    {
        var level = p.GetInt(ProfileKeys.Playerlevel);
        if (level < 1)
        {
            return ("needlevel1", null);
        }

        if (p.GetInt(ProfileKeys.PlayerSetHpPoint) == 0 && p.GetInt(ProfileKeys.PlayerSetAttackPoint) == 0)
        {
            return ("noneedreset", null);
        }

        var cost = ResetGemsPerLevel * level;
        var gems = p.GetInt(ProfileKeys.zuanshi);
        if (gems < cost)
        {
            return ("neetGems", cost);
        }

        p.SetInt(ProfileKeys.zuanshi, gems - cost);
        Global.GetInstance().resetPlayerPoint();
        return ("pointrest", null);
    }

    /// <summary>A pack of play tickets for gems; the tip names the count when it is more than one.</summary>
    public sealed record TicketPack(int Gems, int Tickets);

    /// <summary>The packs of "buyLife1", "buyLife2" and "buyLife3".</summary>
    public static readonly IReadOnlyList<TicketPack> TicketPacks = [new(30, 1), new(50, 2), new(70, 3)];

    /// <summary>
    /// Bought tickets are not capped: the count may pass the three that regenerate
    /// on their own (the countdown then simply waits).
    /// </summary>
    public static (string Key, int? Count) BuyTickets(PrefsStore p, TicketPack pack)
    {
        var gems = p.GetInt(ProfileKeys.zuanshi);
        if (gems < pack.Gems)
        {
            return ("needgem", null);
        }

        p.SetInt(ProfileKeys.zuanshi, gems - pack.Gems);
        p.AddInt(ProfileKeys.gameLife, pack.Tickets);
        return pack.Tickets == 1 ? ("getegg", null) : ("geteggs", pack.Tickets);
    }

    /// <summary>A daily boss reward: 0 not earned today, 1 earned, 2 collected.</summary>
    public sealed record DailyReward(string Button, string FlagKey, int Gems);

    public const int RewardEarned = 1;
    public const int RewardCollected = 2;

    public static readonly IReadOnlyList<DailyReward> DailyRewards =
    [
        new("btn_rewordStage2", ProfileKeys.rewordStage2, 20),
        new("btn_rewordStage4", ProfileKeys.rewordStage4, 30),
        new("btn_rewordStage6", ProfileKeys.rewordStage6, 40),
    ];

    public static DailyReward? DailyRewardOf(string button)
    {
        foreach (var r in DailyRewards)
        {
            if (r.Button == button)
            {
                return r;
            }
        }

        return null;
    }
}
