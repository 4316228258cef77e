using System.Diagnostics;

namespace NebulaWing.Tests.Support;

/// <summary>The real game, as a child process: the executable built beside the tests, run by the same dotnet host.</summary>
public static class GameProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "NebulaWing.dll");

    /// <summary>A start of the game with no arguments yet; the caller adds them.</summary>
    public static ProcessStartInfo Command()
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(host) { UseShellExecute = false };
        info.ArgumentList.Add(Dll);
        return info;
    }
}
