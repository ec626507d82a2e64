using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The level scene's starting values in one place: tune them by playing. Each template's own sizes
/// and colours sit at the top of its builder.
public static class Tuning
{
    /// The track: 9.3 wide (six wall columns of 1.55), its top at y = 0.
    public const float TrackWidth = 9.3f;
    public const float TrackTop = 0f;
    /// The start platform the first segment follows: under the runner at z = 0 and reaching back
    /// past the line the first crowd stands on.
    public const float StartPlatformLength = 24f;
    public const float StartPlatformZ = -7f;
    /// The runner's start on the platform.
    public static readonly Vector3 RunnerStart = Vector3.Zero;
    /// The line the first crowd stands on.
    public const float CrowdLineZ = -10f;

    /// The game's view: behind and above the runner and looking down the track at 38°, high enough
    /// that the chasers just behind it stand below it on screen (its feet stay in view over their
    /// heads) and the track ahead reads far; the runner stands a little below the view's middle.
    public static readonly Vector3 CameraPosition = new(0, 9f, -7.5f);
    public static readonly Quaternion CameraRotation = Quat.Euler(38, 0, 0);

    /// The sky behind the track and the track's light top.
    public static readonly Color Sky = new(0.56f, 0.80f, 0.96f);
    public static readonly Color Floor = new(0.84f, 0.86f, 0.93f);
    /// The land the track is raised over: 1 below its top, on both sides, fading into the haze.
    public static readonly Color Land = new(0.55f, 0.84f, 0.66f);
    public const float LandY = -1f;

    /// The light: soft, from above and a little from behind on the left, with a cool fill from the
    /// sky and a dimmer one from the ground.
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));
    public static readonly Color LightColor = new(0.52f, 0.50f, 0.46f);
    public static readonly Color AmbientSky = new(0.56f, 0.58f, 0.66f);
    public static readonly Color AmbientGround = new(0.40f, 0.38f, 0.40f);
    /// Keys and the pad as a finger: held, it drags up the screen this many screen heights a second
    /// (the runner straightens) and sideways this many screen widths a second at full input (it
    /// turns, toward about 63° at most); each press lands at KeyFingerHome, clear of the menu's controls.
    public const float KeyFingerForward = 1.2f, KeyFingerSideways = 2.4f;
    public static readonly Vector2 KeyFingerHome = new(0.5f, 0.3f);

    /// A little fog toward the far end of the track, in units from the camera.
    public const float FogStart = 30f, FogEnd = 110f;
}
