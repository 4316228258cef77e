using System.Numerics;
using System.Runtime.CompilerServices;
using NebulaWing.Platform;
using NebulaWing.Player;
using NebulaWing.Stages.Pickups;

namespace NebulaWing.Tools.Autopilot;

/// <summary>Something moving that the ship must not touch, with its motion per frame as last seen.</summary>
public struct Threat
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Radius;
}

/// <summary>
/// What the autopilot sees each frame, by tag and position: threats near the
/// ship with their speed (from where they were one frame earlier), the enemies
/// on screen, pickups and free skill balls, and the balls the ship trails.
/// Nothing is allocated once its lists have grown to the busiest frame.
/// </summary>
public sealed class SceneSight
{
    /// <summary>Threats farther than this (in x or y, world units) cannot reach the ship within the planning horizon.</summary>
    private const float ThreatRange = 3.4f;

    private const float BossRadius = 0.75f;

    private readonly List<GameObject> scratch = new(512);
    private readonly Dictionary<GameObject, Track> tracks = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> stale = new(256);
    private Threat[] threats = new Threat[512];
    private int threatCount;
    private long frame;

    private struct Track
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public long Seen;
        public long FirstSeen;
        public int Generation;
        public float Radius;

        /// <summary>Where it was in the last frames, by frame number modulo the ring's size.</summary>
        public Past Past;
    }

    /// <summary>The frames a late eye can look back (more than any reaction time it is given).</summary>
    public const int Memory = 32;

    [InlineArray(Memory)]
    private struct Past
    {
        private Vector2 first;
    }

    private int lag;

    public ReadOnlySpan<Threat> Threats => threats.AsSpan(0, threatCount);

    /// <summary>Enemies on the screen: position, motion per frame, radius.</summary>
    public List<Threat> Enemies { get; } = new(128);

    /// <summary>Pickups other than balls, with their motion per frame.</summary>
    public List<Threat> Pickups { get; } = new(64);

    /// <summary>Skill balls to be had (free, carried by an enemy, or as a pickup), with their motion per frame.</summary>
    public List<Threat> Balls { get; } = new(64);

    /// <summary>Skill balls right behind the ship: the head of its train.</summary>
    public int HeldBalls { get; private set; }

    /// <summary>Every ball the ship trails, however long the train has grown.</summary>
    public int TrainBalls { get; private set; }

    /// <summary>The train is as long as it gets: the ship refuses any other ball it touches.</summary>
    public bool TrainFull => TrainBalls >= Hero.MaxBalls;

    /// <summary>A boss-sized enemy is on the screen.</summary>
    public bool BossNear { get; private set; }

    public float ShipRadius { get; private set; } = 0.12f;

    public void Reset()
    {
        tracks.Clear();
        threatCount = 0;
        Enemies.Clear();
        Pickups.Clear();
        Balls.Clear();
        HeldBalls = 0;
        TrainBalls = 0;
        BossNear = false;
    }

    /// <param name="reactionFrames">How late the eye is: threats younger than this are not seen, and the others where their motion of that many frames ago takes them.</param>
    // Compiled optimised at once: it looks at every threat each frame, from the first one.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Look(Engine engine, GameObject ship, long frameNumber, int reactionFrames = 0)
    {
        frame = frameNumber;
        lag = Math.Clamp(reactionFrames, 0, Memory - 2);
        var s = new Vector2(ship.Transform.Position.X, ship.Transform.Position.Y);
        ShipRadius = RadiusOf(ship, 0.12f);
        threatCount = 0;
        Enemies.Clear();
        Pickups.Clear();
        Balls.Clear();
        HeldBalls = 0;
        TrainBalls = 0;
        BossNear = false;

        engine.FindAllWithTag("enemyBullet", scratch);
        foreach (var go in scratch)
        {
            var t = See(go, 0.08f);
            if (lag > 0 && !Noticed(go, ref t))
            {
                continue;
            }

            if (MathF.Abs(t.Position.X - s.X) < ThreatRange && MathF.Abs(t.Position.Y - s.Y) < ThreatRange)
            {
                AddThreat(t);
            }
        }

        engine.FindAllWithTag("enemy", scratch);
        foreach (var go in scratch)
        {
            var t = See(go, 0.3f);
            if (MathF.Abs(t.Position.X) > 2.9f || t.Position.Y > 5f || t.Position.Y < -5f)
            {
                continue;
            }

            if (lag > 0 && !Noticed(go, ref t))
            {
                continue;
            }

            Enemies.Add(t);
            BossNear |= t.Radius >= BossRadius;
            if (MathF.Abs(t.Position.X - s.X) < ThreatRange + t.Radius && MathF.Abs(t.Position.Y - s.Y) < ThreatRange + t.Radius)
            {
                AddShape(go, t);
            }
        }

        engine.FindAllWithTag("aword", scratch);
        foreach (var go in scratch)
        {
            var t = See(go, 0.3f);
            if (t.Position.Y < 4.6f && t.Position.Y > -3.4f && MathF.Abs(t.Position.X) < 2.6f)
            {
                (IsBallPickup(go) ? Balls : Pickups).Add(t);
            }
        }

        engine.FindAllWithTag("skillBall", scratch);
        var trainHead = new Vector2(s.X, s.Y - 0.4f);
        foreach (var go in scratch)
        {
            var t = See(go, 0.2f);

            // The train follows the ship wherever it goes: it is seen as the ship's, however it winds.
            var ours = ReferenceEquals(go.GetComponent<ISkillBall>()?.ballFather, ship);
            if (ours)
            {
                TrainBalls++;
            }

            if (Vector2.Distance(t.Position, trainHead) < 0.9f && t.Position.Y < s.Y)
            {
                HeldBalls++;
            }
            else if (!ours && t.Position.Y > s.Y + 0.3f && t.Position.Y < 4.4f && MathF.Abs(t.Position.X) < 2.4f)
            {
                Balls.Add(t);
            }
        }

        if (frame % 120 == 0)
        {
            Forget();
        }
    }

    /// <summary>
    /// The pickup worth flying to, if any: the nearest one, low ones first. Balls count only while
    /// the train has room: a full ship refuses them, and a carrier's balls sit right on the carrier.
    /// </summary>
    public Vector2? BestPickup(Vector2 ship)
    {
        Vector2? best = null;
        var bestScore = float.MaxValue;
        Nearest(Pickups, ship, ref best, ref bestScore);
        if (!TrainFull)
        {
            Nearest(Balls, ship, ref best, ref bestScore);
        }

        return best;
    }

    private static void Nearest(List<Threat> pickups, Vector2 ship, ref Vector2? best, ref float bestScore)
    {
        foreach (var p in pickups)
        {
            // Aim at where it will be in a third of a second.
            var at = p.Position + p.Velocity * 20;
            var d = Vector2.Distance(at, ship);
            if (d > 3.6f)
            {
                continue;
            }

            var score = d + MathF.Max(0, at.Y - ship.Y) * 0.3f;
            if (score < bestScore)
            {
                bestScore = score;
                best = at;
            }
        }
    }

    /// <summary>A pickup that turns into a ball of the train when taken.</summary>
    private static bool IsBallPickup(GameObject go) =>
        go.GetComponent<Aword>() is { type: >= Aword.FirstBallType and <= Aword.LastBallType };

    /// <summary>The enemy to shoot: above the ship, near in x, low ones first; aimed ahead of its drift.</summary>
    public Vector2? BestTarget(Vector2 ship)
    {
        Vector2? best = null;
        var bestScore = float.MaxValue;
        foreach (var e in Enemies)
        {
            if (e.Position.Y < ship.Y + 0.4f || e.Position.Y > 4.7f)
            {
                continue;
            }

            // Shots climb about a sixth of a unit a frame.
            var frames = (e.Position.Y - ship.Y) / 0.16f;
            var x = e.Position.X + e.Velocity.X * frames;
            var score = MathF.Abs(x - ship.X) + (e.Position.Y - ship.Y) * 0.25f - (e.Radius >= BossRadius ? 4f : 0);
            if (score < bestScore)
            {
                bestScore = score;
                best = new Vector2(Math.Clamp(x, -2f, 2f), e.Position.Y);
            }
        }

        return best;
    }

    /// <summary>An active object of that name with a collider to press on (the result window's buttons).</summary>
    public GameObject? FindButton(Engine engine, string name)
    {
        foreach (var go in engine.Objects)
        {
            if (go.Destroyed || !go.ActiveInHierarchy || !string.Equals(go.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var parts = go.Components;
            for (var i = 0; i < parts.Count; i++)
            {
                if (parts[i] is Collider { Enabled: true })
                {
                    return go;
                }
            }
        }

        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Threat See(GameObject go, float fallbackRadius)
    {
        var p = new Vector2(go.Transform.Position.X, go.Transform.Position.Y);
        ref var t = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(tracks, go, out var known);
        if (!known || t.Generation != go.Generation || t.Seen < frame - 3)
        {
            // First sight (or a pooled object back in use): no motion known yet.
            t.Velocity = Vector2.Zero;
            t.Radius = RadiusOf(go, fallbackRadius);
            t.Generation = go.Generation;
            t.FirstSeen = frame;
        }
        else if (t.Seen < frame)
        {
            var v = (p - t.Position) / (frame - t.Seen);

            // A jump (teleport, respawn from the pool) is not a speed.
            t.Velocity = v.LengthSquared() < 0.09f ? v : Vector2.Zero;
        }

        t.Position = p;
        t.Seen = frame;
        t.Past[(int)(frame % Memory)] = p;
        return new Threat { Position = p, Velocity = t.Velocity, Radius = t.Radius };
    }

    /// <summary>
    /// What a late eye makes of a threat: nothing while it is younger than the lag (or off the
    /// field: what has not come on yet is not known), else where its motion of <c>lag</c> frames
    /// ago would have taken it by now. A turn or a new bullet is noticed that much later.
    /// </summary>
    private bool Noticed(GameObject go, ref Threat seen)
    {
        ref var t = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(tracks, go);
        if (Unsafe.IsNullRef(ref t) || frame - t.FirstSeen < lag || MathF.Abs(seen.Position.X) > 2.7f || MathF.Abs(seen.Position.Y) > 4.8f)
        {
            return false;
        }

        var then = t.Past[(int)((frame - lag) % Memory)];
        var before = frame - lag - 1 >= t.FirstSeen ? t.Past[(int)((frame - lag - 1) % Memory)] : then;
        var v = then - before;
        if (v.LengthSquared() >= 0.09f)
        {
            v = Vector2.Zero;
        }

        seen.Position = then + (v * lag);
        seen.Velocity = v;
        return true;
    }

    /// <summary>
    /// A threat as the eye sees its shape: a circle, or for a box a row of circles along its length
    /// (one for a square block, several for a wall) reaching its corners, so that neither the ends
    /// of a wall nor the seam between two blocks is taken for open space.
    /// </summary>
    private void AddShape(GameObject go, in Threat t)
    {
        var parts = go.Components;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is BoxCollider { Enabled: true } box)
            {
                var sc = box.Transform.LossyScale;
                float w = MathF.Abs(box.size.X * sc.X), h = MathF.Abs(box.size.Y * sc.Y);
                var longSide = MathF.Max(w, h);
                var shortSide = MathF.Min(w, h);

                // Along the box's long axis, turned with the object.
                var a = box.Transform.Rotation * MathF.PI / 180;
                var axis = w >= h ? new Vector2(MathF.Cos(a), MathF.Sin(a)) : new Vector2(-MathF.Sin(a), MathF.Cos(a));
                var n = (int)MathF.Ceiling((longSide / shortSide) - 0.01f);
                var step = n > 1 ? (longSide - shortSide) / (n - 1) : 0;
                for (var k = 0; k < n; k++)
                {
                    // Each piece's circle reaches its square's corners: blocks side by side leave no gap.
                    var piece = t;
                    piece.Position += axis * ((k * step) - ((longSide - shortSide) / 2));
                    piece.Radius = shortSide * 0.7072f;
                    AddThreat(piece);
                }

                return;
            }
        }

        AddThreat(t);
    }

    private void AddThreat(in Threat t)
    {
        if (threatCount == threats.Length)
        {
            Array.Resize(ref threats, threats.Length * 2);
        }

        threats[threatCount++] = t;
    }

    private void Forget()
    {
        stale.Clear();
        foreach (var (go, t) in tracks)
        {
            if (t.Seen < frame - 10 || go.Destroyed)
            {
                stale.Add(go);
            }
        }

        foreach (var go in stale)
        {
            tracks.Remove(go);
        }
    }

    /// <summary>The hit circle of the object's first enabled collider, in world units (a box counts by its mean half side).</summary>
    private static float RadiusOf(GameObject go, float fallback)
    {
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var parts = go.Components;
        for (var i = 0; i < parts.Count; i++)
        {
            var c = parts[i];
            if (c is CircleCollider { Enabled: true } circle)
            {
                var sc = circle.Transform.LossyScale;
                return circle.radius * MathF.Max(MathF.Abs(sc.X), MathF.Abs(sc.Y));
            }

            if (c is BoxCollider { Enabled: true } box)
            {
                var sc = box.Transform.LossyScale;
                return (MathF.Abs(box.size.X * sc.X) + MathF.Abs(box.size.Y * sc.Y)) * 0.25f;
            }
        }

        return fallback;
    }
}
