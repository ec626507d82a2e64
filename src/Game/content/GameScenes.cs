using System.Reflection;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Marks a static method `void Build()` that builds a preview scene started with --scene NAME.
[AttributeUsage(AttributeTargets.Method)]
public sealed class PreviewSceneAttribute : Attribute
{
    public readonly string name;
    public readonly string description;
    public PreviewSceneAttribute(string name, string description) { this.name = name; this.description = description; }
}

/// The game's scene list: the level scene at build index 0 and the preview scenes by name.
public static class GameScenes
{
    static bool registered;
    static readonly List<(string name, string description)> previews = new();

    /// Preview names and what each shows, for --help.
    public static IReadOnlyList<(string name, string description)> Previews { get { RegisterAll(); return previews; } }

    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        SceneManager.Register(0, "Level", LevelScene.Build);
        foreach (var m in typeof(GameScenes).Assembly.GetTypes()
                     .SelectMany(static t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)))
        {
            var a = m.GetCustomAttribute<PreviewSceneAttribute>();
            if (a == null) continue;
            if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void))
                throw new InvalidOperationException("Preview scene builder " + m.DeclaringType?.Name + "." + m.Name + " must be 'static void Build()'");
            SceneManager.Register(a.name, m.CreateDelegate<Action>());
            previews.Add((a.name, a.description));
        }
        previews.Sort(static (x, y) => string.CompareOrdinal(x.name, y.name));
    }
}
