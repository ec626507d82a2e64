using System.Reflection;

namespace Trapdoor.Desktop.Tests.Layers;

/// The layers point one way, read from what each built assembly really references: the engine
/// layer uses Jitter and .NET only, the game the engine layer and .NET only, and only the desktop
/// draws with raylib (and it reaches physics through the engine layer, never Jitter itself).
public class LayerReferenceTests
{
    public static TheoryData<string, string[]> Layers => new()
    {
        { "Trapdoor.Platform", new[] { "Jitter2" } },
        { "Trapdoor.Game", new[] { "Trapdoor.Platform" } },
        { "Trapdoor.Desktop", new[] { "Trapdoor.Platform", "Trapdoor.Game", "Raylib-cs" } },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void EachLayerReferencesOnlyWhatIsBelowIt(string layer, string[] allowed)
    {
        var assembly = Assembly.Load(layer);
        var stray = new List<string>();
        var seen = new List<string>();
        foreach (var r in assembly.GetReferencedAssemblies())
        {
            var name = r.Name!;
            seen.Add(name);
            if (IsRuntime(name) || Array.IndexOf(allowed, name) >= 0) continue;
            stray.Add(name);
        }
        Assert.True(stray.Count == 0, $"{layer} references {string.Join(", ", stray)}; it may use only {string.Join(", ", allowed)} and .NET");
        // the table would pass for an assembly that was not the one built from our sources
        Assert.Contains(allowed[0], seen);
    }

    static bool IsRuntime(string name) =>
        name is "netstandard" or "mscorlib" || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);
}
