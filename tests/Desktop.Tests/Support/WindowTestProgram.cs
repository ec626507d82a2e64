namespace Trapdoor.Desktop.Tests;

/// The test assembly as a program: `--window-test TYPE METHOD [ARGS...]` runs one window test's
/// body in this process (see <see cref="WindowProcess"/>). The test runner never calls it.
public static class WindowTestProgram
{
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == WindowProcess.Flag ? WindowProcess.RunHere(args) : 2;
}
