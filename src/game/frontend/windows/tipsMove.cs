using System.Numerics;
using NebulaWing.Platform;
using NebulaWing.Sound;

namespace NebulaWing.Frontend;

/// <summary>
/// A tip's flight: in from the right to the centre on the unscaled clock, a
/// chime, a pause, out to the left, gone. Everything after the arrival runs on
/// game time, so a tip shown in a frozen game waits at the centre. Where its
/// panel sits on the screen is the tip template's layout.
/// </summary>
public sealed class tipsMove : Component
{
    public static readonly Vector3 Centre = Vector3.Zero;
    public static readonly Vector3 Exit = new(-8, 0, 0);

    /// <summary>The tip on the screen now, so that a new one can take its place.</summary>
    private sealed class Showing
    {
        public GameObject? Tip;
    }

    /// <summary>One tip at a time: a new tip replaces the one on the screen, whoever made either.</summary>
    public override void Awake()
    {
        var showing = Engine.Singleton(static () => new Showing());
        if (showing.Tip is { } old && old != GameObject && old.Exists())
        {
            Destroy(old);
        }

        showing.Tip = GameObject;
    }

    public override void Start() =>
        Engine.Tweens.MoveTo(GameObject, Centre, new TweenArgs
        {
            Speed = 120,
            Ease = Ease.linear,
            IgnoreTimeScale = true,
            OnComplete = nameof(tipsMove1),
        });

    public void tipsMove1()
    {
        SoundEffectsHelper.Instance?.MakeGetNewLifeSound();
        if (!GameObject.Exists())
        {
            return;
        }

        Engine.Tweens.MoveTo(GameObject, Exit, new TweenArgs { Speed = 120, Delay = 1.5f, Ease = Ease.linear });
        Destroy(GameObject, 3f);
    }
}
