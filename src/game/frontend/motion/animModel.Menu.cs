using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;
using NebulaWing.Player;

namespace NebulaWing.Frontend;

// The menu's living decorations: the title words, the demo flight, the pulsing
// eggs, badges and reward texts, the turning planets and ball bases, the frame
// animations, and the menu balls that drift once something touches them. The
// loader's "loading" text breathes here too.
public sealed partial class animModel
{
    /// <summary>Where the demo flight turns back, past either edge of the screen.</summary>
    internal const float DemoTurnX = 4f;

    private static void AddMenuRows(TypeTable<MotionRow> t)
    {
        t.Add("title_word1", new MotionRow
        {
            FirstTick = static a => a.Engine.Tweens.MoveAlong(a.GameObject, "dragon_path001", new TweenArgs { Speed = 2.8f, Ease = Ease.linear }),
        });
        t.Add("title_word2", new MotionRow { FirstTick = static a => a.Pulse(new Vector3(0.42f), 0.65f) });
        t.Add("_mainIntro", new MotionRow { FirstTick = static a => a.mainIntroMoveInto(true) });
        t.Add("stageListIcon", new MotionRow
        {
            FirstTick = static a =>
            {
                var r = a.Random;
                var alpha = r.Range(0.1f, 0.3f);
                var speed = r.Range(0.2f, 2f);
                var delay = r.Range(0.05f, 0.3f);
                a.Engine.Tweens.FadeTo(a.GameObject, alpha, new TweenArgs { Speed = speed, Delay = delay, Ease = Ease.linear, Loop = LoopType.pingPong });
            },
            MenuBall = true,
        });
        t.Add("topTenMenu", new MotionRow
        {
            FirstTick = static a => a.Pulse(new Vector3(0.45f), 0.5f),
            Step = static a => a.Turn(-15f),
        });
        t.Add("dragonEgg1", new MotionRow { FirstTick = static a => a.EggPulse(0.45f, 0.2f, 0.2f, 0.8f) });
        t.Add("dragonEgg2", new MotionRow { FirstTick = static a => a.EggPulse(0.4f, 0.17f, 0.1f, 0.4f) });
        t.Add("dragonEgg3", new MotionRow { FirstTick = static a => a.EggPulse(0.35f, 0.13f, 0.1f, 0.4f) });
        OfferText(t, "text_loginReword", ProfileKeys.loginReword, whileValue: 1, endValue: 0);
        OfferText(t, "text_stage2Clear", ProfileKeys.rewordStage2, whileValue: 1, endValue: 2);
        OfferText(t, "text_stage4Clear", ProfileKeys.rewordStage4, whileValue: 1, endValue: 2);
        OfferText(t, "text_stage6Clear", ProfileKeys.rewordStage6, whileValue: 1, endValue: 2);
        t.Add("dragon", new MotionRow
        {
            FirstTick = static a => a.Engine.Tweens.MoveAlong(a.GameObject, "dragon_path002", new TweenArgs { Speed = 1.5f, Ease = Ease.linear, Loop = LoopType.pingPong }),
            Step = static a =>
            {
                a.FrameAnimation();
                a.TurnAtTheEdges();
            },
        });
        t.Add(["dragonBuy", "stageList"], new MotionRow { Step = static a => a.FrameAnimation() });
        t.Add("MenuBall_Base", new MotionRow { Step = static a => a.Turn(-1f) });
        t.Add("stageSelect_Planets_left", new MotionRow { Step = static a => a.Turn(-0.2f) });
        t.Add("stageSelect_Planets_right", new MotionRow { Step = static a => a.Turn(0.2f) });
        t.Add("stageListMonster1", new MotionRow
        {
            FirstTick = static a => a.Engine.Tweens.ScaleTo(a.GameObject, new Vector3(0.5f, 0.5f, 0.65f), new TweenArgs
            {
                Time = a.Random.Range(0.8f, 1.6f),
                Ease = Ease.easeInOutExpo,
                Loop = LoopType.pingPong,
            }),
        });
        t.Add("teacher", new MotionRow { FirstTick = static a => a.Pulse(new Vector3(1.5f), 0.5f) });
        t.Add("lockIcon", new MotionRow { FirstTick = static a => a.Pulse(new Vector3(2.2f, 2.1f, 2f), 0.5f) });
        t.Add("loading_text", new MotionRow
        {
            FirstTick = static a => a.Engine.Tweens.ScaleTo(a.GameObject, new Vector3(0.032f, 0.032f, 1f), new TweenArgs
            {
                Time = 1f,
                Ease = Ease.linear,
                Loop = LoopType.loop,
            }),
        });
        t.Add(MenuBalls, new MotionRow { MenuBall = true });
    }

    /// <summary>The four menu balls, as button types and as motion types (a fresh list: the tables are built from it before any field is set).</summary>
    internal static string[] MenuBalls => ["MenuBall_dayGifts", "MenuBall_level", "MenuBall_weapons", "MenuBall_skills"];

