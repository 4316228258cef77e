using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

// The first-tick hook: the start prompt's pulse here, the stage motions next door.
public sealed partial class animModel
{
    partial void StartOtherType(ref bool handled)
    {
        switch (animType)
        {
            case "touchToStart":
                Engine.Tweens.ScaleTo(GameObject, new Vector3(0.021f, 0.011f, 1f), new TweenArgs
                {
                    Time = 0.55f,
                    Ease = Ease.linear,
                    Loop = LoopType.pingPong,
                });
                if (GameObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
                {
                    label.text = Global.g_startStr;
                }

                handled = true;
                break;
            default:
                StartStageMotion(ref handled);
                break;
        }
    }
}
