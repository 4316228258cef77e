namespace NebulaWing.Player;

/// <summary>
/// Localized texts for the ship's pop-ups. The localization service plugs its
/// lookup in here when it starts; until then a key shows as itself so that a
/// missing service is visible rather than silent.
/// </summary>
public static class PlayerText
{
    public static Func<string, string>? Lookup { get; set; }

    public static string L(string key) => Lookup?.Invoke(key) ?? key;
}
