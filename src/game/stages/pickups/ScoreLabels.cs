using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Stages.Pickups;

/// <summary>
/// A pooled pop-up label: grows once over a cycle and hides at its end. The pool
/// stops an item's tweens when it hands it out again, so the cycle is started
/// again each time the label comes back.
/// </summary>
public abstract class PopupLabel : Component
{
    private bool started;

    protected abstract bool Animates { get; }

    protected abstract Vector3 GrowTo { get; }

    protected abstract float Cycle { get; }

    public override void Start()
    {
        started = true;
        Grow();
    }

    public override void OnEnable()
    {
        if (started)
        {
            Grow();
        }
    }

    private void Grow()
    {
        if (!Animates)
        {
            return;
        }

        Engine.Tweens.ScaleTo(GameObject, GrowTo, new TweenArgs
        {
            Time = Cycle,
            Ease = Ease.easeInOutExpo,
            Loop = LoopType.loop,
            OnComplete = nameof(unActiveSelf),
            CompleteArg = 1,
        });
    }

    /// <summary>Hides the label (back to the pool); the number is not read.</summary>
    public void unActiveSelf(int selfNumber)
    {
        _ = selfNumber;
        GameObject.SetActive(false);
    }
}

/// <summary>What the ship gained, floating up beside it.</summary>
public sealed class GetScoreLabel : PopupLabel
{
    public const string PoolItem = "GetScoreLabel";
    public const string AwordScore = "awordScore";

    public int ScoreText;
    public string animType = "none";

    protected override bool Animates => animType == AwordScore;

    protected override Vector3 GrowTo => new(0.02f, 0.02f, 1f);

    protected override float Cycle => 0.5f;
}

/// <summary>The score of a killed or hit enemy.</summary>
public sealed class KillEnemyScoreLabel : PopupLabel
{
    public const string PoolItem = "KillEnemyScoreLabel";

    public int enemySorce;
    public string animType = "none";

    protected override bool Animates => true;

    protected override Vector3 GrowTo => new(0.03f, 0.035f, 1f);

    protected override float Cycle => 0.7f;
}
