using NebulaWing.Platform;

namespace NebulaWing.Player;

/// <summary>
/// What the ship needs of a skill ball: its kind and its holder. The ball
/// component implements it; the ship finds it on objects tagged "skillBall".
/// </summary>
public interface ISkillBall
{
    skillsBallType sBtype { get; }

    /// <summary>The object holding the ball: the ship, an enemy, or null when free.</summary>
    GameObject? ballFather { get; set; }
}
