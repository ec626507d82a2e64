namespace Trapdoor.Platform;

/// Whether a recorded attempt is being played back. While it is, nothing is saved (settings, the
/// event log, the game's records), nothing reaches the vibration motor and no attempt is recorded:
/// watching a run again changes nothing.
public static class Replay
{
    public static bool isPlaying { get; internal set; }
    /// True while the replay is watched inside a running session (the end panels' "watch again"):
    /// the outside services then note nothing at all, not even in memory, so the session's own
    /// events stay as they were. A replay played for its report keeps their notes for the report.
    public static bool isWatching { get; internal set; }

    // a replay that ends with a reload is over when its scene begins to go, not after the reload
    internal static Action? sceneEnding;

    internal static void SceneEnding() => sceneEnding?.Invoke();

    // the start a replay puts in place once the old scene is gone, before its own is built
    internal static AttemptStart? pendingStart;

    /// A hash of where the platform stands: the shared generator's state, the clock and the frame.
    /// Two runs that drew differently or stepped differently part here.
    public static ulong Fingerprint()
    {
        var r = Rng.Capture();
        ulong h = 14695981039346656037UL;
        h = Mix(h, r.s0); h = Mix(h, r.s1); h = Mix(h, r.s2); h = Mix(h, r.s3);
        h = Mix(h, (ulong)Time.frameCount);
        h = Mix(h, BitConverter.DoubleToUInt64Bits(Time.timeD));
        h = Mix(h, BitConverter.DoubleToUInt64Bits(Time.unscaledTimeD));
        return h;
    }

    /// Folds `v` into the hash `h`.
    public static ulong Mix(ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
        return h ^ (h >> 29);
    }
}
