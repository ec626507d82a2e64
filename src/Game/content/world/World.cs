using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The world around the track: the ground (or water) far below, the pillars the track stands on,
/// plants, rocks and clouds along both sides and hills at the horizon, in the colours of the
/// level's theme. Laid once when the scene starts (the level number and the finish line are known
/// by then) as static scenery: a few meshes that never move, one per stretch so the stretches
/// behind the camera are not drawn, and no scene objects. Placement comes from its own hash of the
/// level number, never from the shared generator, so seeded runs play exactly as without it.
public static class World
{
    /// Height of the ground below the track's top.
    public const float GroundY = -9f;
    /// Length of one stretch of scenery (one mesh, one draw call).
    public const float Stretch = 48f;
    /// How far scenery reaches before the start and past the finish line.
    public const float Before = 48f, Beyond = 144f;

    /// Lays the world of `level` around a track ending at `finishZ`: the camera's sky, the land's
    /// colour and height, and the scenery. Returns the theme it used.
    public static WorldTheme Lay(int level, float finishZ, Land? land)
    {
        var theme = WorldTheme.ForLevel(level);
        var cam = Camera.main;
        if (cam != null) cam.backgroundColor = theme.sky;
        // past the land patch the ground goes on to the horizon as the view's backdrop
        RenderSettings.farGroundColor = theme.ground;
        if (EngineObject.IsAlive(land))
        {
            land!.height = GroundY;
            land.GetComponent<MeshRenderer>()!.color = theme.ground;
        }
        uint seed = (uint)Math.Max(level, 1) * 2654435761u;
        int i = 0;
        for (float z = -Before; z < finishZ + Beyond; z += Stretch, i++)
        {
            var mesh = new PropMesh();
            Props.Stretch(mesh, theme, new Scatter(seed ^ (uint)(i * 0x9E3779B9)), z, z + Stretch, GroundY, finishZ);
            StaticScenery.Add(mesh.Build("Scenery " + i));
        }
        var far = new PropMesh();
        Props.Hills(far, theme, new Scatter(seed ^ 0xABCDEFu), finishZ, GroundY);
        StaticScenery.Add(far.Build("Hills"));
        return theme;
    }
}
