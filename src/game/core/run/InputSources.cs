using System.Numerics;
using NebulaWing.Platform;

namespace NebulaWing.Core.Run;

/// <summary>Gives the pointer of each headless frame (an idle finger, a replay, an autopilot).</summary>
public interface IInputSource
{
    /// <summary>The pointer for the frame about to run; <paramref name="frame"/> counts from 0.</summary>
    PointerFrame Next(Engine engine, long frame);
}

/// <summary>Nobody touches the screen.</summary>
public sealed class IdleInput : IInputSource
{
    public static readonly IdleInput Instance = new();

    private static readonly Vector2 Middle = new(GameField.Width / 2f, GameField.Height / 2f);

    public PointerFrame Next(Engine engine, long frame) => PointerFrame.Idle(Middle);
}
