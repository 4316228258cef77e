using NebulaWing.Core;

namespace NebulaWing.Frontend;

/// <summary>The gold price of the next level of each wingman weapon and skill.</summary>
public static class UpgradePrices
{
    /// <summary>The upgrade's level key, its highest level and the price of the level after g.</summary>
    public readonly record struct Upgrade(string LevelKey, int MaxLevel, Func<int, int> Price);

    public static readonly IReadOnlyDictionary<string, Upgrade> ByLabel = new Dictionary<string, Upgrade>(StringComparer.Ordinal)
    {
        ["weapons_normal"] = new(ProfileKeys.PlayerAdd_Normal, 20, g => 5 * (g * g + g * g * g) + 2 * g + 80),
        ["weapons_laser"] = new(ProfileKeys.PlayerAdd_Laser, 20, g => 8 * (g * g + g * g * g) + 6 * g + 120),
        ["weapons_missle"] = new(ProfileKeys.PlayerAdd_Missle, 20, g => 9 * (g * g + g * g * g) + 7 * g + 150),
        ["weapons_circle"] = new(ProfileKeys.PlayerAdd_Circle, 20, g => 6 * (g * g + g * g * g) + 4 * g + 100),
        ["skills_roll"] = new(ProfileKeys.PlayerAdd_skills_roll, 20, g => 50 * g * g + 40 * g + 50),
        ["skills_5fire"] = new(ProfileKeys.PlayerAdd_skills_5fire, 20, g => 40 * (g + g * g) + 40),
        ["skills_circle"] = new(ProfileKeys.PlayerAdd_skills_circle, 20, g => 10 * g * g + 8 * g + 20),
        ["skills_strike"] = new(ProfileKeys.PlayerAdd_skills_strike, 10, g => 160 * (g + g * g) + 240),
        ["skills_player"] = new(ProfileKeys.PlayerAdd_skills_player, 30, g => 10 * (g + g * g) + 30),
        ["skills_def"] = new(ProfileKeys.PlayerAdd_skills_def, 10, g => 150 * (g + g * g) + 120),
    };

    /// <summary>The price of the next level from a stored level (a negative level counts as 0).</summary>
    public static int Next(string label, int storedLevel) => ByLabel[label].Price(Math.Max(storedLevel, 0));
}
