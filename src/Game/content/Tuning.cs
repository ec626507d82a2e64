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

    /// The game's view: behind and above the runner, looking down the track at 30°.
    public static readonly Vector3 CameraPosition = new(0, 9, -11);
    public static readonly Quaternion CameraRotation = Quat.Euler(30, 0, 0);

    /// The sky behind the track and the track's light top.
    public static readonly Color Sky = new(0.56f, 0.80f, 0.96f);
    public static readonly Color Floor = new(0.93f, 0.93f, 0.90f);
}