    /// <summary>
    /// A text that pulses while an offer stands (the advert, a boss reward) and
    /// goes still once it is taken; an offer that comes back later pulses again
    /// only when the menu is opened again.
    /// </summary>
    private static void OfferText(TypeTable<MotionRow> t, string type, string key, int whileValue, int endValue) =>
        t.Add(type, new MotionRow
        {
            FirstTick = a =>
            {
                if (a.Engine.Prefs.GetInt(key) != whileValue)
                {
                    return;
                }

                a.SetOfferFlag(type, true);
                a.Engine.Tweens.ScaleTo(a.GameObject, new Vector3(35f), new TweenArgs
                {
                    Time = a.Random.Range(0.4f, 0.6f),
                    Ease = Ease.linear,
                    Loop = LoopType.pingPong,
                });
            },
            Step = a =>
            {
                if (a.Engine.Prefs.GetInt(key) == endValue && a.OfferFlag(type))
                {
                    a.SetOfferFlag(type, false);
                    a.Engine.Tweens.Stop(a.GameObject);
                }
            },
        });

    private bool OfferFlag(string type) => type switch
    {
        "text_loginReword" => animFlagLoginReword,
        "text_stage2Clear" => animFlagstage2Clear,
        "text_stage4Clear" => animFlagstage4Clear,
        _ => animFlagstage6Clear,
    };

    private void SetOfferFlag(string type, bool on)
    {
        switch (type)
        {
            case "text_loginReword":
                animFlagLoginReword = on;
                break;
            case "text_stage2Clear":
                animFlagstage2Clear = on;
                break;
            case "text_stage4Clear":
                animFlagstage4Clear = on;
                break;
            default:
                animFlagstage6Clear = on;
                break;
        }
    }

    private void EggPulse(float scale, float time, float minDelay, float maxDelay) =>
        Engine.Tweens.ScaleTo(GameObject, new Vector3(scale), new TweenArgs
        {
            Time = time,
            Delay = Random.Range(minDelay, maxDelay),
            Ease = Ease.linear,
            Loop = LoopType.pingPong,
        });

    /// <summary>One more step of a steady turn: the rotation is <paramref name="rate"/> × speed × steps so far.</summary>
    private void Turn(float rate)
    {
        listPos++;
        (myTrans ?? Transform).Rotation = rate * speed * listPos;
    }

    /// <summary>The sprite of the frame the scene's clock has reached.</summary>
    private void FrameAnimation()
    {
        if (render is null || animSprites.Count == 0)
        {
            return;
        }

        var i = (int)(Time.TimeSinceLevelLoad * animFrame) % animSprites.Count;
        render.sprite = animSprites[i];
    }

    /// <summary>
    /// The demo flight turns round once past each edge and tells the demo ship on
    /// which side its trail must hang; crossing the same edge again does nothing.
    /// </summary>
    private void TurnAtTheEdges()
    {
        var tr = myTrans ?? Transform;
        var x = tr.Position.X;
        if (x >= DemoTurnX && !flag90)
        {
            flag90 = true;
            flag270 = false;
            tr.Rotation += 180f;
            SetTrailSide("left");
        }
        else if (x <= -DemoTurnX && !flag270)
        {
            flag90 = false;
            flag270 = true;
            tr.Rotation += 180f;
            SetTrailSide("right");
        }
    }

    private void SetTrailSide(string way)
    {
        if (dragonObj.Exists() && dragonObj!.GetComponent<heroDemo>() is { } demo)
        {
            demo.ballsWay = way;
        }
    }

    /// <summary>A menu ball touched by something goes back where it rested, then drifts off.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (Row is not { MenuBall: true })
        {
            return;
        }

        Engine.Tweens.MoveTo(GameObject, myOldTrans, new TweenArgs
        {
            Speed = 0.1f,
            Ease = Ease.linear,
            OnUpdate = nameof(setOldPos),
            OnComplete = nameof(reRandom_Move),
        });
    }

    /// <summary>Now and then the ball takes where it is as its new resting place (4 chances in 9).</summary>
    public void setOldPos()
    {
        if (Random.Range(1, 9) <= 4)
        {
            myOldTrans = (myTrans ?? Transform).Position;
        }
    }

    /// <summary>The slow wander of two of the balls, back and forth through ten random points of their band.</summary>
    public void reRandom_Move()
    {
        var (lowY, highY) = animType switch
        {
            "MenuBall_skills" => (-50, 20),
            "MenuBall_dayGifts" => (-120, -60),
            _ => (0, 0),
        };
        if (lowY == highY)
        {
            return;
        }

        var points = new Vector3[10];
        for (var i = 0; i < points.Length; i++)
        {
            var x = Random.Range(-150, 150) / 100f;
            var y = Random.Range(lowY, highY) / 100f;
            points[i] = new Vector3(x, y, 0);
        }

        Engine.Tweens.MoveAlong(GameObject, points, new TweenArgs { Speed = 0.1f, Ease = Ease.linear, Loop = LoopType.pingPong });
    }
}
