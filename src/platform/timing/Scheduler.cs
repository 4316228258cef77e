namespace NebulaWing.Platform;

/// <summary>
/// Calls of a component's method by name, once after a delay or repeatedly,
/// counted in game time. A call belongs to one life of its object (see
/// <see cref="ObjectWork"/>): it ends when the object is destroyed, goes back to
/// its pool or is handed out again, and keeps running while an object outside a
/// pool is merely inactive. A repeating call keeps
/// its phase exactly: the next call is due one period after the previous due
/// time, not after the frame that ran it, and several calls fall due in one
/// frame when the period is shorter than the frame.
/// </summary>
public sealed class Scheduler
{
    private const int MaxCallsPerEntryPerFrame = 64;

    private readonly Engine engine;
    private readonly List<ScheduledCall> heap = new(512);
    private readonly Stack<ScheduledCall> free = new();
    private long seq;

    internal Scheduler(Engine engine) => this.engine = engine;

    /// <summary>Live entries, for diagnostics.</summary>
    public int Count => heap.Count;

    public void Invoke(Component target, string method, float delay) => Add(target, method, delay, 0, repeat: false);

    public void InvokeRepeating(Component target, string method, float first, float period) =>
        Add(target, method, first, period, repeat: true);

    /// <summary>An engine-side action after a delay (delayed destroys); ends with the owner's life.</summary>
    internal void After(float delay, GameObject owner, Action<GameObject> action)
    {
        var e = Rent();
        e.Due = engine.Time.TimeD + GameTime.Seconds(Math.Max(0f, delay));
        e.Owner = owner;
        e.Action = action;
        OwnerIndex.Bind(e, owner);
        Push(e);
    }

    private void Add(Component target, string method, float delay, float period, bool repeat)
    {
        var m = Known(target, method, "scheduled");
        if (m is null)
        {
            return;
        }

        if (!target.IsAttached || target.GameObject.Destroyed)
        {
            return;
        }

        var e = Rent();
        e.Due = engine.Time.TimeD + GameTime.Seconds(Math.Max(0f, delay));
        e.Target = target;
        e.Owner = target.GameObject;
        e.Method = m;
        e.Repeat = repeat;
        // A zero or negative period would call forever in one frame; one frame's worth is the floor.
        e.Period = repeat ? GameTime.Seconds(Math.Max(period, 1e-4f)) : 0;
        OwnerIndex.Bind(e, target.GameObject);
        Push(e);
    }

    // Cancelled calls stay in the heap, dead, until they fall due; the owner's chain lets go of them at once.

    public void Cancel(Component target, string method)
    {
        if (!target.IsAttached || Known(target, method, "cancelled") is null)
        {
            return;
        }

        var w = target.GameObject.FirstWork;
        while (w is not null)
        {
            var next = w.NextOwned;
            if (w is ScheduledCall e && e.Target == target && e.Method?.Name == method)
            {
                e.Dead = true;
                OwnerIndex.Unbind(e);
            }

            w = next;
        }
    }

    public void CancelAll(Component target)
    {
        if (!target.IsAttached)
        {
            return;
        }

        var w = target.GameObject.FirstWork;
        while (w is not null)
        {
            var next = w.NextOwned;
            if (w is ScheduledCall e && e.Target == target)
            {
                e.Dead = true;
                OwnerIndex.Unbind(e);
            }

            w = next;
        }
    }

    public bool IsInvoking(Component target, string method) =>
        Known(target, method, "asked-after") is not null && Pending(target, method, anyMethod: false);

    /// <summary>
    /// The method of that name on the target's type; a name the type does not have is
    /// an error in the log, whichever way it is used: a cancel or a question by a
    /// misspelt name would otherwise quietly miss the call it meant.
    /// </summary>
    private NamedMethod? Known(Component target, string method, string use)
    {
        var m = MethodRegistry.Find(target, method);
        if (m is null)
        {
            engine.Log.Error(use + " method not found: " + target.GetType().Name + "." + method + " on " + Describe(target));
        }

        return m;
    }

    /// <summary>True when any call is pending on the component.</summary>
    public bool IsInvoking(Component target) => Pending(target, null, anyMethod: true);

