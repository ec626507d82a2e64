using System.Globalization;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The end panels' tally of the attempt just ended: enemies dropped, the time, the best kept for the
/// level number, and the totals counting up from what they were to what they are now.
public sealed class EndTally : Behaviour
{
    /// The labels, top to bottom; set by the scene.
    public Text? dropped, time, levelBest, totals;
    /// Seconds the numbers take to count up.
    public const float CountSeconds = 1.2f;
    Records.Tally tally;
    bool has;
    float t;

    protected override void OnEnable()
    {
        has = Records.last is { } l && l.level == GameController.Level;
        if (has) tally = Records.last!.Value;
        t = 0f;
        Fill(0f);
    }

    protected override void Update()
    {
        if (!has || t >= CountSeconds) return;
        t += Time.unscaledDeltaTime;
        Fill(Mathf.Clamp01(t / CountSeconds));
    }

    void Fill(float k)
    {
        if (!has) return;
        var ci = CultureInfo.InvariantCulture;
        int d = Count(0, tally.dropped, k);
        Set(dropped, "DROPPED " + Records.N(d) + (k >= 1f && tally.newLevelBestDrops ? "  NEW BEST!" : ""));
        Set(time, "TIME " + tally.seconds.ToString("0.0", ci) + " s" + (k >= 1f && tally.newLevelBestTime && tally.levelBestMillisBefore > 0 ? "  FASTEST!" : ""));
        string lv = "LEVEL " + tally.level.ToString(ci) + " BEST: ";
        if (tally.levelBestDropsBefore == 0 && tally.levelBestMillisBefore == 0) Set(levelBest, lv + "FIRST TRY");
        else
            Set(levelBest, lv + Records.N(tally.levelBestDropsBefore) + " DROPPED" +
                (tally.levelBestMillisBefore > 0 ? ", " + (tally.levelBestMillisBefore / 1000f).ToString("0.0", ci) + " s" : ""));
        Set(totals, "IN ALL " + Records.N(Count(tally.before.totalDropped, tally.after.totalDropped, k)) +
            "   STREAK " + Records.N(tally.after.streak) + "   LEVELS " + Records.N(Count(tally.before.levelsCompleted, tally.after.levelsCompleted, k)));
    }

    static int Count(int from, int to, float k) => k >= 1f ? to : from + (int)((to - from) * (double)k);

    static void Set(Text? label, string s)
    {
        if (IsAlive(label)) label!.text = s;
    }
}
