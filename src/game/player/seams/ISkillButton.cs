namespace NebulaWing.Player;

/// <summary>The skill button as the ship sees it: which icon to show (−1: no skill).</summary>
public interface ISkillButton
{
    void setSkillsCount(int icon);
}
