using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend.Menu;

/// <summary>
/// Shortcut starts: a run from the menu begins at stage 1, or at stage 3, 5, 7, 9
/// or 11 once that start is bought with gems. A start can be bought only for a
/// stage already won, and only after the one before it; it is never taken back.
/// </summary>
public static class StageUnlocks
{
    /// <summary>The stages that can be bought as starts, in order.</summary>
    public static readonly int[] Stages = [3, 5, 7, 9, 11];

    public static bool IsShortcut(int stage) => Array.IndexOf(Stages, stage) >= 0;

    /// <summary>Gems for the start at a stage: 20 for stage 3, 20 more for each later one.</summary>
    public static int Price(int stage) => IsShortcut(stage) ? 10 * (stage - 1) : 0;

    /// <summary>The profile flag of a bought start ("payStage5").</summary>
    public static string FlagKey(int stage) => "payStage" + stage.ToString(CultureInfo.InvariantCulture);

    public static bool Bought(PrefsStore prefs, int stage) => prefs.GetInt(FlagKey(stage)) == 1;

    /// <summary>The stage has been won at least once ("todayStage" is the highest stage won).</summary>
    public static bool Cleared(PrefsStore prefs, int stage) => prefs.GetInt(ProfileKeys.todayStage) >= stage;

    /// <summary>What buying a start answers: a tip key with its stage, and whether it was bought.</summary>
    public readonly record struct Answer(string TipKey, int Stage, bool Bought);

    /// <summary>
    /// Buys the start at <paramref name="stage"/> for <paramref name="price"/> gems when
    /// it may be bought; null for a stage that is not a shortcut (nothing happens).
    /// A refusal leaves the profile as it was.
    /// </summary>
    public static Answer? Buy(PrefsStore prefs, int stage, int price)
    {
        if (!Cleared(prefs, stage))
        {
            return new Answer("needstageclear", stage, false);
        }

        if (stage is 5 or 7 or 9 or 11)
        {
            if (!Bought(prefs, stage - 2))
            {
                return new Answer("needstageunlock", stage - 2, false);
            }
        }
        else if (stage != 3)
        {
            return null;
        }

        if (prefs.GetInt(ProfileKeys.zuanshi) < price)
        {
            return new Answer("needgem", 0, false);
        }

        prefs.AddInt(ProfileKeys.zuanshi, -price);
        prefs.SetInt(FlagKey(stage), 1);
        return new Answer("needstageclear", stage, true);
    }
}
