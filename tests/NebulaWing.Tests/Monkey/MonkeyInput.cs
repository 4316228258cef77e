using System.Numerics;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Monkey;

/// <summary>
/// A careless player: taps whatever can be pressed and anywhere else, drags
/// about, holds, lets go, and waits, in random order from its seed, through the
/// same pointer a person uses; and, beside the mouse, leans on the steering keys
/// and hits the others (pause, Esc, Enter, the skill and ball keys, a lost focus)
/// now and then, as a desktop player's hands do.
/// </summary>
/// <param name="seed">The seed of every choice.</param>
/// <param name="aim">The share of gestures that are taps on something pressable (0 to 1).</param>
public sealed class MonkeyInput(int seed, double aim) : IInputSource
{
    private const float Width = GameField.Width, Height = GameField.Height;

    private static readonly ControlButtons[] Taps =
        [ControlButtons.Pause, ControlButtons.Back, ControlButtons.Confirm, ControlButtons.Skill, ControlButtons.Ball, ControlButtons.FocusLost];

    private readonly Random rng = new(seed);

    // The keys choose from their own stream, so that they do not shift the pointer's choices.
    private readonly Random keys = new(seed ^ 0x5eed);
    private int keysLeft;
    private Vector2 steer;
    private ControlButtons keysHeld;
    private int left;
    private bool held;
    private Vector2 at = new(Width / 2, Height / 2);
    private Vector2 step;

    /// <summary>Taps aimed at something that reacts to the pointer.</summary>
    public int AimedTaps { get; private set; }

    /// <summary>Frames on which a key that presses something went down.</summary>
    public int KeyTaps { get; private set; }

    public ControlFrame NextControls(Engine engine, long frame)
    {
        if (keysLeft > 0)
        {
            keysLeft--;
        }
        else
        {
            // Hands off, a lean on the arrows (sometimes slow, with Shift), or the hold key.
            keysLeft = keys.Next(10, 150);
            (steer, keysHeld) = keys.Next(4) switch
            {
                0 => (Vector2.Zero, ControlButtons.Hold),
                1 or 2 => (Vector2.Normalize(new Vector2(keys.NextSingle() * 2 - 1, keys.NextSingle() * 2 - 1) + new Vector2(1e-3f)),
                    keys.Next(3) == 0 ? ControlButtons.Precise : ControlButtons.None),
                _ => (Vector2.Zero, ControlButtons.None),
            };
        }

        var buttons = keysHeld;
        if (keys.Next(120) == 0)
        {
            buttons |= Taps[keys.Next(Taps.Length)];
            KeyTaps++;
        }

        return new ControlFrame(steer, buttons);
    }

    public PointerFrame Next(Engine engine, long frame)
    {
        if (left > 0)
        {
            left--;
            at = Vector2.Clamp(at + step, Vector2.Zero, new Vector2(Width - 1, Height - 1));
            if (left == 0 && held)
            {
                held = false;
                return new PointerFrame(false, false, true, at);
            }

            return new PointerFrame(held, false, false, at);
        }

        step = Vector2.Zero;
        if (rng.NextDouble() < aim && Pressable(engine) is { } target)
        {
            AimedTaps++;
            at = target + new Vector2(rng.Next(-6, 7), rng.Next(-6, 7));
            return Press(rng.Next(1, 5));
        }

        switch (rng.Next(6))
        {
            case < 2:
                at = new Vector2(rng.NextSingle() * Width, rng.NextSingle() * Height);
                return Press(rng.Next(1, 5));
            case < 4:
                at = new Vector2(rng.NextSingle() * Width, rng.NextSingle() * Height);
                step = new Vector2(rng.NextSingle() * 16 - 8, rng.NextSingle() * 16 - 8);
                return Press(rng.Next(10, 120));
            default:
                held = false;
                left = rng.Next(5, 90);
                return PointerFrame.Idle(at);
        }
    }

    private PointerFrame Press(int frames)
    {
        held = true;
        left = frames;
        return new PointerFrame(true, true, false, at);
    }

    /// <summary>The screen position of a random active object that reacts to the pointer, if any is on the screen.</summary>
    private Vector2? Pressable(Engine engine)
    {
        var found = new List<Vector2>();
        foreach (var go in engine.Objects)
        {
            if (go.Destroyed || !go.ActiveInHierarchy || go.GetComponent<Collider>() is not { Enabled: true })
            {
                continue;
            }

            var reacts = false;
            foreach (var c in go.Components)
            {
                reacts |= c is IPointerDown or IPointerUp or IPointerExit;
            }

            var s = engine.Camera.WorldToScreen(go.Transform.Position);
            if (reacts && s.X is >= 0 and < Width && s.Y is >= 0 and < Height)
            {
                found.Add(new Vector2(s.X, s.Y));
            }
        }

        return found.Count == 0 ? null : found[rng.Next(found.Count)];
    }
}
