using NebulaWing.Frontend.Texts;

namespace NebulaWing.Player;

/// <summary>The ship's pop-up texts in the player's language.</summary>
public static class PlayerText
{
    public static string L(string key) => Localization.Instance[key];
}
