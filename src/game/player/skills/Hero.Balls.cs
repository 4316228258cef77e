using System.Numerics;
using NebulaWing.Core.Run;
using NebulaWing.Platform;
using NebulaWing.Sound;

namespace NebulaWing.Player;

// Firing the skill of the last ball in the train (the ball the skill button shows).
public sealed partial class Hero
{
    /// <summary>x offsets of the row of bombs, either side of the ship.</summary>
    private static readonly float[] BombRow = [0f, -0.7f, -1.3f, -1.9f, -2.5f, -3.1f, 0.7f, 1.3f, 1.9f, 2.5f, 3.1f];

    /// <summary>The four side shots of the fan, after the straight one.</summary>
    private static readonly float[] FanAngles = [15f, 30f, 345f, 330f];

    /// <summary>Fires the last ball's skill and uses the ball up; nothing when there is no ball.</summary>
    public void useSkillsBall()
    {
        if (balls.Count == 0 || !balls[^1].Exists())
        {
            return;
        }

        var b = balls[^1];
        var kind = b.GetComponent<ISkillBall>()?.sBtype ?? skillsBallType.speedBall;
        var p = Transform.Position;
        var fired = true;
        switch (kind)
        {
            case skillsBallType.test:
                if (skMove1Prefab is not null)
                {
                    Instantiate(skMove1Prefab, new Vector3(p.X, p.Y, 0));
                }

                break;
            case skillsBallType.turnAround:
                SpawnSkill("skillsMove2", new Vector3(p.X, p.Y, 0), 0f);
                foreach (var a in FanAngles)
                {
                    SpawnSkill("skillsMove2", new Vector3(p.X - 0.1f, p.Y, 0), a);
                }

                break;
            case skillsBallType.rollToward:
                if (skMove4.Exists() && skMove4!.GetComponent<skillsMove>() is { } shield)
                {
                    shield.resetRollTowardLife();
                }
                else if (skMove4Prefab is not null)
                {
                    skMove4 = Instantiate(skMove4Prefab, new Vector3(p.X, p.Y, 0));
                }

                break;
            case skillsBallType.boom:
                foreach (var dx in BombRow)
                {
                    SpawnSkill("skillsMove5", new Vector3(p.X + dx, p.Y, 0), 0f);
                }

                break;
            case skillsBallType.fireStrik:
                if (skMove6.Exists() && skMove6!.GetComponent<fireStrik>() is { } strike)
                {
                    strike.resetFireStrik();
                }
                else if (skMove6Prefab is not null)
                {
                    skMove6 = Instantiate(skMove6Prefab, new Vector3(p.X, p.Y + 0.55f, 0));
                }

                break;
            case skillsBallType.missiles:
                for (var i = 0; i < 18; i++)
                {
                    SpawnSkill("skillsMove7", new Vector3(p.X, p.Y, 0), i * 20f);
                }

                break;
            default:
                // The speed ball and the big shot hold no skill: the ball is simply used up.
                fired = false;
                break;
        }

        if (fired)
        {
            RunCounters.Of(Engine).Add(RunCounters.skillsUsed);
            SoundEffectsHelper.Instance?.MakeSkillSound(kind);
        }

        balls.RemoveAt(balls.Count - 1);
        G.g_balls?.Remove(b.Name);
        Destroy(b);
    }

    private void SpawnSkill(string item, Vector3 at, float rotation)
    {
        spawnPool ??= ObjectPool.Find("fightPool");
        if (spawnPool is null)
        {
            Log.Error("Hero: no pool for " + item);
            return;
        }

        spawnPool.Spawn(item, at, rotation);
    }
}
