using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Enemies;

/// <summary>
/// How an enemy moves at set-up, authored on its template as the enemy's
/// <c>motion</c>: the route (a named path per side, one named path as authored,
/// mirrored for the side or laid from where the enemy stands, or a list of random
/// points), the path move along it (speed, delay, ease, loop, facing, start at the
/// path), and what goes with it (the aimed shots, a scale pulse, a fade). Kinds
/// that only differ in these values are this record and nothing else; the kinds
/// with logic of their own take what fits from it too.
///
/// Set-up runs in a fixed order: the shots, the pulse, the fade, then the move.
/// A number range is one number (that value, no draw) or two (a random number
/// between them, both included).
/// </summary>
public sealed class EnemyMotion
{
    /// <summary>One named path per side or variant: <c>pathType</c> 1 flies the first, 2 the second, …; any other value gives no move.</summary>
    [Names(typeof(PathNames))]
    public List<string>? paths;

    /// <summary>One named path, flown as authored whatever the side (unless <see cref="mirror"/> or <see cref="fromStartX"/>).</summary>
    [Names(typeof(PathNames))]
    public string? path;

    /// <summary>
    /// With <see cref="path"/>: the side's copy into <c>path_enemy7</c>, as authored for
    /// <c>pathType</c> 1 and with x negated for 2; any other value keeps the length with
    /// every point at the origin.
    /// </summary>
    public bool mirror;

    /// <summary>With <see cref="path"/>: each point's x is an offset from where the enemy stands at set-up (y as authored).</summary>
    public bool fromStartX;

    /// <summary>A list of random points built where the enemy stands at set-up, into <c>path_enemy7</c>.</summary>
    public RandomPoints? random;

    /// <summary>Units per second along the route.</summary>
    public float speed;

    /// <summary>Added to the speed for each place k in the formation (<c>enemyMoveTpye</c>).</summary>
    public float speedPerSlot;

    /// <summary>Added to the speed for every whole ten places in the formation.</summary>
    public float speedPerTenSlots;

    /// <summary>A random number added to the speed, drawn at set-up after the route.</summary>
    public float[]? speedExtra;

    /// <summary>The speed is the enemy's <c>enemy7diff</c>, set by the wave.</summary>
    public bool speedFromEnemy7diff;

    /// <summary>Seconds before the move starts.</summary>
    public float delay;

    /// <summary>Added to the delay for each place k in the formation.</summary>
    public float delayPerSlot;

    /// <summary>A random number added to the delay, drawn after the speed's.</summary>
    public float[]? delayExtra;

    public Ease ease = Ease.linear;

    public LoopType loop = LoopType.none;

    /// <summary>The enemy turns to face its movement along the route (<c>enemyRatation</c> after every step).</summary>
    public bool facing;

    /// <summary>The move begins at the route's first point instead of first travelling to it.</summary>
    public bool startAtPath;

    /// <summary>The repeating aimed shot, if the kind has one.</summary>
    public AimedShotTimer? shots;

    /// <summary>A scale pulse, if the kind breathes.</summary>
    public ScalePulse? pulse;

    /// <summary>A fade of the sprite, if the kind flickers.</summary>
    public AlphaFade? fade;

    /// <summary>What is wrong with the record, for the content checks (an empty list when nothing is).</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        CheckRange(problems, "speedExtra", speedExtra, required: false);
        CheckRange(problems, "delayExtra", delayExtra, required: false);
        if (paths is not null && path is not null)
        {
            problems.Add("motion names both paths and path");
        }

        if (paths is not null && paths.Exists(string.IsNullOrEmpty))
        {
            problems.Add("motion.paths holds an empty name");
        }

        if ((mirror || fromStartX) && path is null)
        {
            problems.Add("motion mirrors or lays from the start a path it does not name");
        }

        if (mirror && fromStartX)
        {
            problems.Add("motion both mirrors and lays from the start");
        }

        if (random is not null)
        {
            if (random.count < 1)
            {
                problems.Add("motion.random needs a count of at least 1");
            }

            CheckRange(problems, "random.x", random.x, required: true);
            CheckRange(problems, "random.y", random.y, required: true);
        }

        if (shots is not null)
        {
            CheckRange(problems, "shots.after", shots.after, required: true);
            CheckRange(problems, "shots.every", shots.every, required: true);
            if (shots.every is { Length: > 0 } every && every[0] <= 0)
            {
                problems.Add("motion.shots.every must be above 0");
            }
        }

        if (pulse is not null)
        {
            CheckRange(problems, "pulse.time", pulse.time, required: true);
            CheckRange(problems, "pulse.size", pulse.size, required: pulse.scale is null);
        }

        if (fade is not null)
        {
            CheckRange(problems, "fade.alpha", fade.alpha, required: true);
            CheckRange(problems, "fade.speed", fade.speed, required: true);
        }

        return problems;
    }

    private static void CheckRange(List<string> problems, string name, float[]? range, bool required)
    {
        if (range is null ? required : range.Length is not (1 or 2))
        {
            problems.Add("motion." + name + " needs one number or two");
        }
    }

    /// <summary>
    /// A number of a range: the one value, or a random number between the two (no draw
    /// when they are equal). A range left empty counts as 0, so that a mistake in the
    /// content moves the enemy oddly instead of stopping its frame.
    /// </summary>
    internal static float Draw(GameRandom r, float[]? range) => range is { Length: > 0 } ? r.Range(range[0], range[^1]) : 0f;

    internal static float Low(float[]? range) => range is { Length: > 0 } ? range[0] : 0f;

    internal static float High(float[]? range) => range is { Length: > 0 } ? range[^1] : 0f;
}

/// <summary>Random points in a box, x then y drawn per point; optionally the first at the origin.</summary>
public sealed class RandomPoints
{
    public int count;

    public float[] x = [0f];

    public float[] y = [0f];

    /// <summary>The first point is (0, 0) and is not drawn.</summary>
    public bool fromOrigin;
}

/// <summary>The aimed shot on a schedule: first after <see cref="after"/> s, then every <see cref="every"/> s.</summary>
public sealed class AimedShotTimer
{
    public float[] after = [0f];

    public float[] every = [1f];

    /// <summary>The shots start in this stage; earlier stages have none.</summary>
    public int fromStage;
}

/// <summary>A looping scale to a target and back or over again.</summary>
public sealed class ScalePulse
{
    /// <summary>The same target on every axis (a range, drawn before the time).</summary>
    public float[] size = [1f];

    /// <summary>A target per axis, used instead of <see cref="size"/> when given.</summary>
    public Vector3? scale;

    public float[] time = [1f];

    public Ease ease = Ease.easeInOutExpo;

    public LoopType loop = LoopType.loop;
}

/// <summary>A looping fade of the sprite to an alpha at a speed (alpha per second).</summary>
public sealed class AlphaFade
{
    public float[] alpha = [1f];

    public float[] speed = [1f];

    public Ease ease = Ease.linear;

    public LoopType loop = LoopType.pingPong;
}
