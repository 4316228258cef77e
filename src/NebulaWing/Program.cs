namespace NebulaWing.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("Nebula Wing: not playable yet.");
        return args.Length == 0 ? 0 : 2;
    }
}
