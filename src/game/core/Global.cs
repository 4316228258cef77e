using System.Collections;
using NebulaWing.Platform;

namespace NebulaWing.Core;

/// <summary>
/// What outlives a scene but is not saved, and the rules that turn saved points
/// and upgrade levels into combat values. One per engine (the game has one
/// engine; tests run several side by side).
/// </summary>
public sealed class Global
{
    // Label texts printed by other components.
    public static string g_connStr = "";
    public static string g_plusStr = "+";
    public static string g_powerPlusStr = "power +1";
    public static string g_needGimPlusStr = "Gem +";
    public static string g_roundStr = "round ";
    public static string g_startStr = "touch to start";
    public static string g_stageStr = "stage ";
    public static string g_clearStr = " clear";

    private static readonly int[] LevelUpExp = [500, 3000, 9000, 20000, 50000, 100000, 150000, 220000, 360000, 450000, 560000];

    public float heroSpeed = 0.8f;
    public string loadName = "";
    public List<string>? g_balls;
    public bool BallsInitFlag;
    public int score;
    public int g_level = 1;
    public string jili_state_onLevelEnd = "wait";
    public int playerCurHp;

    // The unlock offer the menu is showing. Kept per engine rather than process-wide
    // so that runs sharing a process do not see each other's offer.
    public int curUnLockStage;
    public int curUnLockStage_need_Gems;

    private Global()
    {
    }

    public static Global instance => GetInstance();

    public static Global GetInstance() => Engine.Current.Singleton(static () => new Global());

    /// <summary>Makes sure the singleton exists; the menu's run controller calls it when created.</summary>
    public static void init() => GetInstance();

    private static PrefsStore Prefs => Engine.Current.Prefs;

    public int getHpPoint() => Prefs.GetInt(ProfileKeys.PlayerSetHpPoint) / 2 + 2;

    public void setCurHpPoint(int hp) => playerCurHp = hp;

    public int getCurHpPoint() => playerCurHp;

    public int getPlayerBulletAddAttack() => Prefs.GetInt(ProfileKeys.PlayerSetAttackPoint) / 2 + 1;

    public int getWeaponNormalAddAttack() => Prefs.GetInt(ProfileKeys.PlayerAdd_Normal);

    public int getWeaponLaserAddAttack() => Prefs.GetInt(ProfileKeys.PlayerAdd_Laser);

    public int getWeaponMissleAddAttack() => Prefs.GetInt(ProfileKeys.PlayerAdd_Missle);

    public int getWeaponCircleAddAttack() => Prefs.GetInt(ProfileKeys.PlayerAdd_Circle);

    public int get_skills_roll_AddAttack() => Prefs.GetInt(ProfileKeys.PlayerAdd_skills_roll);

    public int get_skills_strike_AddAttack() => Prefs.GetInt(ProfileKeys.PlayerAdd_skills_strike);

    public int get_skills_5fire_AddAttack() => Prefs.GetInt(ProfileKeys.PlayerAdd_skills_5fire);

    public int get_skills_player_AddAttack() => Prefs.GetInt(ProfileKeys.PlayerAdd_skills_player);

    public int get_skills_circle_AddAttack() => Prefs.GetInt(ProfileKeys.PlayerAdd_skills_circle);

    public int get_skills_def_AddAttack() => Prefs.GetInt(ProfileKeys.PlayerAdd_skills_def);

    public void setPointToHp() => SpendPoint(ProfileKeys.PlayerSetHpPoint);

    public void setPointToAttack() => SpendPoint(ProfileKeys.PlayerSetAttackPoint);

    private static void SpendPoint(string key)
    {
        var points = Prefs.GetInt(ProfileKeys.PlayerPoint);
        if (points <= 0)
        {
            return;
        }

        Prefs.SetInt(ProfileKeys.PlayerPoint, points - 1);
        var v = Prefs.GetInt(key);
        Prefs.SetInt(key, v < 0 ? 1 : v + 1);
    }

    public void resetPlayerPoint()
    {
        Prefs.SetInt(ProfileKeys.PlayerSetHpPoint, 0);
        Prefs.SetInt(ProfileKeys.PlayerSetAttackPoint, 0);
        Prefs.SetInt(ProfileKeys.PlayerPoint, Math.Max(0, Prefs.GetInt(ProfileKeys.Playerlevel)));
    }

    public int get_levelUp_exp()
    {
        var level = Prefs.GetInt(ProfileKeys.Playerlevel);
        return level >= 0 && level < LevelUpExp.Length ? LevelUpExp[level] : 1;
    }

    /// <summary>At most one level per call, however much experience is waiting.</summary>
    public void checkLevelUp()
    {
        var need = get_levelUp_exp();
        var exp = Prefs.GetInt(ProfileKeys.PlayerCurExp);
        if (exp < need)
        {
            return;
        }

        if (Prefs.GetInt(ProfileKeys.Playerlevel) <= 0)
        {
            Prefs.SetInt(ProfileKeys.Playerlevel, 0);
        }

        Prefs.AddInt(ProfileKeys.Playerlevel, 1);
        Prefs.SetInt(ProfileKeys.PlayerCurExp, exp - need);
        Prefs.AddInt(ProfileKeys.PlayerPoint, 1);
    }

    public int get_LockStage() => curUnLockStage;

    public void set_LockStage(int n) => curUnLockStage = n;

    public int get_UnLockStage_need_Gems() => curUnLockStage_need_Gems;

    public void set_UnLockStage_need_Gems(int n) => curUnLockStage_need_Gems = n;

    public void initListBalls()
    {
        if (!BallsInitFlag)
        {
            g_balls ??= new List<string>();
            BallsInitFlag = true;
        }
    }

    /// <summary>A routine that waits the delay in game time, then calls the action once.</summary>
    public static IEnumerator DelayToInvokeDo(Action action, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        action();
    }
}
