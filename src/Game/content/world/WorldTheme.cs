using Trapdoor.Platform;

namespace Trapdoor.Game;

/// What grows beside the track.
public enum PropStyle { Leafy, Palm, Cactus, Pine }

/// The colours and plants of the world around the track. The level number picks one, so each new
/// level looks a little different while the track itself keeps its colours.
[SharedByClones]
public sealed class WorldTheme
{
    public required string name;
    /// The camera's background: the sky and, paler, the haze at the horizon.
    public required Color sky;
    /// The ground (or water) far below the track.
    public required Color ground;
    /// Islands of this colour carry the plants when the ground is water; clear: no islands.
    public Color island = Color.clear;
    public required PropStyle plants;
    public required Color leaves, leavesLight, trunk, rock;
    public Color pillar = new(0.66f, 0.68f, 0.82f);
    public Color cloud = new(1f, 1f, 1f);
    /// The far hills against the haze.
    public required Color hills;

    public static readonly WorldTheme[] All =
    {
        new()
        {
            name = "Meadow", sky = Tuning.Sky, ground = new(0.48f, 0.78f, 0.50f), plants = PropStyle.Leafy,
            leaves = new(0.26f, 0.64f, 0.36f), leavesLight = new(0.46f, 0.78f, 0.34f), trunk = new(0.52f, 0.36f, 0.24f),
            rock = new(0.70f, 0.71f, 0.78f), hills = new(0.40f, 0.62f, 0.62f),
        },
        new()
        {
            name = "Lagoon", sky = new(0.46f, 0.82f, 0.94f), ground = new(0.22f, 0.66f, 0.86f), island = new(0.97f, 0.88f, 0.64f),
            plants = PropStyle.Palm, leaves = new(0.20f, 0.66f, 0.42f), leavesLight = new(0.38f, 0.80f, 0.40f),
            trunk = new(0.70f, 0.52f, 0.34f), rock = new(0.84f, 0.76f, 0.64f), hills = new(0.34f, 0.60f, 0.70f),
        },
        new()
        {
            name = "Canyon", sky = new(0.98f, 0.78f, 0.58f), ground = new(0.93f, 0.72f, 0.48f), plants = PropStyle.Cactus,
            leaves = new(0.36f, 0.62f, 0.34f), leavesLight = new(0.50f, 0.72f, 0.36f), trunk = new(0.62f, 0.42f, 0.30f),
            rock = new(0.86f, 0.52f, 0.36f), hills = new(0.78f, 0.50f, 0.46f), pillar = new(0.80f, 0.66f, 0.70f),
        },
        new()
        {
            name = "Snow", sky = new(0.62f, 0.78f, 0.96f), ground = new(0.90f, 0.94f, 0.99f), plants = PropStyle.Pine,
            leaves = new(0.20f, 0.46f, 0.42f), leavesLight = new(0.30f, 0.58f, 0.48f), trunk = new(0.46f, 0.34f, 0.28f),
            rock = new(0.60f, 0.65f, 0.76f), hills = new(0.56f, 0.64f, 0.82f),
        },
    };

    /// The theme of a level: level 1 the first, then each in turn.
    public static WorldTheme ForLevel(int level) => All[(Math.Max(level, 1) - 1) % All.Length];
}
