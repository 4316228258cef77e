using NebulaWing.Core.Run;

namespace NebulaWing.App;

public static class WindowHost
{
    public static int Run(GameOptions options)
    {
        using var runner = new GameRunner(options);
        return runner.RunHeadless();
    }
}
