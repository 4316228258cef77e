/*
 * Three components that follow the current GameManager through _instance. The life icons poll it
 * ten times a second, the score label compares it on physics steps, and the last one writes the
 * stage timer back to it.
 */
using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Core;

/// <summary>The lives as up to fifteen icons.</summary>
public sealed class GameLifeDisplay : Component
{
    public List<GameObject> lifeList = new();

    public override void Start()
    {
        foreach (var icon in lifeList)
        {
            icon.SetActive(false);
        }

        var lives = GameManager._instance?.playerLife ?? 0;
        // With 0 lives or more than 14, the icons stay hidden as the loop above left them.
        if (lives is >= 1 and <= 14)
        {
            for (var i = 0; i < lives && i < lifeList.Count; i++)
            {
                lifeList[i].SetActive(true);
            }
        }

        InvokeRepeating(nameof(checkPlayerLife), 0.1f, 0.1f);
    }

    public void checkPlayerLife()
    {
        var lives = GameManager._instance?.playerLife ?? 0;
        if (lives > 14)
        {
            // More lives than icons: the row stays as it was.
            return;
        }

        for (var i = 0; i < lifeList.Count && i <= 14; i++)
        {
            // With 3 lives, icons 0 to 2 show and the rest hide; 0 hides the whole row.
            lifeList[i].SetActive(i < lives);
        }
    }
}

/// <summary>The stage score as plain digits.</summary>
public sealed class GameCurScore : Component, IPhysicsTick
{
    public int CurPlayerScore;

    public GameObject? scoreLabel;

    private TextLabel? label;
    /// <summary>
    /// Starts at a value the score is not expected to hold, so the first step writes the label even
    /// for 0.
    /// </summary>
    private int shown = int.MinValue;

    public override void Start()
    {
        CurPlayerScore = Global.GetInstance().score;
        // Falls back to a label on this object when scoreLabel is unset or has none.
        label = scoreLabel?.GetComponent<TextLabel>() ?? GetComponent<TextLabel>();
    }

    public void FixedUpdate()
    {
        CurPlayerScore = GameManager._instance?.stageScore ?? 0;
        if (label is not null && shown != CurPlayerScore)
        {
            // Formatting only on change keeps the physics step free of garbage.
            shown = CurPlayerScore;
            label.text = CurPlayerScore.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>A second writer of the stage timer, on physics steps.</summary>
public sealed class debugTimeDesc : Component, IPhysicsTick
{
    public float startTime;
    public bool gameBegin;

    public void FixedUpdate()
    {
        var gm = GameManager._instance;
        if (gm is null || gm.gameState != GameState.Runing)
        {
            return;
        }

        // Counts from the first physics step that finds the stage running, separately from
        // GameManager.startTime.
        if (!gameBegin)
        {
            startTime = Engine.Time.Time;
            gameBegin = true;
        }

        // RunningStep assigns this field again before its boss check, so the check uses its own
        // value.
        gm.stage1_1_Timer = (int)(Engine.Time.Time - startTime);
    }
}
