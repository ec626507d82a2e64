using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Pieces every scene built in code starts from: the main camera with the game's light and fog,
/// and coloured primitives.
public static class SceneKit
{
    public static Color Sky => Tuning.Sky;
    public static Color Floor => Tuning.Floor;

    /// The start platform and the first stretch of track: 9.3 wide, top at y = 0, centred at `z`.
    public static GameObject Track(string name, float z) =>
        Primitive(PrimitiveType.Cube, name, new Vector3(0, -0.5f, z), new Vector3(Tuning.TrackWidth, 1f, 40f), Floor);

    public static Vector3 GameCameraPosition => Tuning.CameraPosition;
    public static Quaternion GameCameraRotation => Tuning.CameraRotation;

    /// An object tagged "MainCamera" with a camera, placed and turned; the scene takes the game's
    /// light and fog.
    public static Camera MainCamera(Vector3 position, Quaternion rotation, Color? background = null)
    {
        Look();
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = background ?? Sky;
        go.transform.position = position;
        go.transform.rotation = rotation;
        return cam;
    }

    /// The game's light and fog, from the tuning table.
    public static void Look()
    {
        RenderSettings.lightDirection = Tuning.LightDirection;
        RenderSettings.lightColor = Tuning.LightColor;
        RenderSettings.ambientSkyColor = Tuning.AmbientSky;
        RenderSettings.ambientGroundColor = Tuning.AmbientGround;
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = Tuning.FogStart;
        RenderSettings.fogEndDistance = Tuning.FogEnd;
        // a world laid around the level sets its own
        RenderSettings.farGroundColor = Color.clear;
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
