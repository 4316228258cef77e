using System.Collections;

namespace NebulaWing.Platform;

/// <summary>Wait this many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Something a routine can wait for (a scene or resource load).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>A resumable routine (a C# iterator) running on a component, for one life of its object.</summary>
public sealed class Routine : ObjectWork, IAwaitable
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    internal double WakeAt;
    internal bool WakeUnscaled;
    internal IAwaitable? WaitingOn;
    internal double Cursor;
    internal bool TimedWait;
    internal int NextFrame;

    public bool IsDone { get; internal set; }

    internal override void End() => IsDone = true;
}

/// <summary>
/// Runs routines after the scheduled calls of each frame. A routine's waits
/// carry their remainder: after <c>WaitForSeconds(s)</c> the routine's clock is
/// the exact due time, so a chain of waits never drifts, and a wait that is
/// already due when it is asked for resumes within the same frame. Routines end
/// when their object is destroyed or deactivated, and never outlive the life of
/// the object they were started in (see <see cref="ObjectWork"/>).
/// </summary>
public sealed class Routines
{
    private const int MaxStepsPerFrame = 10000;

    private readonly Engine engine;
    private readonly List<Routine> running = new(128);
    private readonly List<Routine> added = new(32);

    internal Routines(Engine engine) => this.engine = engine;

    public int Count => running.Count + added.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { Cursor = engine.Time.TimeD };
        if (!owner.IsAttached || owner.GameObject.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Error("routine started on an inactive object: " + owner);
            r.IsDone = true;
            return r;
        }

        OwnerIndex.Bind(r, owner.GameObject);

        // Like a method call: the body runs at once up to its first wait.
        Step(r, engine.Time.TimeD);
        if (r.IsDone)
        {
            OwnerIndex.Unbind(r);
        }
        else
        {
            added.Add(r);
        }

        return r;
    }

    public void Stop(Routine? r)
    {
        if (r != null)
        {
            r.IsDone = true;
            OwnerIndex.Unbind(r);
        }
    }

    public void StopAll(Component owner)
    {
        if (owner.IsAttached)
        {
            StopOn(owner.GameObject, owner);
        }
    }

    internal void StopAll(GameObject go) => StopOn(go, null);

    private static void StopOn(GameObject go, Component? only)
    {
        var w = go.FirstWork;
        while (w is not null)
        {
            var next = w.NextOwned;
            if (w is Routine r && (only is null || r.Owner == only))
            {
                r.IsDone = true;
                OwnerIndex.Unbind(r);
            }

            w = next;
        }
    }

    internal void Run()
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }

        var now = engine.Time.TimeD;
        var realNow = engine.Time.UnscaledTimeD;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone)
            {
                continue;
            }

            var go = r.Owner.GameObject;
            if (go.Destroyed || !go.ActiveInHierarchy || go.Generation != r.Life)
            {
                r.IsDone = true;
                continue;
            }

            if (!Ready(r, now, realNow))
            {
                continue;
            }

            Step(r, now);
        }

        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone)
            {
                OwnerIndex.Unbind(r);
            }
            else
            {
                running[kept++] = r;
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private bool Ready(Routine r, double now, double realNow)
    {
        if (r.NextFrame > 0)
        {
            return engine.Time.FrameCount >= r.NextFrame;
        }

        if (r.WaitingOn != null)
        {
            return r.WaitingOn.IsDone;
        }

        return r.WakeUnscaled ? r.WakeAt <= realNow + 1e-9 : r.WakeAt <= now + 1e-9;
    }

    private void Step(Routine r, double now)
    {
        var steps = 0;
        while (true)
        {
            // The routine's own clock: the exact due time of a timed wait, else now.
            r.Cursor = r.TimedWait ? r.WakeAt : now;
            r.TimedWait = false;
            r.WaitingOn = null;
            r.WakeUnscaled = false;
            r.NextFrame = 0;
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                engine.Log.Exception(Engine.Describe(r.Owner, "routine"), e);
                r.IsDone = true;
                return;
            }

            if (!more || r.IsDone)
            {
                r.IsDone = true;
                return;
            }

            switch (r.Body.Current)
            {
                case WaitForSeconds w:
                    r.WakeAt = r.Cursor + GameTime.Seconds(Math.Max(0f, w.Seconds));
                    r.TimedWait = true;
                    break;
                case WaitForSecondsRealtime w:
                    r.WakeAt = engine.Time.UnscaledTimeD + GameTime.Seconds(Math.Max(0f, w.Seconds));
                    r.WakeUnscaled = true;
                    break;
                case IAwaitable a:
                    r.WaitingOn = a;
                    r.WakeAt = double.MaxValue;
                    break;
                case IEnumerator nested:
                    r.WaitingOn = Start(r.Owner, nested);
                    break;
                default:
                    // null or anything else: the next frame.
                    r.NextFrame = engine.Time.FrameCount + 1;
                    return;
            }

            if (++steps >= MaxStepsPerFrame || !Ready(r, now, engine.Time.UnscaledTimeD))
            {
                return;
            }
        }
    }
}
