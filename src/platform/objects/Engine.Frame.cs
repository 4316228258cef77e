namespace NebulaWing.Platform;

// The frame loop, in the order written down in Capabilities.cs.
public sealed partial class Engine
{
    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds with the given
    /// pointer state. The order of the work is written down in Capabilities.cs.
    /// </summary>
    // Compiled once, optimised: the runtime's later switch from its quick first compile
    // allocates a few kilobytes on this thread, in the middle of a game, as a frame would.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void RunFrame(double realDelta, in PointerFrame pointer) => RunFrame(realDelta, pointer, ControlFrame.None);

    /// <summary>One frame with the keys and pad of <paramref name="controls"/> besides the pointer.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void RunFrame(double realDelta, in PointerFrame pointer, in ControlFrame controls)
    {
        current = this;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.BeginFrame(realDelta);
        Flush();

        Input.BeginFrame(pointer, controls, realDelta);
        Input.DispatchPointer();
        Flush();
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Profile.Input += t1 - t0;

        while (Time.NextFixedStep())
        {
            Time.EnterFixed();
            try
            {
                var a = System.Diagnostics.Stopwatch.GetTimestamp();
                RunStarts();
                RunTicks(physicsTicks, physics: true);
                Flush();
                var b = System.Diagnostics.Stopwatch.GetTimestamp();
                Physics.Step();
                Flush();
                var c = System.Diagnostics.Stopwatch.GetTimestamp();
                Profile.PhysicsTicks += b - a;
                Profile.Contacts += c - b;
            }
            finally
            {
                Time.ExitFixed();
            }
        }

        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunStarts();
        RunTicks(frameTicks, physics: false);
        Flush();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();

        Scheduler.Run();
        Flush();
        Routines.Run();
        Flush();
        var t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        Tweens.Run();
        Flush();
        RunLateTicks();
        var t5 = System.Diagnostics.Stopwatch.GetTimestamp();

        Audio.Backend.Update();
        Prefs.Tick(Time.RealtimeSinceStartup);
        Scenes.ProcessPending();
        Flush();
        var t6 = System.Diagnostics.Stopwatch.GetTimestamp();
        Profile.FrameTicks += t3 - t2;
        Profile.Timers += t4 - t3;
        Profile.Tweens += t5 - t4;
        Profile.Other += t6 - t5;
        Profile.Frames++;
    }

    /// <summary>Where the frames' time went, in stopwatch ticks, since the engine started (for benchmarks).</summary>
    public FrameProfile Profile;

    /// <summary>Advances the real-time clock the host reports (wall clock in a window, frames × 1/60 headless).</summary>
    public void SetRealtime(double seconds) => Time.RealtimeSinceStartup = seconds;

    private void RunLateTicks()
    {
        var n = lateTicks.Count;
        for (var i = lateTicks.NextActive(0, n); i >= 0; i = lateTicks.NextActive(i + 1, n))
        {
            var c = lateTicks[i];
            if (!c.Started || !c.Enabled || c.GameObject.Destroyed || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                ((ILateTick)c).LateUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(Describe(c, "LateUpdate"), e);
            }
        }

        Flush();
    }

    private void RunTicks(TickList list, bool physics)
    {
        var n = list.Count;
        for (var i = list.NextActive(0, n); i >= 0; i = list.NextActive(i + 1, n))
        {
            var c = list[i];
            if (!c.Started || !c.Enabled)
            {
                continue;
            }

            var go = c.GameObject;
            if (go.Destroyed || !go.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                if (physics)
                {
                    ((IPhysicsTick)c).FixedUpdate();
                }
                else
                {
                    ((IFrameTick)c).Update();
                }
            }
            catch (Exception e)
            {
                Log.Exception(Describe(c, physics ? "FixedUpdate" : "Update"), e);
            }
        }
    }
}
