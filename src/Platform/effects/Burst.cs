namespace Trapdoor.Platform;

/// A number of particles emitted at once, `time` seconds into each cycle, repeated
/// `cycleCount` times (0: until the cycle ends) every `repeatInterval` seconds.
public struct Burst
{
    public float time;
    public MinMaxCurve count;
    public int cycleCount;
    public float repeatInterval;

    public Burst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
    }
}
