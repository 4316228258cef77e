namespace NebulaWing.Tools.Autopilot;

/// <summary>The autopilot's knobs; the defaults are what the game plays with.</summary>
public sealed record PilotSettings
{
    /// <summary>Where the ship rests when nothing pulls it (world y).</summary>
    public float HomeY { get; init; } = -2.2f;

    /// <summary>How far below its target enemy the ship stays.</summary>
    public float UnderDistance { get; init; } = 2.2f;

    /// <summary>Clearance wanted between the ship's and a threat's hit circles.</summary>
    public float Margin { get; init; } = 0.32f;

    public float GoalWeight { get; init; } = 0.6f;

    public float SmoothWeight { get; init; } = 0.8f;

    /// <summary>Least frames between two skills.</summary>
    public int SkillCooldownFrames { get; init; } = 240;

    /// <summary>A skill is fired only when the chosen move is at most this dangerous.</summary>
    public float SkillMaxDanger { get; init; } = 0.5f;

    public int SkillMinEnemies { get; init; } = 4;

    /// <summary>The name of the result window's button that opens the next stage.</summary>
    public string NextButtonName { get; init; } = "next";

    /// <summary>
    /// Frames it takes to notice something: a threat is seen only once it has been on the field
    /// that long, and where it goes is judged from how it moved that many frames ago (0: at once).
    /// </summary>
    public int ReactionFrames { get; init; }

    /// <summary>How far (world units, at most) each threat is misjudged; each misjudgement lasts a while.</summary>
    public float Misjudge { get; init; }

    /// <summary>Frames between two plans; the hand keeps doing the last one in between.</summary>
    public int ThinkEvery { get; init; } = 1;

    /// <summary>The farthest look ahead, in frames (at most the planner's own horizon).</summary>
    public int LookAheadFrames { get; init; } = int.MaxValue;

    /// <summary>
    /// A player of the kind the stages are made for: notices a bullet a quarter of a second after it
    /// comes on the field, and a turn a quarter of a second after it is taken; judges where things
    /// are to within a few pixels; makes up its mind ten times a second; looks half a second ahead;
    /// and knows nothing of what has not come on the field yet.
    /// </summary>
    public static PilotSettings Human { get; } = new()
    {
        ReactionFrames = 15,
        Misjudge = 0.06f,
        ThinkEvery = 6,
        LookAheadFrames = 30,
    };

    /// <summary>The level of a pilot by its name on the command line: "expert" (the default) or "human"; null for any other.</summary>
    public static PilotSettings? Named(string level) => level switch
    {
        "expert" => new PilotSettings(),
        "human" => Human,
        _ => null,
    };
}
