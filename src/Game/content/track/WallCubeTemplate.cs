using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// Template of one wall cube: 1.55 on each side, resting on the track, solid, and a box the crowd
/// plans around.
public static class WallCubeTemplate
{
    public const float Size = 1.55f;
    public static readonly Color Body = new(0.56f, 0.36f, 0.95f);
    public static readonly Color Cap = new(0.70f, 0.56f, 1.00f);

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("Cube");
        root.transform.position = new Vector3(0f, Tuning.TrackTop + Size / 2f, 0f);
        root.transform.localScale = new Vector3(Size);
        root.AddComponent<MeshRenderer>().color = Body;
        root.AddComponent<BoxCollider>();
        root.AddComponent<NavMeshObstacle>().shape = NavMeshObstacleShape.Box;
        // a lighter top shows where one cube of a column ends
        Decor(root.transform, PrimitiveType.Cube, "Top", new Vector3(0f, 0.5f, 0f), new Vector3(Size * 0.82f, 0.03f, Size * 0.82f), Cap);
        // see-through once the runner is past it and the camera still behind it
        root.AddComponent<NearFade>();
        return root;
    }
}
