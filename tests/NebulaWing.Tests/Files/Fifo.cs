using System.Diagnostics;

namespace NebulaWing.Tests.Files;

/// <summary>
/// Named pipes for tests of special files: opening one without a writer blocks,
/// which is what a reader must never do. A FIFO in a test's own folder stands for
/// every device, since a rename over a real device node would replace it for everyone.
/// </summary>
public static class Fifo
{
    public static void Make(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
