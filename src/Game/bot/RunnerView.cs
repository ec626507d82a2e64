namespace Trapdoor.Game;

/// What the bot sees of the runner and the crowd this frame, as a player sees it on the screen.
/// Positions are world units, the heading in degrees from +z toward +x.
public struct RunnerView
{
    public float x, z, heading;
    /// Forward speed the runner moved at last frame, units per second (0 while it stood).
    public float speed;
    /// The speed the runner speeds up toward while the finger is held (its speed field).
    public float targetSpeed;
    /// Game time in seconds, on the clock the blades and pendulums read.
    public double time;
    /// Distance to the nearest living chaser, or infinity when there is none.
    public float crowdGap;
    /// The runner's body is in the air (a jump lifts its model).
    public bool airborne;
}
