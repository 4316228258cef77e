using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Stages.Backdrop;

/// <summary>
/// A scrolling backdrop layer: it slides down and jumps back up by twice its
/// wrap distance, so two layers stacked one above the other never run out. A
/// stage layer halts for good once the boss phase begins; the menu's layer
/// ("init") never halts and releases nebulae of its own.
/// </summary>
public sealed class BackGroudTransform : Component, IFrameTick
{
    public const string MenuLayer = "init";

    public static float moveSpeed = 0.15f;

    public string senceType = "";
    public Template? cloudy1Prefab;
    public Template? cloudy2Prefab;
    public Template? cloudy3Prefab;
    public float Cloudy1rate = 15;
    public float Cloudy2rate = 30;
    public float Cloudy3rate = 50;
    public bool senceFlag;
    public bool moveFlag = true;
    public Transform? myTrans;
    public float screenScroll = 20;
    public Template? Nebura1;
    public Template? Nebura2;
    public Template? Nebura3;
    public Template? Star1;
    public Template? Star2;
    public Template? Star3;
    public Template? Star4;
    public Template? Star5;
    public Template? Star6;
    public Template? Star7;
    public Template? Star8;
    public Template? Star9;
    public Template? Star10;
    public Template? Star11;
    public Template? Star12;
    public Template? Star13;
    public Template? Star14;
    public Template? Star15;
    public Template? Star16;
    public Template? Star17;
    public Template? Star18;

    /// <summary>Period of the menu layer's nebulae, drawn once (0 for a stage layer).</summary>
    internal float NeburaPeriod;

    public override void Awake()
    {
        myTrans = Transform;
        if (senceType == MenuLayer)
        {
            NeburaPeriod = Random.Range(60f, 120f);
            InvokeRepeating(nameof(createNebura), 0.1f, NeburaPeriod);
        }
    }

    public void Update()
    {
        var tr = myTrans ?? Transform;
        if (senceType != MenuLayer)
        {
            senceFlag = true;
            var phase = GameManager._instance?.BossState ?? StageState.none;
            if (phase is StageState.boss_stage1_begin or StageState.boss_stage1_beKilled or StageState.boss_stage1_win)
            {
                moveFlag = false;
            }
        }

        if (moveFlag)
        {
            tr.Position += new Vector3(0, -moveSpeed * Time.DeltaTime, 0);
        }

        var p = tr.Position;
        if (p.Y <= -screenScroll)
        {
            tr.Position = new Vector3(p.X, p.Y + 2 * screenScroll, 0);
        }
    }

    public void createNebura()
    {
        var t = Random.Range(1, 3) switch
        {
            1 => Nebura1,
            2 => Nebura2,
            _ => Nebura3,
        };
        if (t is null)
        {
            Log.Error("BackGroudTransform: a nebula template is not set");
            return;
        }

        Engine.Instantiate(t, new Vector3(Random.Range(-2.5f, 2.5f), 5f, 0), 0f);
    }
}
