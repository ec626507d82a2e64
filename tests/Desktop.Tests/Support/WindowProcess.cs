using System.Globalization;
using System.Reflection;

namespace Trapdoor.Desktop.Tests;

/// Runs a window test's body in a process of its own: raylib's window, its GL driver and the X
/// connection live and die there, so a fault of theirs fails that one test instead of ending the
/// test host with every test after it. The child is this test assembly started as a program
/// (<see cref="WindowTestProgram"/>); it opens the window through the game's own
/// <see cref="DisplayWindow"/> and reports the body's failure on its standard error.
public static class WindowProcess
{
    public const string Flag = "--window-test";

    /// Runs `body` (a static method of a test class, its arguments after it) in a child process and
    /// fails with what the child said when the body failed there or the child died.
    public static void Run(Delegate body, params object[] args)
    {
        var m = body.Method;
        Assert.True(body.Target == null && m.IsStatic && !m.Name.Contains('<'),
            "a window test body must be a named static method, got " + m.Name);
        Assert.True(DesktopProcess.HasDisplay, "window tests need a display: run them under xvfb-run (see README)");
        var childArgs = new List<string> { Flag, m.DeclaringType!.FullName!, m.Name };
        foreach (var a in args) childArgs.Add(Convert.ToString(a, CultureInfo.InvariantCulture)!);
        var r = DesktopProcess.RunDll(typeof(WindowProcess).Assembly.Location, childArgs.ToArray());
        if (r.exitCode != 0)
            Assert.Fail(m.DeclaringType.Name + "." + m.Name + " in its window process " + Died(r.exitCode) + ":\n" + r.stderr + r.stdout);
    }

    static string Died(int code) => code > 128 ? "died of signal " + (code - 128) : "exited with " + code;

    /// In the child: runs the named body with its arguments; 0 when it passed, 1 with the failure
    /// on standard error when it threw.
    internal static int RunHere(string[] args)
    {
        if (args.Length < 3) { Console.Error.WriteLine(Flag + " TYPE METHOD [ARGS...]"); return 2; }
        var type = typeof(WindowProcess).Assembly.GetType(args[1], throwOnError: true)!;
        var method = type.GetMethod(args[2], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(args[1], args[2]);
        var ps = method.GetParameters();
        var values = new object[ps.Length];
        for (int i = 0; i < ps.Length; i++) values[i] = Convert.ChangeType(args[3 + i], ps[i].ParameterType, CultureInfo.InvariantCulture);
        try
        {
            method.Invoke(null, values);
            return 0;
        }
        catch (TargetInvocationException e)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
    }

    /// Opens the test's window, failing the test (not faulting) when the display will not have it.
    public static void OpenWindow(int width, int height, string title)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Assert.True(DisplayWindow.Open(width, height, title), "the display refused a window " + DisplayWindow.Attempts + " times");
    }
}
