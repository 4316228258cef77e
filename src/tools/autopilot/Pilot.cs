using System.Numerics;
using System.Runtime.CompilerServices;
using NebulaWing.Core;
using NebulaWing.Core.Run;
using NebulaWing.Platform;

namespace NebulaWing.Tools.Autopilot;

/// <summary>
/// The bot that plays a stage the way a person does, through the pointer only:
/// it taps to start, keeps the pointer down and drags to steer (the ship moves
/// by the drag divided by the ship's speed setting), lifts it to slow the game
/// and presses the skill button where it shows, and taps the result window's
/// "next" button. It sees the scene through tags, positions and collider
/// sizes: the ship ("Player"), enemies ("enemy"), enemy bullets
/// ("enemyBullet"), pickups ("aword") and skill balls ("skillBall").
/// Each frame it scores a fan of candidate moves by the predicted distance of
/// every nearby bullet and enemy over the next half second, plus the pull of
/// its goal: the pickup it wants or a spot under the enemy it is shooting.
/// </summary>
public sealed partial class Pilot : IInputSource
{
    // The ship's allowed area and the fastest a finger drags it (units per frame at 60 frames a second).
    private const float MinX = -2f, MaxX = 2f, MinY = -3.2f, MaxY = 3.2f;
    private const float MaxStep = 0.14f;

    /// <summary>Frames ahead at which a move is judged by how near it brings the ship to its goal.</summary>
    private const int GoalFrames = 6;

    /// <summary>How long the plain moves (stay, to the goal, as before) are assumed to last before the ship stops.</summary>
    private const int HoldFrames = 12;

    /// <summary>The longest any candidate move lasts (with the fastest speed, the farthest the ship can get).</summary>
    private const int LongestHold = 22;

    /// <summary>Frames ahead at which the future is looked at, and how much each look counts.</summary>
    /// (The far looks keep it from backing away from a wall of bullets into a corner instead of finding the gap.)
    private static readonly int[] Ahead = [2, 4, 7, 11, 16, 22, 30, 42, 56];
    private static readonly float[] AheadWeight = [1.6f, 1.5f, 1.3f, 1.1f, 0.8f, 0.55f, 0.4f, 0.3f, 0.25f];

    private readonly SceneSight sight = new();
    private readonly Candidate[] candidates;
    private readonly PilotSettings settings;
    private readonly float margin;

    private readonly HumanEye misjudge;
    private readonly int lookCount;
    private Vector2 decided;

    private Vector2 pointer;
    private bool held;
    private Vector2 lastMove;
    private GameObject? ship;
    private int shipGeneration;
    private Phase phase = Phase.Tap;
    private int phaseFrames;
    private long lastSkillFrame = -100000;
    private long frameNow;

    public Pilot(PilotSettings? settings = null, ulong seed = 1)
    {
        this.settings = settings ?? new PilotSettings();
        margin = this.settings.Margin;

        // Its own draws: the game's random source is the game's, and a pilot must not change it.
        misjudge = new HumanEye(this.settings, seed);
        lookCount = Ahead.TakeWhile(f => f <= this.settings.LookAheadFrames).Count();
        // Moves of a given speed held for a given number of frames: short hops and long dashes,
        // so that a gap some way off can be reached and stopped in.
        // The first two slots are the straight move to the goal and the move of the last
        // frame: usually the best, and judged first they let the others stop counting early.
        var list = new List<Candidate> { new(Vector2.Zero, HoldFrames), new(Vector2.Zero, HoldFrames), new(Vector2.Zero, HoldFrames) };
        (float Speed, int Hold)[] kinds = [(0.04f, 6), (0.04f, 14), (0.09f, 8), (0.09f, 16), (MaxStep, 6), (MaxStep, 12), (MaxStep, LongestHold)];
        foreach (var (speed, hold) in kinds)
        {
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.PI / 8;
                list.Add(new Candidate(new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed, hold));
            }
        }

