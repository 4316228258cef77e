/*
 * Registers the "touchToStart" motion, whose first tick starts a looping ping-pong scale tween on
 * the object and writes the start text on its label.
 */
using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

// The start prompt of a stage: it breathes until the player touches the screen.
public sealed partial class animModel
{
    private static void AddStartPromptRows(TypeTable<MotionRow> t) =>
        t.Add("touchToStart", new MotionRow
        {
            FirstTick = static a =>
            {
                a.Engine.Tweens.ScaleTo(a.GameObject, new Vector3(0.021f, 0.011f, 1f), new TweenArgs
                {
                    Time = 0.55f,
                    Ease = Ease.linear,
                    Loop = LoopType.pingPong,
                });
                // Inactive children are searched too, so a hidden label still gets its text;
                // without a label only the scaling runs.
                if (a.GameObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
                {
                    label.text = Global.g_startStr;
                }
            },
        });
}
