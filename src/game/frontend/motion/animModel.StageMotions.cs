using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Sound;

namespace NebulaWing.Frontend;

// The motions the stages themselves need: the stage-7 walls that slide in and out
// while they sink, the stage-2 boss's pulsing summon warning, and the stage-clear
// texts. The menu's windows and decorations join through the two hooks at the end.
public sealed partial class animModel
{
    /// <summary>How far a stage-7 wall slides each way.</summary>
    internal const float WallReach = 3f;

    /// <summary>Seconds a wall rests between slides.</summary>
    internal const float WallRest = 3f;

    /// <summary>Sinking speed of a stage-7 wall, units per second.</summary>
    internal const float WallSink = 0.3f;

    private bool stageMotionStarted;

    /// <summary>
    /// First-tick motion of the stage types. Called from the first-tick hook; until
    /// that call site exists the first physics step starts it instead, so a type
    /// never starts twice.
    /// </summary>
    internal void StartStageMotion(ref bool handled)
    {
        if (stageMotionStarted)
        {
            handled = IsStageType(animType);
            return;
        }

        switch (animType)
        {
            case "text_stageWin":
                Engine.Tweens.MoveAlong(GameObject, "stageWin001", new TweenArgs
                {
                    Speed = 16f,
                    Ease = Ease.linear,
                    OnComplete = nameof(text_stageWin_Move1),
                });
                break;
            case "text_stage_clear":
                if (GameObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
                {
                    label.text = Global.g_stageStr + Global.GetInstance().g_level.ToString(System.Globalization.CultureInfo.InvariantCulture) + Global.g_clearStr;
                }

                break;
            case "text_stage_clear_score":
                Pulse(new Vector3(0.034f, 0.034f, 1f), 0.8f);
                break;
            case "boss2CallEnemyWarnning1":
                Pulse(new Vector3(6f, 6f, 1f), 0.8f);
                break;
            case "Enemy_stage7_01_wall_left":
                WallSlide(+WallReach, 6f, nameof(Enemy_stage7_01_wall_left_back));
                break;
            case "Enemy_stage7_01_wall_right":
                WallSlide(-WallReach, 6f, nameof(Enemy_stage7_01_wall_right_back));
                break;
            default:
                handled = false;
                StartMenuType(ref handled);
                return;
        }

        stageMotionStarted = true;
        handled = true;
    }

    /// <summary>Whether the type is one of the motions this part owns.</summary>
    internal static bool IsStageType(string type) => type is "text_stageWin" or "text_stage_clear"
        or "text_stage_clear_score" or "boss2CallEnemyWarnning1"
        or "Enemy_stage7_01_wall_left" or "Enemy_stage7_01_wall_right";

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

    partial void StepOtherType(ref bool handled)
    {
        // Until the first-tick hook calls in, the stage types begin on their first step.
        if (!stageMotionStarted && IsStageType(animType))
        {
            var started = false;
            StartStageMotion(ref started);
        }

        switch (animType)
        {
            case "Enemy_stage7_01_wall_left":
            case "Enemy_stage7_01_wall_right":
            {
                var tr = myTrans ?? Transform;
                tr.Position += new Vector3(0, -WallSink * Time.DeltaTime, 0);
                if (tr.Position.Y <= -10f)
                {
                    Destroy(GameObject);
                }

                handled = true;
                break;
            }

            default:
                if (!IsStageType(animType))
                {
                    StepMenuType(ref handled);
                }
                else
                {
                    handled = true;
                }

                break;
        }
    }

    /// <summary>First-tick motion of the menu's types (windows, pulses, the demo flight).</summary>
    partial void StartMenuType(ref bool handled);

    /// <summary>Physics-step behaviour of the menu's types.</summary>
    partial void StepMenuType(ref bool handled);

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
