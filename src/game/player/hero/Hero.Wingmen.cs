/*
 * Rebuilds the ship's two wingmen from the saved preferences. Start calls checkLiaoji last; it
 * tests each side on its own and passes template, offset and saved values to RestoreWingman, which
 * creates the object through CreateWingman before giving it weapon and damage. The results land in
 * liaojiLeft and liaojiRight, which FollowersStep pulls toward the ship.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Player;

public sealed partial class Hero
{
    /// <summary>Offset at which a new or restored wingman appears beside the ship (outside the field), before it is pulled in.</summary>
    public const float WingmanEntryOffset = 5f;

    /// <summary>Brings back the wingmen that survived the previous stage, with their weapon and damage.</summary>
    public void checkLiaoji()
    {
        var prefs = Engine.Prefs;
        if (prefs.GetInt(ProfileKeys.liaojiLeftState) == 1 && prefs.GetString(ProfileKeys.liaojiLeftType) != "")
        {
            // With the ship at x 0 the left wingman appears at −5 and is then drawn to −0.5.
            liaojiLeft = RestoreWingman(liaojiLeft_Prefab, -WingmanEntryOffset, "left", prefs.GetString(ProfileKeys.liaojiLeftType), prefs.GetInt(ProfileKeys.liaojiLeftAttack));
        }

        if (prefs.GetInt(ProfileKeys.liaojiRightState) == 1 && prefs.GetString(ProfileKeys.liaojiRightType) != "")
        {
            liaojiRight = RestoreWingman(liaojiRight_Prefab, WingmanEntryOffset, "right", prefs.GetString(ProfileKeys.liaojiRightType), prefs.GetInt(ProfileKeys.liaojiRightAttack));
        }
    }

    private GameObject? RestoreWingman(Template? template, float dx, string side, string weapon, int damage)
    {
        var w = CreateWingman(template, dx, side);
        // Covers both a null object and one without the component; the latter is still returned,
        // only without weapon and damage.
        if (w?.GetComponent<IWingman>() is { } wing)
        {
            wing.checkType(weapon);
            wing.setPlayerPrefsAddDamage(damage);
        }

        return w;
    }

    private GameObject? CreateWingman(Template? template, float dx, string side)
    {
        if (template is null)
        {
            Log.Error("Hero: no " + side + " wingman template");
            return null;
        }

        var p = Transform.Position;
        var w = Instantiate(template, new Vector3(p.X + dx, p.Y, 0));
        if (w.GetComponent<IWingman>() is { } wing)
        {
            // The side is set here, before RestoreWingman applies the weapon.
            wing.liaojiPostionType = side;
        }
        else
        {
            Log.Error("Hero: wingman template " + template.Name + " has no wingman component");
        }

        return w;
    }
}
