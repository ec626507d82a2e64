using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Lays out the whole track at creation (segments, booster, finish line, finish hole, navigation
/// mesh), then holds the obstacle templates the segments clone and draws their obstacle types.
/// Everything it lays follows one convention: pivot at its centre along z, length = local scale z.
public sealed class LevelManager : Singleton<LevelManager>
{
    /// Template of one wall cube; set by the scene.
    public GameObject? cubeObstacle;
    /// The finish line standing in the scene; moved to the track's end, never cloned.
    public GameObject? finishLine;
    /// The item most recently placed at the far end of the track; the start platform at first, the
    /// finish hole after the build.
    public GameObject? lastItem;
    /// Templates the segments clone; set by the scene.
    public GameObject? jumpCube;
    public GameObject? boostTemplate;
    public List<GameObject> sawBladeTemplates = new();
    public List<GameObject> swingsTemplates = new();
    /// At least two: the one at index 1 is also the finish hole.
    public List<Hole> holeTemplates = new();
    public Ground? groundTemplate;
    public Enemy? enemyStaticTemplate;
    const int lenght = 7;
    /// The type drawn last; the first slot of a level never repeats it.
    public ObstacleType prvObstacleType = ObstacleType.Hole;
    /// The type drawn for the slot being filled.
    public ObstacleType obstacleType;
    /// The wall variant drawn for the cube slot being filled.
    public CubeType cubeType;
    /// Rebuilt once the track is laid, before any segment places its obstacles.
    public NavMeshSurface? navigationSurface;
    /// The finish hole is the second hole template at this scale.
    public static readonly Vector3 FinishHoleScale = new(2f, 2f, 2.2f);

    protected override void Awake()
    {
        var missing = MissingContent();
        if (missing != null)
        {
            // one clear error instead of a null reference somewhere in the build
            Log.Error("LevelManager on '" + name + "' cannot lay the track: " + missing);
            return;
        }
        TrackReport.Begin();
        int boost = Rng.Range(0, lenght);
        for (int i = 0; i < lenght; i++)
        {
            Ground();
            if (i == boost) BoostSpawn();
        }

        var fl = finishLine!.transform;
        float zF = lastItem!.transform.position.Z + lastItem.transform.localScale.Z * 0.5f + fl.localScale.Z * 0.5f;
        fl.position = MF.ChangeZ(zF, fl.position);

        var finishHole = Instantiate(holeTemplates[1]);
        finishHole.isFinishHole = true;
        var ht = finishHole.transform;
        ht.localScale = FinishHoleScale;
        ht.position = MF.ChangeZ(zF, ht.position);
        ht.SetParent(transform, true);
        lastItem = finishHole.gameObject;
        TrackReport.Finish(zF);

        navigationSurface!.BuildNavMesh();
    }

    /// Draws the type of the next obstacle slot, never the one drawn last; leaves it in `obstacleType`.
    public ObstacleType GetObstacleType()
    {
        ObstacleType t;
        do
        {
            t = A.GetRandomEnum<ObstacleType>();
            obstacleType = t;
        } while (t == prvObstacleType);
        prvObstacleType = t;
        return t;
    }

    void Ground()
    {
        var clone = Instantiate(groundTemplate!);
        var t = clone.transform;
        float z = lastItem!.transform.position.Z + lastItem.transform.localScale.Z * 0.5f + t.localScale.Z * 0.5f;
        t.position = MF.ChangeZ(z, t.position);
        lastItem = clone.gameObject;
        t.SetParent(transform, true);
        TrackReport.Segment(z, t.localScale.Z);
    }

    void BoostSpawn()
    {
        var clone = Instantiate(boostTemplate!);
        float magnitude = Rng.Range(1.6f, 2.0f);
        float sign = MF.randomSign();
        var t = clone.transform;
        t.position = new Vector3(magnitude * sign, t.position.Y, lastItem!.transform.position.Z + 2f);
        t.SetParent(transform, true);
        TrackReport.Booster(t.position.X, t.position.Z);
    }

    /// What the scene forgot to set, with the fix; null when the build can run.
    string? MissingContent()
    {
        List<string>? missing = null;
        void Need(bool present, string what)
        {
            if (present) return;
            (missing ??= new List<string>()).Add(what);
        }
        Need(IsAlive(cubeObstacle), "cubeObstacle is not set (the wall cube template)");
        Need(IsAlive(finishLine), "finishLine is not set (the finish line object in the scene)");
        Need(IsAlive(lastItem), "lastItem is not set (the start platform the first segment follows)");
        Need(IsAlive(jumpCube), "jumpCube is not set (the jump pad template)");
        Need(IsAlive(boostTemplate), "boostTemplate is not set (the booster template)");
        Need(AllAlive(sawBladeTemplates), "sawBladeTemplates is empty or holds an empty entry (add at least one saw blade template)");
        Need(AllAlive(swingsTemplates), "swingsTemplates is empty or holds an empty entry (add at least one pendulum template)");
        Need(holeTemplates != null && holeTemplates.Count >= 2 && AllAlive(holeTemplates),
            "holeTemplates needs at least two hole templates, none empty (the one at index 1 is also the finish hole)");
        Need(IsAlive(groundTemplate), "groundTemplate is not set (the ground segment template)");
        Need(IsAlive(enemyStaticTemplate), "enemyStaticTemplate is not set (the standing enemy template)");
        Need(IsAlive(navigationSurface), "navigationSurface is not set (the surface baked over the laid track)");
        return missing == null ? null : string.Join("; ", missing) + ". Set them on the LevelManager in the level scene.";
    }

    static bool AllAlive<T>(List<T>? list) where T : EngineObject
    {
        if (list == null || list.Count == 0) return false;
        for (int i = 0; i < list.Count; i++)
            if (!IsAlive(list[i])) return false;
        return true;
    }
}
