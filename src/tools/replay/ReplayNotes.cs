using System.Globalization;

namespace NebulaWing.Tools.Replay;

/// <summary>What the command line says about a recorded or replayed run once it is over.</summary>
public static class ReplayNotes
{
    /// <summary>Exit code of a replay that ended somewhere else than the recording.</summary>
    public const int Diverged = 3;

    /// <summary>Writes the notes; <see cref="Diverged"/> when a replay did not end in the recorded state, else 0.</summary>
    public static int Tell(RunTools tools, TextWriter to)
    {
        if (tools.Recorder is { Written: { } written } recorder)
        {
            to.WriteLine("replay written to " + written + " (" + recorder.File.FrameCount.ToString(CultureInfo.InvariantCulture) + " frames)");
        }

        if (tools.ReplayPlayer is { } player)
        {
            switch (player.Matched)
            {
                case true:
                    to.WriteLine("replay: the run ended in the recorded state (" + player.FinalStateHash + ")");
                    break;
                case false:
                    to.WriteLine("replay: the run ended in another state than the recording (" + player.FinalStateHash
                        + ", recorded " + player.RecordedStateHash + "): the game no longer plays this input the same way");
                    return Diverged;
                default:
                    to.WriteLine("replay: the recording holds no final state to compare with");
                    break;
            }
        }

        return 0;
    }
}
