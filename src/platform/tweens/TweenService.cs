using System.Numerics;

namespace NebulaWing.Platform;

public enum LoopType
{
    none,
    loop,
    pingPong,
}

/// <summary>
/// Options of a tween request. Anything left unset takes the service's default:
/// 1 s, ease easeOutExpo, no delay, no loop, game time.
/// </summary>
public struct TweenArgs : IEquatable<TweenArgs>
{
    /// <summary>Duration in seconds (ignored when <see cref="Speed"/> is set).</summary>
    public float? Time;

    /// <summary>Units per second along the move (or alpha per second for a fade).</summary>
    public float? Speed;

    public float Delay;

    public Ease? Ease;

    public LoopType Loop;

    /// <summary>Runs on real time: keeps going while the game time scale is 0.</summary>
    public bool IgnoreTimeScale;

    /// <summary>Method of the tweened object called by name after every step.</summary>
    public string? OnUpdate;

    /// <summary>Method of the tweened object called by name at the end (of every cycle when looping).</summary>
    public string? OnComplete;

    public CallArg CompleteArg;

    /// <summary>Path moves: begin at the path's first point instead of travelling to it first.</summary>
    public bool StartAtPath;

    public const float DefaultTime = 1f;
    public const Platform.Ease DefaultEase = Platform.Ease.easeOutExpo;

    public readonly bool Equals(TweenArgs o) =>
        Time == o.Time && Speed == o.Speed && Delay == o.Delay && Ease == o.Ease && Loop == o.Loop &&
        IgnoreTimeScale == o.IgnoreTimeScale && OnUpdate == o.OnUpdate && OnComplete == o.OnComplete &&
        CompleteArg == o.CompleteArg && StartAtPath == o.StartAtPath;

    public override readonly bool Equals(object? obj) => obj is TweenArgs a && Equals(a);

    public override readonly int GetHashCode() => HashCode.Combine(Time, Speed, Delay, Ease, Loop, OnComplete);

    public static bool operator ==(TweenArgs a, TweenArgs b) => a.Equals(b);

    public static bool operator !=(TweenArgs a, TweenArgs b) => !a.Equals(b);
}

public enum TweenKind
{
    Move,
    Scale,
    Fade,
    Shake,
}

/// <summary>
/// Moves, scales, fades and shakes objects over time, and the follow step.
/// A tween pauses while its object is inactive and ends with the life of its
/// object (see <see cref="ObjectWork"/>): when it is destroyed, goes back to its
/// pool or is handed out again.
/// A new request of the same kind on the same object replaces the running one,
/// unless it is identical to it, in which case the running one simply goes on
/// (so code that asks for the same pulse every tick gets one steady pulse).
/// </summary>
public sealed class TweenService
{
    private const int MaxCyclesPerFrame = 32;

    private readonly Engine engine;
    private readonly List<Tween> running = new(256);
    private readonly List<Tween> added = new(64);
    private readonly Stack<Tween> free = new();

