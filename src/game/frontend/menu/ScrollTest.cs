using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Frontend.Menu;

/// <summary>
/// The stage list's strip of stage buttons: while the list is open it follows the
/// finger up and down at a slower pace than the finger, between two stops.
/// Places are taken in the stage list window's frame.
/// </summary>
public sealed class ScrollTest : Component, IFrameTick
{
    /// <summary>The finger travels this much farther than the strip.</summary>
    public const float Slowdown = 1.6f;

    /// <summary>The strip's lowest and highest y.</summary>
    public const float LowestY = -3f;
    public const float HighestY = -1.2f;

    public Vector3 touchposition;
    public Transform? myTrans;
    public bool isMouseDown;
    public Vector3 lastMousePostion;

    public override void Awake() => myTrans = Transform;

    public void Update()
    {
        if (initManager._instance is not { keyEventContrl: 2, gameTodayStageFlag: true })
        {
            return;
        }

        var input = Engine.Input;
        if (input.Pressed)
        {
            isMouseDown = true;
        }

        if (input.Released)
        {
            isMouseDown = false;
            lastMousePostion = Vector3.Zero;
        }

        if (!isMouseDown)
        {
            return;
        }

        var tr = myTrans ?? Transform;
        var p = Engine.Input.WorldPosition;
        if (lastMousePostion != Vector3.Zero)
        {
            var at = tr.LocalPosition;
            var y = at.Y + (p.Y - lastMousePostion.Y) / Slowdown;
            tr.LocalPosition = new Vector3(at.X, Math.Clamp(y, LowestY, HighestY), 0);
        }

        lastMousePostion = p;
    }
}
