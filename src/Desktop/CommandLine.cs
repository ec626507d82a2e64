namespace Trapdoor.Desktop;

/// Parses the command line and starts the chosen host.
public static class CommandLine
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("trapdoor: the window and headless hosts are being wired up");
        return args.Length == 0 ? 0 : 2;
    }
}
