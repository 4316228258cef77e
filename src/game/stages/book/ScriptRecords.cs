using NebulaWing.Platform;

namespace NebulaWing.Stages;

// The authored records of the director's scripts, read from its template (see
// content/templates/stageBook.json). Field names are the keys of the content.

/// <summary>The timed script of one stage.</summary>
public sealed class StageScript
{
    /// <summary>The stage number (the run controller's gameLevelState) the script belongs to.</summary>
    public int stage;

    /// <summary>A line written to the log as the script starts, or none.</summary>
    public string? log;

    /// <summary>Each wave routine with all its start times.</summary>
    public List<ScriptWave> waves = new();

    /// <summary>Routines that repeat from the start until boss time.</summary>
    public List<ScriptRepeat> repeating = new();
}

/// <summary>A wave routine of a script and every time it starts, in seconds after the start button.</summary>
public sealed class ScriptWave
{
    public string routine = "";
    public float[] at = [];
}

/// <summary>A routine that runs first after <see cref="first"/> seconds, then every <see cref="every"/> seconds.</summary>
public sealed class ScriptRepeat
{
    public string routine = "";
    public float first;
    public float every;
}

/// <summary>The reinforcement scripts of one boss's call (an operation of the director), one of which a call picks at random.</summary>
public sealed class SummonSet
{
    public string call = "";
    public List<List<SummonEntry>> scripts = new();
}

/// <summary>One entry of a summon script: a wave routine and its delay from the call.</summary>
public sealed class SummonEntry
{
    public float at;
    public string routine = "";
}

/// <summary>The boss of some stages: its template and turn, or the head of a chain whose segments trail it.</summary>
public sealed class BossEntry
{
    public int[] stages = [];
    public Template? template;
    public float rotation;

    /// <summary>The template of the trailing segments, for a boss that comes as a chain.</summary>
    public Template? chain;
}
