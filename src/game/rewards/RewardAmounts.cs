using System.Globalization;

namespace NebulaWing.Rewards;

/// <summary>The amounts the adverts give. Integer division drops the fraction.</summary>
public static class RewardAmounts
{
    public const int MenuGems = 20;
    public const int MenuGold = 200;

    /// <summary>End-of-stage gold: 36 in stage 1, 62 in stage 3, 181 in stage 12.</summary>
    public static int StageGold(int stage) => 4 * (stage / 2) + 11 * stage + 25;

    /// <summary>End-of-stage gems: 7 in stage 1, 35 in stage 12.</summary>
    public static int StageGems(int stage) => 2 * stage + stage / 2 + 5;

    public static int TestStageGold(int stage) => 4 * (stage / 2) + 11 * stage + 22;

    public static int TestStageGems(int stage) => 2 * stage + stage / 2 + 3;

    /// <summary>The end-of-stage offer's state once the gold arrived.</summary>
    public static string GoldText(int gold) => string.Format(CultureInfo.InvariantCulture, "get {0} gold", gold);

    public static string GemsText(int gems) => string.Format(CultureInfo.InvariantCulture, "get {0} gims", gems);
}
