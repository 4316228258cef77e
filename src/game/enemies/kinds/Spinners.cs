using NebulaWing.Core;

namespace NebulaWing.Enemies;

/// <summary>
/// The spinners of stage 6: each turns by its own frame count, so it holds still
/// while the game is paused even though its frame tick runs; one on a path keeps
/// its path and only turns. The turn per frame is one rate, or another when its
/// <c>s_type</c> is "left". The record gives the path or the pulse.
/// </summary>
public class Spinner : PathMover
{
    private readonly float rate;
    private readonly float leftRate;

    public Spinner(float rate, float leftRate, bool needsMotion)
        : base(needsMotion)
    {
        this.rate = rate;
        this.leftRate = leftRate;
    }

    public override void Step(Enemy e)
    {
        if (Enemy.Gm?.gameState == GameState.Pause)
        {
            return;
        }

        e.listPos++;
        e.Trans.Rotation = (e.s_type == "left" ? leftRate : rate) * e.listPos;
        Drift(e);
    }

    /// <summary>Movement of its own beside the turning.</summary>
    protected virtual void Drift(Enemy e)
    {
    }
}

/// <summary>Enemy_stage6_04: turns as it sinks toward the bottom with a slow follow step.</summary>
public sealed class SinkingSpinner : Spinner
{
    public SinkingSpinner()
        : base(0.3f, -0.3f, needsMotion: false)
    {
    }

    protected override void Drift(Enemy e) => e.Engine.Tweens.Follow(e.GameObject, P(e.Trans.Position.X, -15f), 40f);
}

/// <summary>
/// Enemy_stage6_06: after its record's pulse, drops in to a random point of the
/// upper field on its side, waits, and dives out (<see cref="Enemy.Enemy_stage6_06_Move"/>).
/// </summary>
public sealed class DivingSpinner : Spinner
{
    public DivingSpinner()
        : base(-2.5f, 2.5f, needsMotion: true)
    {
    }

    protected override void Then(Enemy e)
    {
        var r = e.Rand;
        var x = e.s_type == "left" ? r.Range(-2f, 1.5f) : r.Range(-1.5f, 2f);
        e.PointMove(P(x, 2f), r.Range(0.5f, 2f), onComplete: nameof(Enemy.Enemy_stage6_06_Move));
    }

    /// <summary>The dive after the first leg: straight down and out, after a pause.</summary>
    public static void Dive(Enemy e)
    {
        var x = e.Trans.Position.X;
        var speed = e.Rand.Range(3f, 6f);
        e.PointMove(P(x, -8f), speed, delay: e.Rand.Range(1f, 3f));
    }
}
