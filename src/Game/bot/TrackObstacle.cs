using System.Globalization;
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// What the bot knows of one obstacle on the track.
public enum ObstacleKind { Hole, SawBlade, Pendulum, OpenWall, DoorWall, CubeRow, StandingRow, Booster }

/// One obstacle as the bot reads it from the scene: where it stands along the track, which
/// sideways stretches it leaves open, and for a blade or pendulum how it moves in time.
/// Sideways values are world x; `zMin`..`zMax` is the stretch of track in which it can block
/// or hit the runner's body.
public sealed class TrackObstacle
{
    public ObstacleKind kind;
    /// Position along the track of its slot and the band it occupies.
    public float z, zMin, zMax;
    /// Open sideways stretches of a wall (one for an open wall or a door); none for a full row.
    public float openMin, openMax;
    /// A full row's jump pad, or the booster pad: its trigger's extent.
    public float padXMin, padXMax, padZMin, padZMax;
    /// A hole's trigger extent sideways.
    public float holeXMin, holeXMax;
    /// A blade's end points and its body's half size (x sideways, z along the track).
    public Vector3 p1, p2;
    public float halfX, halfZ;
    public SawBlade? blade;
    /// A pendulum: the pivot, the striking part's centre relative to the pivot at angle zero,
    /// and when its sine phase is known, the game time at which it crossed zero swinging up.
    public SwingsObstacle? swings;
    public Transform? striker;
    public Vector3 pivot, strikerOffset;
    public bool phaseKnown;
    public double zeroTime;
    float lastAngle = float.NaN;
    double lastAngleTime;
    /// Order along the track, from 1, and the text the log and the report use.
    public int index;
    public string label = "";

    public bool IsWall => kind is ObstacleKind.OpenWall or ObstacleKind.DoorWall;
    public bool IsJump => kind is ObstacleKind.CubeRow or ObstacleKind.StandingRow;
    public bool Moves => kind is ObstacleKind.SawBlade or ObstacleKind.Pendulum;

    /// Centre of a blade or pendulum's striking part at game time `time` (seconds).
    public Vector3 KillerAt(double time)
    {
        if (kind == ObstacleKind.SawBlade)
        {
            float d = blade!.duration;
            float t = PingPong((float)time, d) / d;
            return Vector3.Lerp(p1, p2, t);
        }
        float angle = SwingAngle(time);
        return pivot + Vector3.Transform(strikerOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f)));
    }

    /// A pendulum's angle about the track's axis at game time `time`.
    public float SwingAngle(double time)
    {
        if (!phaseKnown) return 0f;
        double w = Math.PI / swings!.duration;
        return (float)(SwingsObstacle.Amplitude * Math.Sin(w * (time - zeroTime)));
    }

    /// Watches a pendulum swing: two looks a frame apart fix its phase.
    public void ObserveSwing()
    {
        if (kind != ObstacleKind.Pendulum || phaseKnown || !EngineObject.IsAlive(swings)) return;
        float a = Signed(swings!.transform.eulerAngles.Z);
        double now = Time.time;
        if (!float.IsNaN(lastAngle) && now > lastAngleTime)
        {
            double s = Math.Clamp(a / SwingsObstacle.Amplitude, -1.0, 1.0);
            double phase = a >= lastAngle ? Math.Asin(s) : Math.PI - Math.Asin(s);
            zeroTime = now - phase * swings.duration / Math.PI;
            phaseKnown = true;
        }
        lastAngle = a;
        lastAngleTime = now;
    }

    /// How far the striking part's body is sideways from `x` at game time `time` (negative when
    /// it overlaps a body of half width `radius` there).
    public float Clearance(float x, float radius, double time)
    {
        var c = KillerAt(time);
        float reach = halfX;
        if (kind == ObstacleKind.Pendulum)
        {
            // the striker tilts with the swing: its sideways reach grows with the angle's sine
            float a = MathF.Abs(SwingAngle(time)) * (MathF.PI / 180f);
            reach = halfX * MathF.Cos(a) + strikerHalfY * MathF.Sin(a);
        }
        return MathF.Abs(c.X - x) - reach - radius;
    }

    /// A pendulum striker's half height (it tilts into the sideways reach).
    public float strikerHalfY;

    static float PingPong(float t, float length)
    {
        float m = t % (2 * length);
        if (m < 0) m += 2 * length;
        return length - MathF.Abs(m - length);
    }

    static float Signed(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg <= -180f) deg += 360f;
        return deg;
    }

    internal void MakeLabel()
    {
        var ci = CultureInfo.InvariantCulture;
        string what = kind switch
        {
            ObstacleKind.Hole => "hole",
            ObstacleKind.SawBlade => "saw blade",
            ObstacleKind.Pendulum => "pendulum",
            ObstacleKind.OpenWall => "open wall (gap x " + openMin.ToString("0.0", ci) + ".." + openMax.ToString("0.0", ci) + ")",
            ObstacleKind.DoorWall => "door wall (gap x " + openMin.ToString("0.0", ci) + ".." + openMax.ToString("0.0", ci) + ")",
            ObstacleKind.CubeRow => "cube row (pad x " + ((padXMin + padXMax) / 2).ToString("0.0", ci) + ")",
            ObstacleKind.Booster => "booster (x " + ((padXMin + padXMax) / 2).ToString("0.0", ci) + ")",
            _ => "standing row (pad x " + ((padXMin + padXMax) / 2).ToString("0.0", ci) + ")",
        };
        label = "obstacle " + index.ToString(ci) + " at z " + z.ToString("0.0", ci) + ": " + what;
    }
}
