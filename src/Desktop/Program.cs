namespace Trapdoor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // standard output is read by programs: its lines end alike on every system
        Console.Out.NewLine = "\n";
        return CommandLine.Run(args);
    }
}
