using NebulaWing.Platform;

namespace NebulaWing.Core.Run;

/// <summary>What the host hands the engine for one frame: its clock step, its clock reading and the pointer.</summary>
public struct FrameInput
{
    public double RealDelta;
    public PointerFrame Pointer;
    public double Realtime;

    public FrameInput(double realDelta, PointerFrame pointer, double realtime)
    {
        RealDelta = realDelta;
        Pointer = pointer;
        Realtime = realtime;
    }

    /// <summary>True for the fixed clock of a headless run: 1/60 s a frame, the clock at (frame + 1) / 60.</summary>
    public readonly bool IsStandardClock(long frame) =>
        RealDelta == GameRunner.HeadlessFrame && Realtime == (frame + 1) * GameRunner.HeadlessFrame;
}

/// <summary>Sees, and may replace, every frame's input before the engine runs it (a replay, the autopilot, a recorder).</summary>
public interface IFrameFilter
{
    /// <param name="frame">Frames run so far (0 for the first frame).</param>
    void Filter(Engine engine, long frame, ref FrameInput input);

    /// <summary>The run is over: the engine still exists.</summary>
    void Finish(Engine engine)
    {
    }
}

/// <summary>Hands the frame's pointer to an input source (the autopilot driving a window run).</summary>
public sealed class InputSourceFilter : IFrameFilter
{
    private readonly IInputSource source;

    public InputSourceFilter(IInputSource source) => this.source = source;

    public void Filter(Engine engine, long frame, ref FrameInput input) => input.Pointer = source.Next(engine, frame);
}
