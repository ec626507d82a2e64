namespace Trapdoor.Platform.Tests;

/// Lets a test run a scene in a fresh process: `dotnet Platform.Tests.dll tumble SEED FRAMES`
/// prints what <see cref="TumbleScene.Run"/> returns. The test runner never calls it.
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "tumble")
        {
            Console.Out.Write(TumbleScene.Run(int.Parse(args[1]), int.Parse(args[2])));
            return 0;
        }
        Console.Error.WriteLine("usage: Platform.Tests tumble SEED FRAMES");
        return 2;
    }
}
