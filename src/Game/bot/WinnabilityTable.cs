/*
 * Builds a plain-text report in one pass from a finished list of seed results, with no state kept
 * between calls. Format sorts a copy by seed, totals it, then writes count rows through Row, the
 * timing lines and the lost seeds. The causes array drives both the cause rows and the names Label
 * gives, so the two sections use the same words. Numbers are formatted with the invariant culture,
 * so the text is the same on every machine.
 */
using System.Globalization;
using System.Text;

namespace Trapdoor.Game;

/// The winnability run's summary: seeds won, losses by cause, the mean time to finish, and for
/// every lost seed the obstacle that beat the bot.
public static class WinnabilityTable
{
    /// <summary>
    /// Array order is print order. An outcome without an entry here gets no cause row, though it
    /// can still count as lost.
    /// </summary>
    static readonly (BotOutcome outcome, string label)[] causes =
    {
        (BotOutcome.Caught, "caught"),
        (BotOutcome.StandingRow, "standing row"),
        (BotOutcome.SawBlade, "blade"),
        (BotOutcome.Pendulum, "pendulum"),
        (BotOutcome.Other, "other"),
    };

    /// The label of a loss cause as the table prints it.
    public static string Label(BotOutcome o)
    {
        if (o == BotOutcome.Won) return "won";
        if (o == BotOutcome.Unfinished) return "other";
        foreach (var (c, l) in causes) if (c == o) return l;
        return o.ToString();
    }

    /// The table for `results` (in any order); `wallSeconds` is the run's real time, 0 to leave
    /// the timing line out.
    public static string Format(IReadOnlyList<SeedResult> results, double wallSeconds)
    {
        var ci = CultureInfo.InvariantCulture;
        // Sorting a copy leaves the caller's list in its own order.
        var sorted = new List<SeedResult>(results);
        sorted.Sort(static (a, b) => a.Seed.CompareTo(b.Seed));
        int n = sorted.Count, won = 0;
        double wonSeconds = 0, simulated = 0;
        foreach (var r in sorted)
        {
            simulated += r.Seconds;
            if (!r.Won) continue;
            won++;
            wonSeconds += r.Seconds;
        }
        var sb = new StringBuilder();
        // Shows only the lowest and highest seed, so gaps are hidden: seeds 1, 2 and 5 print
        // "1..5, 3 played".
        string range = n == 0 ? "none" : sorted[0].Seed.ToString(ci) + ".." + sorted[^1].Seed.ToString(ci);
        sb.Append("winnability: seeds ").Append(range).Append(", ").Append(n.ToString(ci)).Append(" played\n");
        Row(sb, "won", won, n);
        Row(sb, "lost", n - won, n);
        foreach (var (c, label) in causes)
        {
            int k = 0;
            foreach (var r in sorted) if (Cause(r.Outcome) == c) k++;
            Row(sb, "  " + label, k, n);
        }
        // With no win the dash replaces 0/0, which would print as NaN.
        sb.Append("mean time to finish: ")
          .Append(won == 0 ? "-" : (wonSeconds / won).ToString("0.00", ci) + " s")
          .Append(" (won seeds, simulated)\n");
        if (wallSeconds > 0)
        {
            // Simulated time includes lost seeds: 600 s played in 4 s prints 150x.
            sb.Append("wall time: ").Append(wallSeconds.ToString("0.0", ci)).Append(" s; simulated ")
              .Append(simulated.ToString("0", ci)).Append(" s of play; speed-up ")
              .Append((simulated / wallSeconds).ToString("0", ci)).Append("x\n");
        }
        if (won < n)
        {
            sb.Append("lost seeds:\n");
            foreach (var r in sorted)
            {
                if (r.Won) continue;
                sb.Append("  seed ").Append(r.Seed.ToString(ci).PadRight(6)).Append(' ')
                  .Append(Label(r.Outcome).PadRight(13)).Append(r.Obstacle).Append('\n');
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Folds Unfinished into Other as Label does, so the count row and the lost list agree.
    /// </summary>
    static BotOutcome Cause(BotOutcome o) => o == BotOutcome.Unfinished ? BotOutcome.Other : o;

    static void Row(StringBuilder sb, string label, int k, int n)
    {
        var ci = CultureInfo.InvariantCulture;
        // The 100.0 forces floating-point division: 3 of 8 gives 37.5, not 37. An empty run prints
        // 0.0.
        sb.Append(label.PadRight(16)).Append(k.ToString(ci).PadLeft(6)).Append("  ")
          .Append((n == 0 ? 0 : 100.0 * k / n).ToString("0.0", ci).PadLeft(5)).Append(" %\n");
    }
}
