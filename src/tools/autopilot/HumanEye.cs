using System.Numerics;

namespace NebulaWing.Tools.Autopilot;

/// <summary>
/// How the pilot judges where a threat will be: exactly, for the expert; a few pixels off for a
/// person, each threat misjudged its own way for a third of a second at a time. The draws are the
/// pilot's own, made from the run's seed, so that a run is still the same run every time and the
/// game's random source is left alone.
/// </summary>
internal sealed class HumanEye(PilotSettings settings, ulong seed)
{
    /// <summary>Frames a misjudgement lasts before the eye takes a new look.</summary>
    private const int Glance = 20;

    private long epoch;

    /// <summary>Starts the judging of a frame.</summary>
    public void Look(long frame) => epoch = frame / Glance;

    /// <summary>Where the <paramref name="n"/>-th threat seen will be in <paramref name="frames"/> frames, as judged.</summary>
    public Vector2 Where(in Threat t, int n, int frames)
    {
        var q = t.Position + (t.Velocity * frames);
        if (settings.Misjudge <= 0)
        {
            return q;
        }

        return q + new Vector2(Unit(n, 0), Unit(n, 1)) * settings.Misjudge;
    }

    /// <summary>A draw from −1 to 1 for threat n, axis a, in this glance.</summary>
    private float Unit(int n, int a)
    {
        var h = seed ^ ((ulong)epoch * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)n << 1 | (uint)a) * 0xC2B2AE3D27D4EB4FUL;
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 29;
        return ((h >> 40) / (float)(1UL << 24) * 2) - 1;
    }
}
