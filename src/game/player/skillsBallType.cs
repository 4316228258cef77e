namespace NebulaWing.Player;

/// <summary>The skill a ball holds; the numbers are fixed because templates store them.</summary>
public enum skillsBallType
{
    test = 0,
    speedBall = 1,
    turnAround = 2,
    rollToward = 3,
    boom = 4,
    fireStrik = 5,
    missiles = 6,
    oneBigShot = 7,
}
