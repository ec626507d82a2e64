namespace Trapdoor.Game;

public static partial class A
{
    /// The whole seconds of `time` as "mm:ss": the standard duration text ([-][d.]hh:mm:ss) without
    /// its first three characters, so within a day the hours are dropped (3675 gives "01:15").
    public static string TimeStr(float time)
    {
        long n = (long)MathF.Floor(time);
        var span = new TimeSpan(n * TimeSpan.TicksPerSecond);
        return span.ToString("c").Substring(3);
    }
}
