using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The end panels' "WATCH AGAIN": the press is noted here and the host, which keeps the attempt's
/// recording, plays it back after the frame and returns to the same panel. A press seen while a
/// replay plays is part of the replay, not a new request.
public static class WatchAgain
{
    static bool requested;

    public static void Ask()
    {
        if (!Replay.isPlaying) requested = true;
    }

    /// True once for each press.
    public static bool Take()
    {
        bool r = requested;
        requested = false;
        return r;
    }
}
