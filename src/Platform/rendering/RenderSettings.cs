using System.Numerics;

namespace Trapdoor.Platform;

/// How the scene is lit and fogged: one directional light, an ambient fill from above and below,
/// and distance fog that fades into the sky's horizon colour. A scene sets them while it is built;
/// the window's drawer reads them every frame. An engine reset puts the defaults back.
public static class RenderSettings
{
    static readonly Vector3 DefaultDirection = new(0f, -1f, 0f);
    static Vector3 direction = DefaultDirection;

    /// Direction the light travels, in world space; kept unit length (a zero vector means the
    /// default). Default straight down.
    public static Vector3 lightDirection
    {
        get => direction;
        set => direction = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : DefaultDirection;
    }

    /// Direct light added to a face turned to it; default mid grey.
    public static Color lightColor = DefaultLight;
    /// Ambient fill on faces pointing up; default grey.
    public static Color ambientSkyColor = DefaultAmbient;
    /// Ambient fill on faces pointing down; default grey.
    public static Color ambientGroundColor = DefaultAmbient;
    /// Whether distance fog is drawn; default off.
    public static bool fog;
    /// Distance from the camera where the fog begins, in units; default 50.
    public static float fogStartDistance = DefaultFogStart;
    /// Distance from the camera where the fog is at its thickest, in units; default 150.
    public static float fogEndDistance = DefaultFogEnd;

    /// The ground that stretches on to the horizon beyond anything the scene holds: hosts fill the
    /// view below the horizon with it, as the fog shows it there. Clear (the default): only the haze.
    public static Color farGroundColor = Color.clear;

    static Color DefaultLight => new(0.5f, 0.5f, 0.5f);
    static Color DefaultAmbient => new(0.5f, 0.5f, 0.5f);
    const float DefaultFogStart = 50f, DefaultFogEnd = 150f;

    internal static void Reset()
    {
        direction = DefaultDirection;
        lightColor = DefaultLight;
        ambientSkyColor = ambientGroundColor = DefaultAmbient;
        fog = false;
        fogStartDistance = DefaultFogStart;
        fogEndDistance = DefaultFogEnd;
        farGroundColor = Color.clear;
    }
}
