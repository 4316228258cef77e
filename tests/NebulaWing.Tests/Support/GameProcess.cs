using System.Diagnostics;
using System.Reflection;

namespace NebulaWing.Tests.Support;

/// <summary>The game's executable run as a player runs it: the build beside the tests, by the same dotnet host.</summary>
public static class GameProcess
{
    public static string Executable { get; } = typeof(GameProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "GameExecutable").Value!;

    public sealed record Result(int ExitCode, string Out, string Error);

    private static string Host => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    /// <summary>A start of the game with no arguments yet; the caller adds them.</summary>
    public static ProcessStartInfo Command()
    {
        var info = new ProcessStartInfo(Host) { UseShellExecute = false };
        info.ArgumentList.Add(Executable);
        return info;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> in <paramref name="workDir"/>; a shell
    /// redirection of standard output (such as "/dev/full") is given as <paramref name="stdoutTo"/>.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string workDir, string? stdoutTo = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo(stdoutTo is null ? Host : "sh")
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = stdoutTo is null,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (stdoutTo is not null)
        {
            // exec keeps the game's own exit code.
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("exec \"" + Host + "\" \"$0\" \"$@\" > " + stdoutTo);
        }

        psi.ArgumentList.Add(Executable);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // The player's own profile must never be touched by a test.
        psi.Environment["NEBULAWING_PROFILE"] = Path.Combine(workDir, "env-profile", "profile.json");
        using var p = Process.Start(psi)!;
        var stdout = stdoutTo is null ? p.StandardOutput.ReadToEndAsync() : Task.FromResult("");
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within " + timeoutSeconds + " s: " + string.Join(' ', args));
        }

        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