    internal TweenService(Engine engine) => this.engine = engine;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in running)
            {
                if (!t.Dead)
                {
                    n++;
                }
            }

            foreach (var t in added)
            {
                if (!t.Dead)
                {
                    n++;
                }
            }

            return n;
        }
    }

    // ------------------------------------------------------------ requests

    public void MoveTo(GameObject go, Vector3 target, TweenArgs args)
    {
        var t = Begin(go, TweenKind.Move, args, target, null, null);
        t?.SetPoint(target);
    }

    /// <summary>Moves through a point list (the object first travels from where it is to the first point, unless StartAtPath).</summary>
    public void MoveAlong(GameObject go, Vector3[] points, TweenArgs args)
    {
        if (points.Length == 0)
        {
            engine.Log.Error("tween path with no points on " + go.Name);
            return;
        }

        Begin(go, TweenKind.Move, args, default, points, null);
    }

    /// <summary>Moves along a named path of the registry; an unknown name is logged and nothing moves.</summary>
    public void MoveAlong(GameObject go, string pathName, TweenArgs args)
    {
        var pts = engine.Content.Paths.Get(pathName);
        if (pts is null)
        {
            engine.Log.Error("path not found: " + pathName);
            return;
        }

        Begin(go, TweenKind.Move, args, default, pts, pathName);
    }

    public void ScaleTo(GameObject go, Vector3 scale, TweenArgs args) => Begin(go, TweenKind.Scale, args, scale, null, null);

    /// <summary>Fades the alpha of the object's renderers (and its children's).</summary>
    public void FadeTo(GameObject go, float alpha, TweenArgs args) => Begin(go, TweenKind.Fade, args, new Vector3(alpha, 0, 0), null, null);

    /// <summary>Shakes the position by up to the amount, easing off to rest at the start point.</summary>
    public void ShakePosition(GameObject go, Vector3 amount, TweenArgs args) => Begin(go, TweenKind.Shake, args, amount, null, null);

    /// <summary>Stops every tween of the object where it stands.</summary>
    public void Stop(GameObject go)
    {
        var w = go.FirstWork;
        while (w is not null)
        {
            var next = w.NextOwned;
            if (w is Tween t)
            {
                t.Dead = true;
                OwnerIndex.Unbind(t);
            }

            w = next;
        }
    }

    public bool IsTweening(GameObject go)
    {
        for (var w = go.FirstWork; w is not null; w = w.NextOwned)
        {
            if (w is Tween { Dead: false })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The follow step: each coordinate takes one smooth-damp step toward the target
    /// with smoothing time 0.05 × time (0.05 s without a time), from zero velocity,
    /// over the current frame time.
    /// </summary>
    public void Follow(GameObject go, Vector3 target, float? time = null)
    {
        var smooth = 0.05f * (time ?? 1f);
        var tr = go.Transform;
        tr.Position = SmoothDamp.StepFromRest(tr.Position, target, smooth, engine.Time.DeltaTime);
    }

    private Tween? Begin(GameObject go, TweenKind kind, TweenArgs args, Vector3 value, Vector3[]? points, string? pathName)
    {
        if (go.Destroyed)
        {
            return null;
        }

        // Same kind on the same object: identical requests keep the running tween.
        if (FindSame(go, kind, args, value, points))
        {
            return null;
        }

        var t = free.Count > 0 ? free.Pop() : new Tween();
        t.Reset();
        t.Target = go;
        t.Kind = kind;
        t.Args = args;
        t.Value = value;
        t.Points = points;
        t.PathName = pathName;
        t.DelayLeft = args.Delay;
        if (args.OnUpdate != null)
        {
            (t.UpdateTarget, t.UpdateMethod) = ResolveCallback(go, args.OnUpdate);
        }

        if (args.OnComplete != null)
        {
            (t.CompleteTarget, t.CompleteMethod) = ResolveCallback(go, args.OnComplete);
        }

        OwnerIndex.Bind(t, go);
        added.Add(t);
        return t;
    }

    /// <summary>True when the object runs this very tween; a different one of the same kind ends (one of each kind at a time).</summary>
    private static bool FindSame(GameObject go, TweenKind kind, TweenArgs args, Vector3 value, Vector3[]? points)
    {
        var w = go.FirstWork;
        while (w is not null)
        {
            var next = w.NextOwned;
            if (w is Tween { Dead: false } t && t.Kind == kind)
            {
                if (t.Args == args && t.Value == value && ReferenceEquals(t.Points, points))
                {
                    return true;
                }

                t.Dead = true;
                OwnerIndex.Unbind(t);
            }

            w = next;
        }

        return false;
    }

    private (Component?, NamedMethod?) ResolveCallback(GameObject go, string name)
    {
        foreach (var c in go.Components)
        {
            var m = MethodRegistry.Find(c.GetType(), name);
            if (m != null)
            {
                return (c, m);
            }
        }

        engine.Log.Error("tween callback not found: " + name + " on " + go.Name);
        return (null, null);
    }

    // ------------------------------------------------------------ running

    internal void Run()
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }

        var scaled = engine.Time.DeltaTime;
        var real = engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.Dead)
            {
                continue;
            }

            if (t.Target.Destroyed || t.Target.Generation != t.Life)
            {
                t.Dead = true;
                continue;
            }

            if (!t.Target.ActiveInHierarchy)
            {
                continue;
            }

            Advance(t, t.Args.IgnoreTimeScale ? real : scaled);
        }

        var w = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.Dead)
            {
                OwnerIndex.Unbind(t);
                t.Target = null!;
                t.Points = null;
                t.UpdateTarget = t.CompleteTarget = null;
                free.Push(t);
            }
            else
            {
                running[w++] = t;
            }
        }

        running.RemoveRange(w, running.Count - w);
    }

    private void Advance(Tween t, float dt)
    {
        if (t.DelayLeft > 0f)
        {
            t.DelayLeft -= dt;
            if (t.DelayLeft > 0f)
            {
                return;
            }

            dt = -t.DelayLeft;
            t.DelayLeft = 0f;
        }

        if (!t.Begun)
        {
            Capture(t);
            t.Begun = true;
        }

        t.Elapsed += dt;
        for (var cycle = 0; cycle < MaxCyclesPerFrame; cycle++)
        {
            var p = t.Duration <= 0f ? 1f : MathF.Min(1f, t.Elapsed / t.Duration);
            Apply(t, t.Reverse ? 1f - p : p);
            Call(t.UpdateTarget, t.UpdateMethod, default);
            if (t.Dead || p < 1f)
            {
                return;
            }

            Call(t.CompleteTarget, t.CompleteMethod, t.Args.CompleteArg);
            if (t.Dead || t.Target.Destroyed)
            {
                t.Dead = true;
                return;
            }

            switch (t.Args.Loop)
            {
                case LoopType.loop:
                    t.Elapsed -= t.Duration;
                    break;
                case LoopType.pingPong:
                    t.Elapsed -= t.Duration;
                    t.Reverse = !t.Reverse;
                    break;
                default:
                    t.Dead = true;
                    return;
            }

            if (t.Duration <= 0f)
            {
                // A zero-length loop would spin; it ends after one cycle per frame.
                t.Elapsed = 0f;
                return;
            }

            if (t.Elapsed < t.Duration)
            {
                // Show the start of the next cycle only when this frame reaches into it.
                if (t.Elapsed <= 0f)
                {
                    return;
                }
            }

            if (!t.Target.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private void Call(Component? target, NamedMethod? method, CallArg arg)
    {
        if (target is null || method is null || target.Removed || target.GameObject.Destroyed)
        {
            return;
        }

        try
        {
            method.Call(target, arg);
        }
        catch (Exception e)
        {
            engine.Log.Exception(Engine.Describe(target, method.Name), e);
        }
    }

    private void Capture(Tween t)
    {
        var tr = t.Target.Transform;
        var speed = t.Args.Speed;
        switch (t.Kind)
        {
            case TweenKind.Move:
                if (t.Points is null)
                {
                    t.From = tr.Position;
                    t.Duration = speed is > 0 ? Vector3.Distance(t.From, t.Value) / speed.Value : t.Args.Time ?? TweenArgs.DefaultTime;
                }
                else
                {
                    t.Spline = BuildPath(t, tr.Position);
                    if (t.Args.StartAtPath)
                    {
                        tr.Position = t.Spline.First;
                    }

                    t.Duration = speed is > 0 ? t.Spline.Length / speed.Value : t.Args.Time ?? TweenArgs.DefaultTime;
                }

                break;
            case TweenKind.Scale:
                t.From = tr.LocalScale;
                t.Duration = speed is > 0 ? Vector3.Distance(t.From, t.Value) / speed.Value : t.Args.Time ?? TweenArgs.DefaultTime;
                break;
            case TweenKind.Fade:
                t.From = new Vector3(CurrentAlpha(t.Target), 0, 0);
                t.Duration = speed is > 0 ? MathF.Abs(t.Value.X - t.From.X) / speed.Value : t.Args.Time ?? TweenArgs.DefaultTime;
                break;
            case TweenKind.Shake:
                t.From = tr.Position;
                t.Duration = t.Args.Time ?? TweenArgs.DefaultTime;
                break;
        }
    }

    private static Spline BuildPath(Tween t, Vector3 from)
    {
        var pts = t.Points!;
        if (t.Args.StartAtPath)
        {
            return new Spline(pts);
        }

        var all = new Vector3[pts.Length + 1];
        all[0] = from;
        pts.CopyTo(all, 1);
        return new Spline(all);
    }

    private void Apply(Tween t, float p)
    {
        var ease = t.Args.Ease ?? TweenArgs.DefaultEase;
        var e = t.Kind == TweenKind.Shake ? p : Easing.Evaluate(ease, p);
        var tr = t.Target.Transform;
        switch (t.Kind)
        {
            case TweenKind.Move:
                tr.Position = t.Spline != null ? t.Spline.At(e) : Vector3.Lerp(t.From, t.Value, e);
                break;
            case TweenKind.Scale:
                tr.LocalScale = Vector3.Lerp(t.From, t.Value, e);
                break;
            case TweenKind.Fade:
                SetAlpha(t.Target, t.From.X + (t.Value.X - t.From.X) * e);
                break;
            case TweenKind.Shake:
                if (p >= 1f)
                {
                    tr.Position = t.From;
                    tr.ShakeFrame = -1;
                }
                else
                {
                    var k = 1f - p;
                    var a = t.Value * k;
                    var r = engine.Random;
                    var offset = new Vector3(r.Range(-a.X, a.X), r.Range(-a.Y, a.Y), r.Range(-a.Z, a.Z));
                    tr.Position = t.From + offset;
                    tr.ShakeOffset = offset;
                    tr.ShakeFrame = engine.Time.FrameCount;
                }

                break;
        }
    }

    private float CurrentAlpha(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Renderer r)
            {
                return r.Alpha;
            }
        }

        return 1f;
    }

    private void SetAlpha(GameObject go, float a)
    {
        foreach (var c in go.Components)
        {
            if (c is Renderer r)
            {
                r.Alpha = a;
            }
        }

        // By index: a fade runs every frame, and walking the list through its interface made an enumerator each time.
        var tr = go.Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            SetAlpha(tr.GetChild(i).GameObject, a);
        }
    }

    private sealed class Tween : ObjectWork
    {
        public GameObject Target = null!;
        public TweenKind Kind;
        public TweenArgs Args;
        public Vector3 Value;
        public Vector3[]? Points;
        public string? PathName;
        public Spline? Spline;
        public Vector3 From;
        public float Duration;
        public float Elapsed;
        public float DelayLeft;
        public bool Begun;
        public bool Reverse;
        public bool Dead;
        public Component? UpdateTarget;
        public NamedMethod? UpdateMethod;
        public Component? CompleteTarget;
        public NamedMethod? CompleteMethod;

        public void Reset()
        {
            Spline = null;
            Duration = Elapsed = DelayLeft = 0f;
            Begun = Reverse = Dead = false;
            UpdateTarget = CompleteTarget = null;
            UpdateMethod = CompleteMethod = null;
        }

        public void SetPoint(Vector3 p) => Value = p;

        internal override void End() => Dead = true;
    }
}
