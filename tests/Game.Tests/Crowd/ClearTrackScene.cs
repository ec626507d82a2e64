using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The level scene's characters, controllers and camera on one long empty stretch of track: the
/// chase without obstacles, and walls where a test puts them.
public static class ClearTrackScene
{
    public const float Length = 400f;

    public static void Build() => Build(null);

    /// `walls` adds a row of wall cubes across the track at z, leaving the listed columns open.
    public static void Build(Action? walls)
    {
        var camera = SceneKit.GameCamera();
        GameLayers.Setup();
        var track = new GameObject("Clear Track");
        var slab = SceneKit.Primitive(PrimitiveType.Cube, "Slab", new Vector3(0f, -0.5f, Length / 2f - 20f),
            new Vector3(Tuning.TrackWidth, 1f, Length), SceneKit.Floor);
        slab.AddComponent<BoxCollider>();
        slab.layer = GameLayers.TrackLayer;
        slab.transform.SetParent(track.transform, true);
        track.AddComponent<NavMeshSurface>().BuildNavMesh();
        walls?.Invoke();

        var player = RunnerTemplate.Build(Tuning.RunnerStart);
        camera.gameObject.AddComponent<CameraController>().playerTF = player.gameObject;
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new GameObject("Haptics").AddComponent<Haptics>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        new GameObject("EnemyManager").AddComponent<EnemyManager>().enemyTemplate = EnemyTemplate.Build();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.PC = player;
        var cc = LevelUi.Build(gc);
        // the progress bar reads the level builder's finish, which this stretch has none of
        var bar = cc.GetComponentInChildren<ProgressBar>(true);
        if (bar != null) bar.enabled = false;
    }

    /// A wall of cubes across the track at `z`, three high, open at the columns in `gaps` (0..5 from −x).
    public static void Wall(float z, params int[] gaps)
    {
        const float column = Tuning.TrackWidth / 6f;
        for (int k = 0; k < 6; k++)
        {
            if (Array.IndexOf(gaps, k) >= 0) continue;
            var cube = SceneKit.Primitive(PrimitiveType.Cube, "Wall Cube", new Vector3(-Tuning.TrackWidth / 2f + column * (k + 0.5f), column / 2f, z),
                new Vector3(column), new Color(0.25f, 0.55f, 0.95f));
            cube.AddComponent<BoxCollider>();
            cube.AddComponent<NavMeshObstacle>().shape = NavMeshObstacleShape.Box;
        }
    }
}
