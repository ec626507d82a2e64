using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The land on both sides of the track, one unit below its top, so the track never floats; none
/// under the track, so a hole's pit shows down to its bottom. It is a patch in cells (fog is worked
/// out per corner, so cells keep the near land clear and the far land hazy) that keeps under the
/// main camera in steps of a cell.
public sealed class Land : Behaviour
{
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
            for (int c = 0; c + 1 < Columns.Length; c++)
            {
                float a = x0 + Columns[c], b = x0 + Columns[c + 1];
                mesh.Rect(-b, z, -a, z + Cell).Rect(a, z, b, z + Cell);
            }
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh.Build("Land");
        r.color = Tuning.Land;
        r.castShadows = false;
        var land = go.AddComponent<Land>();
        land.Follow();
        return land;
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        var cam = Camera.main;
        float z = cam != null ? cam.transform.position.Z : 0f;
        transform.position = new Vector3(0f, Tuning.LandY, MathF.Floor(z / Cell) * Cell);
    }
}
