using System.Diagnostics;
using System.Globalization;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Plays a --seeds range in worker processes of this same program, one per job, each a share of
/// the range in a row (the engine is one per process), and gathers their seed lines. A worker's
/// start (the runtime, compiling the game's code, reaching its top tier) costs as much CPU as
/// about seven seeds, so the workers are few and long-lived: a sweep's CPU per seed stays near one
/// process's. The workers' logs pass through to standard error.
internal static class SeedWorkers
{
    sealed class Worker
    {
        public required Process process;
        public required (int first, int last) range;
        public required Task<string> stdout;
        public required Task exited;
        public required string dataDir;
    }

    /// Memory one worker is given room for when the machine's memory caps the workers at once
    /// (a worker playing a level holds well under it).
    public const long WorkerBytes = 256L << 20;

    /// Workers to play `seeds` seeds in at once: `asked` (0: one per processor), but no more than
    /// the seeds, the processors and the memory can take; a cap below what was asked is logged.
    public static int Jobs(int asked, long seeds)
    {
        int processors = Environment.ProcessorCount;
        long memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        long byMemory = Math.Max(1, memory / WorkerBytes);
        long jobs = Math.Min(Math.Min(asked > 0 ? asked : processors, seeds), Math.Min(processors, byMemory));
        if (asked > jobs)
            Log.Info("--jobs " + asked + ": " + jobs + " workers at once (" + seeds + " seeds, " + processors + " processors, "
                + (memory >> 20) + " MB of memory at " + (WorkerBytes >> 20) + " MB a worker)");
        return (int)Math.Max(1, jobs);
    }

    /// Throws <see cref="InvalidOperationException"/> naming the seeds of a worker that failed.
    public static List<SeedResult> Play(int first, int last, int jobs, bool person = false)
    {
        long count = (long)last - first + 1;
        int per = (int)Math.Max(1, (count + jobs - 1) / jobs);
        var chunks = new Queue<(int, int)>();
        for (long s = first; s <= last; s += per)
            chunks.Enqueue(((int)s, (int)Math.Min(last, s + per - 1)));
        var results = new List<SeedResult>(last - first + 1);
        var running = new List<Worker>();
        try
        {
            while ((chunks.Count > 0 || running.Count > 0) && !StopSignals.requested)
            {
                while (running.Count < jobs && chunks.Count > 0) running.Add(Start(chunks.Dequeue(), person));
                var waits = new Task[running.Count];
                for (int i = 0; i < waits.Length; i++) waits[i] = running[i].exited;
                // woken now and then to see whether a stop signal came
                int done = Task.WaitAny(waits, 200);
                if (done < 0) continue;
                var w = running[done];
                running.Remove(w);
                Collect(w, results);
            }
        }
        finally
        {
            foreach (var w in running)
            {
                try
                {
                    w.process.Kill(true);
                    w.process.WaitForExit();
                }
                catch (InvalidOperationException) { }
                w.process.Dispose();
                try { Directory.Delete(w.dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return results;
    }

    static Worker Start((int first, int last) range, bool person)
    {
        var ci = CultureInfo.InvariantCulture;
        string exe = Environment.ProcessPath ?? throw new InvalidOperationException("cannot tell this program's path to start workers");
        string dir = Path.Combine(Path.GetTempPath(), "trapdoor-worker-" + Environment.ProcessId.ToString(ci) + "-" + range.first.ToString(ci));
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // run as "dotnet Trapdoor.Desktop.dll": the worker needs the same assembly
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(SeedWorkers).Assembly.Location);
        foreach (var a in new[] { "--headless", "--autoplay", "--seeds", range.first.ToString(ci) + ".." + range.last.ToString(ci), "--jobs", "1", "--seed-results", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        if (person) psi.ArgumentList.Add("--bot-human");
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start a worker for seeds " + range.first + ".." + range.last);
        p.ErrorDataReceived += static (_, e) => { if (e.Data != null) Console.Error.WriteLine(e.Data); };
        p.BeginErrorReadLine();
        var stdout = p.StandardOutput.ReadToEndAsync();
        return new Worker { process = p, range = range, stdout = stdout, exited = Task.WhenAll(stdout, p.WaitForExitAsync()), dataDir = dir };
    }

    static void Collect(Worker w, List<SeedResult> into)
    {
        string seeds = w.range.first + ".." + w.range.last;
        try
        {
            int code = w.process.ExitCode;
            if (code != 0) throw new InvalidOperationException("the worker for seeds " + seeds + " exited with code " + code);
            int n = 0;
            foreach (var line in w.stdout.Result.Split('\n'))
            {
                if (line.Length == 0) continue;
                if (!SeedResult.TryParse(line.TrimEnd('\r'), out var r))
                    throw new InvalidOperationException("the worker for seeds " + seeds + " printed '" + line + "'");
                into.Add(r);
                n++;
            }
            if (n != w.range.last - w.range.first + 1)
                throw new InvalidOperationException("the worker for seeds " + seeds + " reported " + n + " of them");
        }
        finally
        {
            w.process.Dispose();
            try { Directory.Delete(w.dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
