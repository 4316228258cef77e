namespace NebulaWing.Player;

/// <summary>
/// What the ship asks of a wingman (the wingman component implements it): the
/// weapon choice from pickups and the restore at a stage start, and firing.
/// </summary>
public interface IWingman
{
    /// <summary>Damage given to each shot, 1 to 30.</summary>
    int addDamage { get; }

    /// <summary>"left" or "right".</summary>
    string liaojiPostionType { get; set; }

    /// <summary>Sets or powers up the weapon and stores it; true when it powered up.</summary>
    bool checkType(string weapon);

    void setPlayerPrefsAddDamage(int value);

    void openFlyFire();

    void stopFlyFire();
}
