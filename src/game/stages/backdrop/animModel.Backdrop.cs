using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

// The backdrop's drifting pieces: stars that twinkle in and sink away, nebulae
// that settle to a size and sink slowly (hidden, not destroyed, at the bottom),
// and clouds that sail along their own down axis.
public sealed partial class animModel
{
    private static void AddBackdropRows(TypeTable<MotionRow> t)
    {
        t.Add("Stars", new MotionRow
        {
            FirstTick = static a =>
            {
                var r = a.Random.Range(0.3f, 0.8f);
                a.Engine.Tweens.ScaleTo(a.GameObject, new Vector3(r, r, r), new TweenArgs { Time = 0.1f, Ease = Ease.linear });
                a.Engine.Tweens.FadeTo(a.GameObject, a.Random.Range(0.6f, 1f), new TweenArgs { Speed = 0.1f, Ease = Ease.linear });
            },
            Step = static a => a.Sink(0.2f, -8f, destroy: true),
        });
        t.Add("Nebura", new MotionRow
        {
            FirstTick = static a =>
            {
                var r = a.Random.Range(0.5f, 0.9f);
                a.Engine.Tweens.ScaleTo(a.GameObject, new Vector3(r, r, r), new TweenArgs { Time = 0.1f, Ease = Ease.linear });
            },
            Step = static a => a.Sink(0.05f, -8f, destroy: false),
        });
        t.Add("cloudy", new MotionRow
        {
            Step = static a =>
            {
                var tr = a.myTrans ?? a.Transform;
                tr.Position += tr.Down * (0.5f * a.Time.DeltaTime);
                if (tr.Position.Y <= -6f)
                {
                    a.Destroy(a.GameObject);
                }
            },
        });
    }

    /// <summary>Straight down at a speed; at the bottom the piece goes (destroyed, or only hidden).</summary>
    private void Sink(float speed, float bottom, bool destroy)
    {
        var tr = myTrans ?? Transform;
        tr.Position += new Vector3(0, -speed * Time.DeltaTime, 0);
        if (tr.Position.Y <= bottom)
        {
            if (destroy)
            {
                Destroy(GameObject);
            }
            else
            {
                GameObject.SetActive(false);
            }
        }
    }
}
