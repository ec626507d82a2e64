using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Pieces every scene built in code starts from: the main camera and coloured primitives.
public static class SceneKit
{
    /// The sky behind the track.
    public static readonly Color Sky = new(0.56f, 0.80f, 0.96f);
    /// The track's light top.
    public static readonly Color Floor = new(0.93f, 0.93f, 0.90f);

    /// The start platform and the first stretch of track: 9.3 wide, top at y = 0, centred at `z`.
    public static GameObject Track(string name, float z) =>
        Primitive(PrimitiveType.Cube, name, new Vector3(0, -0.5f, z), new Vector3(9.3f, 1f, 40f), Floor);

    /// The game's view: behind and above the runner, looking down the track at 30°.
    public static readonly Vector3 GameCameraPosition = new(0, 9, -11);
    public static readonly Quaternion GameCameraRotation = Quat.Euler(30, 0, 0);

    /// An object tagged "MainCamera" with a camera, placed and turned.
    public static Camera MainCamera(Vector3 position, Quaternion rotation, Color? background = null)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = background ?? Sky;
        go.transform.position = position;
        go.transform.rotation = rotation;
        return cam;
    }

    /// The main camera where the game puts it.
    public static Camera GameCamera(Color? background = null) => MainCamera(GameCameraPosition, GameCameraRotation, background);

    /// A primitive with a renderer of the given colour (no collider), placed and scaled in the world.
    public static GameObject Primitive(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color)
    {
        var go = GameObject.CreatePrimitive(type, name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.color = color;
        return go;
    }
}
