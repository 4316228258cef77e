using System.Globalization;
using NebulaWing.Core;
using NebulaWing.Platform;

namespace NebulaWing.Frontend;

/// <summary>The stage result window: it writes the stage score when it first shows.</summary>
public sealed class GameStage : Component
{
    public GameObject? easyFont_Score;

    public override void Start()
    {
        if (easyFont_Score?.GetComponent<TextLabel>() is { } label)
        {
            label.text = Global.g_connStr + (GameManager._instance?.stageScore ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }
}
