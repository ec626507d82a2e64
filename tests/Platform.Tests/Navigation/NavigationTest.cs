using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

/// Base of navigation tests: the engine catches and logs what the navigation update throws, so a
/// test also fails when anything was logged as an error.
public abstract class NavigationTest : EngineTest
{
    public override void Dispose()
    {
        var errors = new List<string>();
        foreach (var e in log.Entries)
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        base.Dispose();
        Assert.True(errors.Count == 0, "errors logged: " + string.Join(" | ", errors));
    }
}
