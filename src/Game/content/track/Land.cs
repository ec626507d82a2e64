using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The land under the track: one unit below its top as built, far below it once the world is laid
/// around the track (see <see cref="World"/>), in the theme's colour. It is a patch in cells (fog is
/// worked out per corner, so cells keep the near land clear and the far land hazy) that keeps under
/// the main camera in steps of a cell.
public sealed class Land : Behaviour
{
    /// Height of the land; the world's theme may lower it.
    public float height = Tuning.LandY;
    /// Set by the scene: the track the world is laid around (none: no world, the land stays as built).
    public LevelManager? levelManager;
    /// The world's theme once laid.
    public WorldTheme? theme { get; private set; }
    public const float Cell = 8f;
    /// How far the patch reaches behind and ahead of the camera: past the fog's end.
    public const float Behind = 24f, Ahead = 136f;

    /// Column edges out from the track's side; cells widen with distance from it.
    static readonly float[] Columns = { 0f, 3f, 8f, 16f, 30f, 55f, 100f, 200f, 400f };

    public static Land Build()
    {
        var go = new GameObject("Land");
        var mesh = new FlatMesh();
        float x0 = Tuning.TrackWidth / 2f + 0.02f;
        for (float z = -Behind; z < Ahead; z += Cell)
        {
            // under the track too, where it ends before the land does
            mesh.Rect(-x0, z, x0, z + Cell);
            for (int c = 0; c + 1 < Columns.Length; c++)
            {
                float a = x0 + Columns[c], b = x0 + Columns[c + 1];
                mesh.Rect(-b, z, -a, z + Cell).Rect(a, z, b, z + Cell);
            }
        }

        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh.Build("Land");
        r.color = Tuning.Land;
        r.castShadows = false;
        var land = go.AddComponent<Land>();
        land.Follow();
        return land;
    }

    protected override void Start()
    {
        var lm = levelManager;
        if (!IsAlive(lm) || !IsAlive(lm!.finishLine)) return;
        theme = World.Lay(GameController.Level, lm.finishLine!.transform.position.Z, this);
        Follow();
    }

    // the scenery belongs to the scene that laid it
    protected override void OnDestroy()
    {
        if (theme != null) StaticScenery.Clear();
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        var cam = Camera.main;
        float z = cam != null ? cam.transform.position.Z : 0f;
        transform.position = new Vector3(0f, height, MathF.Floor(z / Cell) * Cell);
    }
}
