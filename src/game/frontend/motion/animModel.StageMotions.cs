using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Sound;

namespace NebulaWing.Frontend;

// The motions the stages themselves need: the stage-7 walls that slide in and out
// while they sink, the stage-2 boss's pulsing summon warning, and the stage-clear
// texts.
public sealed partial class animModel
{
    /// <summary>How far a stage-7 wall slides each way.</summary>
    internal const float WallReach = 3f;

    /// <summary>Seconds a wall rests between slides.</summary>
    internal const float WallRest = 3f;

    /// <summary>Sinking speed of a stage-7 wall, units per second.</summary>
    internal const float WallSink = 0.3f;

    private static void AddStageRows(TypeTable<MotionRow> t)
    {
        t.Add("text_stageWin", new MotionRow
        {
            FirstTick = static a => a.Engine.Tweens.MoveAlong(a.GameObject, "stageWin001", new TweenArgs
            {
                Speed = 16f,
                Ease = Ease.linear,
                OnComplete = nameof(text_stageWin_Move1),
            }),
        });
        t.Add("text_stage_clear", new MotionRow
        {
            FirstTick = static a =>
            {
                if (a.GameObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
                {
                    label.text = Global.g_stageStr + Global.GetInstance().g_level.ToString(System.Globalization.CultureInfo.InvariantCulture) + Global.g_clearStr;
                }
            },
        });
        t.Add("text_stage_clear_score", new MotionRow { FirstTick = static a => a.Pulse(new Vector3(0.034f, 0.034f, 1f), 0.8f) });
        t.Add("boss2CallEnemyWarnning1", new MotionRow { FirstTick = static a => a.Pulse(new Vector3(6f, 6f, 1f), 0.8f) });
        t.Add("Enemy_stage7_01_wall_left", new MotionRow
        {
            FirstTick = static a => a.WallSlide(+WallReach, 6f, nameof(Enemy_stage7_01_wall_left_back)),
            Step = static a => a.SinkWall(),
        });
        t.Add("Enemy_stage7_01_wall_right", new MotionRow
        {
            FirstTick = static a => a.WallSlide(-WallReach, 6f, nameof(Enemy_stage7_01_wall_right_back)),
            Step = static a => a.SinkWall(),
        });
    }

    /// <summary>The second leg of the stage-clear banner: a chime, a pause, and off it goes.</summary>
    public void text_stageWin_Move1()
    {
        SoundEffectsHelper.Instance?.MakeGetNewLifeSound();
        Engine.Tweens.MoveAlong(GameObject, "stageWin002", new TweenArgs
        {
            Speed = 40f,
            Delay = 0.8f,
            Ease = Ease.linear,
        });
    }

    public void Enemy_stage7_01_wall_left_back() => WallSlide(-WallReach, 5f, nameof(Enemy_stage7_01_wall_left_move));

    public void Enemy_stage7_01_wall_left_move() => WallSlide(+WallReach, 6f, nameof(Enemy_stage7_01_wall_left_back));

    public void Enemy_stage7_01_wall_right_back() => WallSlide(+WallReach, 5f, nameof(Enemy_stage7_01_wall_right_move));

    public void Enemy_stage7_01_wall_right_move() => WallSlide(-WallReach, 6f, nameof(Enemy_stage7_01_wall_right_back));

    private void SinkWall()
    {
        var tr = myTrans ?? Transform;
        tr.Position += new Vector3(0, -WallSink * Time.DeltaTime, 0);
        if (tr.Position.Y <= -10f)
        {
            Destroy(GameObject);
        }
    }

    private void Pulse(Vector3 scale, float time) =>
        Engine.Tweens.ScaleTo(GameObject, scale, new TweenArgs { Time = time, Ease = Ease.linear, Loop = LoopType.pingPong });

    /// <summary>
    /// One slide of a wall from where it is now (it keeps sinking meanwhile), and the
    /// next routine booked after the rest.
    /// </summary>
    private void WallSlide(float dx, float speed, string next)
    {
        var p = (myTrans ?? Transform).Position;
        Engine.Tweens.MoveTo(GameObject, new Vector3(p.X + dx, p.Y, 0), new TweenArgs { Speed = speed, Ease = Ease.easeInOutExpo });
        Invoke(next, WallRest);
    }
}
