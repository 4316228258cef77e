using System.Globalization;
using NebulaWing.Platform;

namespace NebulaWing.Core.Run;

/// <summary>
/// A fingerprint of a running game: every live object (name, tag, activity,
/// placement and scale, bit for bit), the random source, the clocks, the
/// counters and the profile. Two runs that went the same way have the same
/// hash; the hash is the same on every machine and in every process.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(Engine engine)
    {
        var h = Offset;
        foreach (var go in engine.Objects)
        {
            if (go.Destroyed)
            {
                continue;
            }

            h = Mix(h, go.Name);
            h = Mix(h, go.Tag);
            h = Mix(h, go.ActiveInHierarchy ? 1UL : 0UL);
            var t = go.Transform;
            h = Mix(h, t.Position.X);
            h = Mix(h, t.Position.Y);
            h = Mix(h, t.Position.Z);
            h = Mix(h, t.Rotation);
            h = Mix(h, t.LocalScale.X);
            h = Mix(h, t.LocalScale.Y);
        }

        var (s0, s1, s2, s3) = engine.Random.State;
        h = Mix(Mix(Mix(Mix(h, s0), s1), s2), s3);
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(engine.Time.TimeD));
        h = Mix(h, (ulong)engine.Time.FrameCount);
        h = Mix(h, engine.Time.TimeScale);
        foreach (var (k, v) in RunCounters.Of(engine).All())
        {
            h = Mix(Mix(h, k), (ulong)(uint)v);
        }

        foreach (var key in engine.Prefs.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            h = Mix(h, key);
            h = Mix(h, (ulong)(uint)engine.Prefs.GetInt(key, int.MinValue));
            h = Mix(h, engine.Prefs.GetString(key, "\u0001"));
        }

        return h;
    }

    public static string Text(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    private static ulong Mix(ulong h, ulong v)
    {
        for (var i = 0; i < 8; i++)
        {
            h = (h ^ (v & 0xff)) * Prime;
            v >>= 8;
        }

        return h;
    }

    private static ulong Mix(ulong h, float v) => Mix(h, (ulong)(uint)BitConverter.SingleToInt32Bits(v));

    private static ulong Mix(ulong h, string s)
    {
        foreach (var c in s)
        {
            h = (h ^ c) * Prime;
        }

        return (h ^ 0xffff) * Prime;
    }
}
