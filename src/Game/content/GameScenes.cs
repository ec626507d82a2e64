/*
 * Hands the scene manager a build delegate for the level at index 0 and one by name for each row
 * of a fixed preview table. No scene is built here; the delegates are only passed on. Registration
 * runs once, on the first call to `RegisterAll` or the first read of `Previews`, whichever comes
 * first, and both share the same flag and list. A new preview needs just a row in the table.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The game's scene list: the level scene at build index 0 and the preview scenes by name.
public static class GameScenes
{
    /// <summary>
    /// Set by the first `RegisterAll` and not cleared here, so registration happens once per
    /// process.
    /// </summary>
    static bool registered;
    /// <summary>
    /// Filled from `previewTable` in its order; the level is not in it.
    /// </summary>
    static readonly List<(string name, string description)> previews = new();

    /// Preview names and what each shows, for --help.
    public static IReadOnlyList<(string name, string description)> Previews { get { RegisterAll(); return previews; } }

    // listed here rather than found by reflection: a sweep over every type cost the start-up ~10 ms
    internal static readonly (string name, string description, Action build)[] previewTable =
    {
        ("anim", "the runner (blue) and an enemy (red) cycling through every animation state; the runner's ragdoll is thrown", AnimationPreview.Build),
        ("crowd", "25 agents chase a pointer-driven target around a cube wall with a door", CrowdPreview.Build),
        ("demo", "lit primitives on a floor; drag the pointer to move the orange puck", DemoScene.Build),
        ("flow-ends", "the level scene's flow: tap to play, then C completes or G loses; R retries", FlowEndsPreview.Build),
        ("helpers", "a sunflower disc in a hue wheel, a cubic curve, and a marker the pointer moves on the plane z = 0", HelpersPreview.Build),
        ("look", "confetti, hit burst, the four trail looks, lit and shadowed primitives", LookPreview.Build),
        ("obstacles", "a hole opening and closing, a saw blade, a sine and a cosine pendulum; the runner is thrown by the blade", ObstaclesPreview.Build),
        ("physics", "boxes, a trigger that reddens while occupied, a thrown ragdoll; Space throws the crate, F3 shows colliders", PhysicsPreview.Build),
        ("slide", "the stand-alone steering: tap to play, drag sideways to slide between the marked limits at ±3.5", SlidePreview.Build),
        ("track", "flies the game's view down a whole generated track to the finish hole; Up/Down speed, Space pauses", TrackPreview.Build),
        ("ui", "UI model: a filled bar, the nine text alignments and a button that counts clicks", UiPreview.Build),
    };

    public static void RegisterAll()
    {
        // Without this guard a second call would append the 11 previews again, and the list would
        // hold 22.
        if (registered) return;
        registered = true;
        SceneManager.Register(0, "Level", LevelScene.Build);
        foreach (var (name, description, build) in previewTable)
        {
            SceneManager.Register(name, build);
            previews.Add((name, description));
        }
    }
}
