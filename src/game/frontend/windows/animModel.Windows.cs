using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

// Window slides of the stage scenes. The pause window travels on the unscaled
// clock (the game may already be slowed by a lifted finger) and only pauses the
// run once it has arrived; it resumes the run only when it has gone again.
public sealed partial class animModel
{
    public void gamePauseBegin() =>
        Engine.Tweens.MoveAlong(GameObject, "GamePause001", new TweenArgs
        {
            Speed = 40,
            Ease = Ease.linear,
            IgnoreTimeScale = true,
            OnComplete = nameof(changeGameToPause),
        });

    public void gamePauseReturn() =>
        Engine.Tweens.MoveAlong(GameObject, "GamePause002", new TweenArgs
        {
            Speed = 80,
            Ease = Ease.linear,
            IgnoreTimeScale = true,
            OnComplete = nameof(changeGameToRun),
        });

    public void changeGameToPause() => GameManager._instance?.transformGameState();

    public void changeGameToRun()
    {
        var gm = GameManager._instance;
        if (gm is null)
        {
            return;
        }

        gm.transformGameState();
        gm.keyEventContrl = 0;
    }
}
