/*
 * Names the entries that GameManager and Global read and write through the engine's preferences.
 * The constants are the single source: All collects them by reflection, while StringKeys marks by
 * hand those whose values are text. A new constant therefore joins All by itself, but one that
 * holds text must also be added to StringKeys.
 */
namespace NebulaWing.Core;

/// <summary>
/// Every key of the saved profile. The profile file holds exactly these names;
/// renaming one loses the players' progress, so they keep their historic
/// spelling ("zuanshi", "PlayerAdd_Missle", "rewordStage2", ...).
/// </summary>
public static class ProfileKeys
{
    public const string Gmoney = "Gmoney";
    /// <summary>
    /// GameManager.addZuanshi adds to this and copies the result to playerZuanshi.
    /// </summary>
    public const string zuanshi = "zuanshi";
    /// <summary>
    /// Index into Global's table of needed experience, and the number of points resetPlayerPoint
    /// hands back.
    /// </summary>
    public const string Playerlevel = "Playerlevel";
    /// <summary>
    /// Experience towards the next level; the cost is subtracted on levelling up, so 600 at level 0
    /// becomes level 1 with 100 left.
    /// </summary>
    public const string PlayerCurExp = "PlayerCurExp";
    /// <summary>
    /// Points not yet spent: one more per level gained, one fewer per point put into health or
    /// attack.
    /// </summary>
    public const string PlayerPoint = "PlayerPoint";
    /// <summary>
    /// Global halves this, dropping the remainder, and adds 2: 3 points give 3 health, 4 give 4.
    /// </summary>
    public const string PlayerSetHpPoint = "PlayerSetHpPoint";
    /// <summary>
    /// Halved in the same way, then 1 is added: 5 points give 3 attack.
    /// </summary>
    public const string PlayerSetAttackPoint = "PlayerSetAttackPoint";
    public const string PlayerAdd_Normal = "PlayerAdd_Normal";
    public const string PlayerAdd_Laser = "PlayerAdd_Laser";
    public const string PlayerAdd_Missle = "PlayerAdd_Missle";
    public const string PlayerAdd_Circle = "PlayerAdd_Circle";
    public const string PlayerAdd_skills_roll = "PlayerAdd_skills_roll";
    public const string PlayerAdd_skills_5fire = "PlayerAdd_skills_5fire";
    public const string PlayerAdd_skills_player = "PlayerAdd_skills_player";
    public const string PlayerAdd_skills_circle = "PlayerAdd_skills_circle";
    public const string PlayerAdd_skills_strike = "PlayerAdd_skills_strike";
    public const string PlayerAdd_skills_def = "PlayerAdd_skills_def";
    public const string historyHighScore = "historyHighScore";
    /// <summary>
    /// Set to 2 when stage 1 starts and carried over between later stages.
    /// </summary>
    public const string curLife = "curLife";
    public const string gameLife = "gameLife";
    public const string relifeTime = "relifeTime";
    public const string gameTime = "gameTime";
    public const string loginTime = "loginTime";
    public const string playerFreeZS = "playerFreeZS";
    public const string loginReword = "loginReword";
    public const string loginReword_Gmoney = "loginReword_Gmoney";
    public const string jiliCount = "jiliCount";
    public const string jiliCount_Gmoney = "jiliCount_Gmoney";
    /// <summary>
    /// An integer, although the similar jili_gameTime holds a string.
    /// </summary>
    public const string jili_Time = "jili_Time";
    public const string jili_Time_Gmoney = "jili_Time_Gmoney";
    public const string jili_gameTime = "jili_gameTime";
    public const string jili_gameTime_Gmoney = "jili_gameTime_Gmoney";
    public const string rewordStage2 = "rewordStage2";
    public const string rewordStage4 = "rewordStage4";
    public const string rewordStage6 = "rewordStage6";
    public const string payStage3 = "payStage3";
    public const string payStage5 = "payStage5";
    public const string payStage7 = "payStage7";
    public const string payStage9 = "payStage9";
    public const string payStage11 = "payStage11";
    /// <summary>
    /// Highest stage won so far, as GameManager only ever raises it.
    /// </summary>
    public const string todayStage = "todayStage";
    /// <summary>
    /// This and the five liaoji keys below are cleared when stage 1 starts.
    /// </summary>
    public const string liaojiLeftType = "liaojiLeftType";
    public const string liaojiRightType = "liaojiRightType";
    public const string liaojiLeftState = "liaojiLeftState";
    public const string liaojiRightState = "liaojiRightState";
    public const string liaojiLeftAttack = "liaojiLeftAttack";
    public const string liaojiRightAttack = "liaojiRightAttack";
    public const string language = "language";
    /// <summary>
    /// Unlike language, this key and currentLanguage are not in StringKeys, so they count as
    /// integers.
    /// </summary>
    public const string LanguageValue = "LanguageValue";
    public const string currentLanguage = "currentLanguage";

    /// <summary>The keys that hold strings; every other key holds a 32-bit integer.</summary>
    public static readonly IReadOnlySet<string> StringKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        gameTime, loginTime, jili_gameTime, jili_gameTime_Gmoney, liaojiLeftType, liaojiRightType, language,
    };

    /// <summary>
    /// IsLiteral keeps the constants and drops StringKeys, which is a static readonly field.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = typeof(ProfileKeys)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral)
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToList();
}