        candidates = list.ToArray();
    }

    private readonly record struct Candidate(Vector2 Move, int Hold);

    private enum Phase
    {
        /// <summary>A tap anywhere: the start button covers the screen until the run starts.</summary>
        Tap,

        /// <summary>Pointer down, steering.</summary>
        Hold,

        /// <summary>Lifted for one frame to move the pointer back to a comfortable spot.</summary>
        Regrip,

        /// <summary>Lifted to bring up the skill button; pressing it next.</summary>
        Skill,

        /// <summary>The stage is over: tapping "next" when it shows.</summary>
        Finished,
    }

    /// <summary>Skills fired so far (presses on the skill button).</summary>
    public int SkillPresses { get; private set; }

    /// <summary>The latest planning: how dangerous the chosen move looked (0 = nothing near).</summary>
    public float LastDanger { get; private set; }

    public PointerFrame Next(Engine engine, long frame)
    {
        frameNow = frame;
        var found = engine.FindWithTag("Player");
        if (!ReferenceEquals(found, ship) || (found is not null && found.Generation != shipGeneration))
        {
            // A new scene (or a new ship): start over with a tap.
            ship = found;
            shipGeneration = found?.Generation ?? 0;
            sight.Reset();
            phase = Phase.Tap;
            phaseFrames = 0;
        }

        if (ship is null)
        {
            return Lift(engine);
        }

        sight.Look(engine, ship, frame, settings.ReactionFrames);
        phaseFrames++;
        var gm = GameManager._instance;
        if (gm is not null && (gm.BossState is StageState.boss_stage1_win or StageState.boss_stage2_init || gm.gameState == GameState.stage2Init))
        {
            if (phase != Phase.Finished)
            {
                phase = Phase.Finished;
                phaseFrames = 0;
            }
        }

        switch (phase)
        {
            case Phase.Tap:
                return TapStep(engine);
            case Phase.Regrip:
                return RegripStep(engine);
            case Phase.Skill:
                return SkillStep(engine, gm);
            case Phase.Finished:
                return FinishedStep(engine);
            default:
                return HoldStep(engine, gm);
        }
    }

    private PointerFrame TapStep(Engine engine)
    {
        // Wait a moment for the scene to settle, press, release, then press and keep holding.
        if (phaseFrames < 20)
        {
            return Lift(engine);
        }

        if (phaseFrames == 20)
        {
            pointer = Comfortable(engine);
            return Press(pointer);
        }

        if (phaseFrames == 21)
        {
            return Lift(engine);
        }

        phase = Phase.Hold;
        phaseFrames = 0;
        pointer = Comfortable(engine);
        return Press(pointer);
    }

    private PointerFrame RegripStep(Engine engine)
    {
        phase = Phase.Hold;
        phaseFrames = 0;
        pointer = Comfortable(engine);
        return Press(pointer);
    }

    private PointerFrame SkillStep(Engine engine, GameManager? gm)
    {
        if (phaseFrames == 1)
        {
            return Lift(engine);
        }

        // The controller brings the button next to the ship with a short move once the game slows.
        var button = gm?.skillsButton;
        var shipPos = Flat(ship!.Transform.Position);
        if (button.Exists() && button!.ActiveInHierarchy)
        {
            var b = Flat(button.Transform.Position);
            if (Vector2.Distance(b, shipPos + new Vector2(0, 0.8f)) < 0.15f && phaseFrames >= 3)
            {
                SkillPresses++;
                lastSkillFrame = frameNow;
                phase = Phase.Hold;
                phaseFrames = 0;
                pointer = ToScreen(engine, b);
                return Press(pointer);
            }
        }

        if (phaseFrames > 12)
        {
            // The button never came: give up on this skill and steer again.
            lastSkillFrame = frameNow;
            return RegripStep(engine);
        }

        // Lifted, the game is slow; keep still and watch.
        return Lift(engine);
    }

    private PointerFrame FinishedStep(Engine engine)
    {
        // Tap "next" on the result window once it shows: press on it, release over it.
        if (sight.FindButton(engine, settings.NextButtonName) is { } next)
        {
            var at = ToScreen(engine, Flat(next.Transform.Position));
            if (held)
            {
                return Release(at);
            }

            if (phaseFrames % 30 == 0)
            {
                pointer = at;
                return Press(at);
            }
        }

        return Lift(engine);
    }

    private PointerFrame HoldStep(Engine engine, GameManager? gm)
    {
        var s = Flat(ship!.Transform.Position);
        // With nothing near, thinking every other frame is enough (a person's reaction is slower still).
        Vector2 move;
        var danger = LastDanger;
        var think = settings.ThinkEvery <= 1 ? !(LastDanger == 0 && (frameNow & 1) == 1) : frameNow % settings.ThinkEvery == 0;
        if (think)
        {
            decided = Plan(s, out danger);
        }
        else if (settings.ThinkEvery <= 1)
        {
            decided = Clamp(s + lastMove) - s;
        }

        LastDanger = danger;
        move = decided;
        lastMove = move;

        // Fire a skill when balls are held, there is something to hit and nothing is about to hit us.
        var running = gm is null || gm.gameState == GameState.Runing;
        if (running && sight.HeldBalls > 0 && frameNow - lastSkillFrame > settings.SkillCooldownFrames
            && danger < settings.SkillMaxDanger && (sight.Enemies.Count >= settings.SkillMinEnemies || sight.BossNear))
        {
            phase = Phase.Skill;
            phaseFrames = 1;
            return Release(pointer);
        }

        var hs = Global.GetInstance().heroSpeed;
        var next = pointer + new Vector2(move.X, -move.Y) * (hs * engine.Camera.PixelsPerUnit);
        if (next.X < 8 || next.X > engine.Camera.ScreenWidth - 8 || next.Y < 8 || next.Y > engine.Camera.ScreenHeight - 8)
        {
            // The finger reached the edge of the screen: lift it and put it down again.
            phase = Phase.Regrip;
            return Release(pointer);
        }

        pointer = next;
        return Press(pointer);
    }

    /// <summary>The move of this frame, in world units: the candidate with the lowest cost.</summary>
    // The planning loops are compiled optimised at once: a benchmark or soak run lasts a second or
    // two, most of which they would otherwise spend unoptimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector2 Plan(Vector2 s, out float bestDanger)
    {
        var goal = Goal(s);

        // The move that arrives at the goal by the time the goal is judged, no faster than a finger drags.
        var toGoal = (goal - s) / GoalFrames;
        var len = toGoal.Length();
        candidates[0] = new Candidate(len > MaxStep ? toGoal / len * MaxStep : toGoal, HoldFrames);
        candidates[1] = new Candidate(lastMove, HoldFrames);

        Foresee(s);
        var best = Vector2.Zero;
        var bestCost = float.MaxValue;
        bestDanger = 0;
        foreach (var c in candidates)
        {
            var goalCost = GoalCost(s, c.Move, goal);
            if (goalCost >= bestCost)
            {
                continue;
            }

            var danger = Danger(s, c.Move, c.Hold, bestCost - goalCost);
            var cost = danger + goalCost;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c.Move;
                bestDanger = danger;
            }
        }

        return Clamp(s + best) - s;
    }

    /// <summary>Where the ship wants to be: a pickup within reach, else under the enemy to shoot, else low and central.</summary>
    private Vector2 Goal(Vector2 s)
    {
        var home = new Vector2(s.X * 0.9f, settings.HomeY);
        if (sight.BestPickup(s) is { } pickup)
        {
            return Clamp(pickup);
        }

        if (sight.BestTarget(s) is { } target)
        {
            // Stay well below it: enemies ram, and the shots need a moment to climb.
            var y = MathF.Min(settings.HomeY + 0.6f, target.Y - settings.UnderDistance);
            return Clamp(new Vector2(target.X, MathF.Max(MinY + 0.3f, MathF.Min(y, settings.HomeY + 0.6f))));
        }

        return Clamp(home);
    }

    private float GoalCost(Vector2 s, Vector2 move, Vector2 goal)
    {
        var p = Clamp(s + move * GoalFrames);
        var d = Vector2.Distance(p, goal);
        var cost = settings.GoalWeight * d;

        // Keep some room to the sides and the bottom, and do not wobble.
        // (Lighter than the goal's pull, so that a target near the wall is still reached.)
        var edge = MathF.Max(0, MathF.Abs(p.X) - 1.7f) + MathF.Max(0, MinY + 0.25f - p.Y);
        cost += edge * 0.3f;
        cost += Vector2.Distance(move, lastMove) * settings.SmoothWeight;
        return cost;
    }

    private static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinY, MaxY));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Vector2 ToScreen(Engine engine, Vector2 world) => engine.Camera.WorldToScreen(new Vector3(world, 0));

    /// <summary>
    /// A spot for the finger from which the whole field can be reached without
    /// leaving the screen: the ship's place scaled by its speed setting, a
    /// little below it, never the exact centre (a press there reads as no point).
    /// </summary>
    private Vector2 Comfortable(Engine engine)
    {
        var hs = Math.Clamp(Global.GetInstance().heroSpeed, 0.05f, 1.2f);
        var s = ship is null ? Vector2.Zero : Flat(ship.Transform.Position);
        var w = new Vector2(s.X * hs, s.Y * hs - 0.6f);
        if (w == Vector2.Zero)
        {
            w.X = 0.01f;
        }

        return ToScreen(engine, w);
    }

    private PointerFrame Press(Vector2 at)
    {
        var wasHeld = held;
        held = true;
        return new PointerFrame(true, !wasHeld, false, at);
    }

    private PointerFrame Release(Vector2 at)
    {
        var wasHeld = held;
        held = false;
        return new PointerFrame(false, false, wasHeld, at);
    }

    private PointerFrame Lift(Engine engine) => Release(pointer == Vector2.Zero ? new Vector2(30, 900) : pointer);
}