    private static bool Pending(Component target, string? method, bool anyMethod)
    {
        if (!target.IsAttached || target.GameObject.Destroyed)
        {
            return false;
        }

        for (var w = target.GameObject.FirstWork; w is not null; w = w.NextOwned)
        {
            if (w is ScheduledCall { Dead: false } e && e.Target == target && (anyMethod || e.Method?.Name == method) && e.Life == e.Owner!.Generation)
            {
                return true;
            }
        }

        return false;
    }

    private static bool OutOfLife(ScheduledCall e) => e.Dead || e.Owner is null || e.Owner.Destroyed || e.Owner.Generation != e.Life;

    internal void Run()
    {
        var now = engine.Time.TimeD;
        while (heap.Count > 0 && heap[0].Due <= now + 1e-9)
        {
            var e = Pop();
            if (OutOfLife(e))
            {
                Return(e);
                continue;
            }

            var calls = 0;
            while (true)
            {
                Fire(e);
                calls++;
                if (!e.Repeat || OutOfLife(e))
                {
                    break;
                }

                e.Due += e.Period;
                if (e.Due > now + 1e-9 || calls >= MaxCallsPerEntryPerFrame)
                {
                    break;
                }
            }

            if (e.Repeat && !OutOfLife(e))
            {
                if (e.Due <= now + 1e-9)
                {
                    // Hit the per-frame cap: carry on next frame rather than spin.
                    e.Due = now + e.Period;
                }

                Push(e);
            }
            else
            {
                Return(e);
            }
        }
    }

    private void Fire(ScheduledCall e)
    {
        if (e.Action != null)
        {
            try
            {
                e.Action(e.Owner!);
            }
            catch (Exception ex)
            {
                engine.Log.Exception("delayed action on " + e.Owner!.Name, ex);
            }

            return;
        }

        var target = e.Target!;
        if (target.Removed)
        {
            e.Dead = true;
            return;
        }

        try
        {
            e.Method!.Call(target, default);
        }
        catch (Exception ex)
        {
            engine.Log.Exception(Engine.Describe(target, e.Method!.Name), ex);
        }
    }

    private static string Describe(Component c) => c.IsAttached ? c.GameObject.Name : "(detached)";

    // ---------------------------------------------------------------- heap

    private ScheduledCall Rent()
    {
        var e = free.Count > 0 ? free.Pop() : new ScheduledCall();
        e.Seq = seq++;
        return e;
    }

    private void Return(ScheduledCall e)
    {
        OwnerIndex.Unbind(e);
        e.Target = null;
        e.Owner = null;
        e.Method = null;
        e.Action = null;
        e.Dead = false;
        e.Repeat = false;
        free.Push(e);
    }

    private static bool Less(ScheduledCall a, ScheduledCall b) => a.Due < b.Due || (a.Due == b.Due && a.Seq < b.Seq);

    private void Push(ScheduledCall e)
    {
        heap.Add(e);
        var i = heap.Count - 1;
        while (i > 0)
        {
            var p = (i - 1) / 2;
            if (!Less(heap[i], heap[p]))
            {
                break;
            }

            (heap[i], heap[p]) = (heap[p], heap[i]);
            i = p;
        }
    }

    private ScheduledCall Pop()
    {
        var top = heap[0];
        var last = heap[^1];
        heap.RemoveAt(heap.Count - 1);
        if (heap.Count > 0)
        {
            heap[0] = last;
            var i = 0;
            while (true)
            {
                var l = 2 * i + 1;
                var r = l + 1;
                var m = i;
                if (l < heap.Count && Less(heap[l], heap[m]))
                {
                    m = l;
                }

                if (r < heap.Count && Less(heap[r], heap[m]))
                {
                    m = r;
                }

                if (m == i)
                {
                    break;
                }

                (heap[i], heap[m]) = (heap[m], heap[i]);
                i = m;
            }
        }

        return top;
    }

    private sealed class ScheduledCall : ObjectWork
    {
        public double Due;
        public long Seq;
        public Component? Target;
        public GameObject? Owner;
        public NamedMethod? Method;
        public double Period;
        public bool Repeat;
        public bool Dead;
        public Action<GameObject>? Action;

        internal override void End() => Dead = true;
    }
}
