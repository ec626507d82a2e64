/*
 * Turns the argument list into an Options, refuses combinations that cannot work together and
 * hands the result to the headless run or the window. Run is the way in: it registers the scenes,
 * has Parse read the arguments in one pass, and only then are options compared with each other, so
 * their order on the command line does not matter. Value readers and checks report a problem by
 * throwing UsageException, which Run turns into an answer for the user and an exit code. The
 * checks on output files compare both paths and file identities, to keep outputs apart from the
 * input script, from one another and from the data folder.
 */
using System.Globalization;
using Trapdoor.Game;

namespace Trapdoor.Desktop;

/// Parses the command line and starts the chosen host. Misuse answers with one line naming the
/// problem, the usage on standard error and exit code 2.
public static class CommandLine
{
    /// <summary>
    /// HeadlessRun returns this code too when AudioOutput.failed is set, so a 2 does not by itself
    /// mean that the arguments were refused.
    /// </summary>
    public const int UsageExit = 2;

    /// <summary>
    /// Run prints this text to standard output for --help and to standard error after a mistake.
    /// The defaults for frames and data folder are taken from Options, so those two lines follow a
    /// change there; the other numbers in the text are typed in and must be kept in step by hand.
    /// </summary>
    public static string Usage()
    {
        var w = new StringWriter();
        w.WriteLine("usage: trapdoor [options]   (each option at most once)");
        w.WriteLine();
        w.WriteLine("  --help              show this help and exit");
        w.WriteLine("  --headless          run without a window at a fixed 1/60 s step; print a JSON report on stdout");
        w.WriteLine("  --frames N          stop after N frames (headless default " + Options.DefaultHeadlessFrames + ")");
        w.WriteLine("  --seed N            seed the shared random generator (default: time-based)");
        w.WriteLine("  --screenshot PATH   save the last frame drawn as a PNG: frame N of --frames N, else the one drawn as the window closes (window only)");
        w.WriteLine("  --input FILE        replay a recorded input script (lines: FRAME down|move|up X Y, FRAME key|keyup NAME)");
        w.WriteLine("  --record FILE       record the window's input as such a script (window only)");
        w.WriteLine("  --data-dir DIR      where settings, logs and data files live (default " + Options.DefaultDataDir() + ")");
        w.WriteLine("  --scene NAME        start a preview scene instead of the game");
        w.WriteLine("  --window WxH        the window's starting size in pixels (default 540x960)");
        w.WriteLine("  --autoplay          the bot plays the level with its own finger; its decisions go to the log");
        w.WriteLine("  --bot-human         with --autoplay: the bot plays with a person's limits (sees 200 ms late, drags off by ~20 %, a thumb's speed)");
        w.WriteLine("  --seeds A..B        with --headless --autoplay: play one level per seed, print the winnability table");
        w.WriteLine("  --jobs N            worker processes for --seeds (default: one per processor; 1 plays in this process)");
        w.WriteLine("  --uncapped          draw as fast as the machine can instead of at 60 frames a second (window only; timing runs)");
        w.WriteLine("  --audio-out FILE    mix the game's sound into a WAV file (16-bit stereo) instead of the sound device");
        w.WriteLine("  --seed-results      with --seeds: print one line per seed (seed, outcome, seconds, obstacle) instead of the table");
        w.WriteLine("  --frame-times FILE  write each frame's update, draw and swap times (ms), one line a frame (window only)");
        w.WriteLine("  --replay FILE       play a kept attempt (replays/ in the data folder) in the window, or with --headless print its report");
        w.WriteLine("  --quality MODE      auto (default): lower the 3D view's quality while frames run over budget, raise it when they recover; fixed: never");
        var previews = GameScenes.Previews;
        if (previews.Count > 0)
        {
            w.WriteLine();
            w.WriteLine("preview scenes:");
            // PadRight never cuts: a name longer than 18 characters only pushes its own
            // description out of the column.
            foreach (var (name, description) in previews) w.WriteLine("  " + name.PadRight(18) + "  " + description);
        }
        return w.ToString();
    }

    /// <summary>
    /// Returns options that passed every check below, or throws UsageException at the first problem
    /// found. It touches the file system only to look at the named paths; nothing is opened for
    /// writing here.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        // Holds the options seen so far. Since -h is stored as --help, giving both counts as a
        // repeat. Values do not get here, because Value has already moved the index past them.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // an option given twice is refused rather than one of them silently winning
            if (a.StartsWith('-') && !given.Add(a == "-h" ? "--help" : a)) throw new UsageException(a + " is given twice; give each option once");
            // Value moves i onto the value it returns, and the loop's own i++ then steps to the
            // next option. With "--frames 10 --headless", i goes from 0 to 1 inside Value and to 2
            // for the next round.
            switch (a)
            {
                case "--help": case "-h": o.help = true; break;
                case "--headless": o.headless = true; break;
                case "--frames": o.frames = PositiveInt(a, Value(args, ref i)); break;
                case "--seed": o.seed = AnyInt(a, Value(args, ref i)); break;
                case "--screenshot": o.screenshot = PathValue(a, Value(args, ref i)); break;
                case "--input": o.inputFile = PathValue(a, Value(args, ref i)); break;
                case "--record": o.recordFile = PathValue(a, Value(args, ref i)); break;
                case "--data-dir": o.dataDir = PathValue(a, Value(args, ref i)); break;
                case "--scene": o.scene = Value(args, ref i); break;
                case "--window": o.window = WindowSize(a, Value(args, ref i)); break;
                case "--autoplay": o.autoplay = true; break;
                case "--bot-human": o.botHuman = true; break;
                case "--seeds": o.seeds = SeedRange(a, Value(args, ref i)); break;
                case "--jobs": o.jobs = PositiveInt(a, Value(args, ref i)); break;
                case "--seed-results": o.seedResults = true; break;
                case "--uncapped": o.uncapped = true; break;
                case "--audio-out": o.audioOut = PathValue(a, Value(args, ref i)); break;
                case "--frame-times": o.frameTimesFile = PathValue(a, Value(args, ref i)); break;
                case "--replay": o.replayFile = PathValue(a, Value(args, ref i)); break;
                case "--quality": o.fixedQuality = QualityMode(a, Value(args, ref i)); break;
                default:
                    throw new UsageException(a.StartsWith('-') ? "unknown option '" + a + "'" : "unexpected argument '" + a + "'");
            }
        }
        // Help skips the checks between options, so "--help --headless --window 540x960" still
        // shows the usage. An unknown option or a malformed value has already thrown in the loop,
        // even with --help present.
        if (o.help) return o;
        if (o.headless && o.screenshot != null) throw new UsageException("--screenshot needs the window; drop --headless");
        // Recording without a window is allowed with --autoplay because AutoplayRun.Play then
        // writes the bot's finger as the script.
        if (o.headless && o.recordFile != null && !o.autoplay) throw new UsageException("--record needs the window (or --autoplay); drop --headless");
        if (o.headless && o.window != null) throw new UsageException("--window needs the window; drop --headless");
        if (o.headless && o.uncapped) throw new UsageException("--uncapped needs the window (headless runs are never held back); drop --headless");
        if (o.inputFile != null) CheckInput(o.inputFile);
        // These checks need the final dataDir, so they have to wait until the loop is over:
        // --data-dir may come after --record.
        if (o.recordFile != null) CheckOutsideDataFolder("--record", o.recordFile, o.dataDir);
        if (o.inputFile != null && o.recordFile != null && SameFile(o.inputFile, o.recordFile))
            throw new UsageException("--record would overwrite the --input script '" + o.inputFile + "' it replays");
        if (o.screenshot != null)
        {
            // The target's kind is looked at first, so a folder or a device is reported as such
            // before the path is compared with the data folder and the scripts.
            CheckScreenshotTarget(o.screenshot);
            CheckOutsideDataFolder("--screenshot", o.screenshot, o.dataDir);
            if ((o.inputFile != null && SameFile(o.screenshot, o.inputFile)) || (o.recordFile != null && SameFile(o.screenshot, o.recordFile)))
                throw new UsageException("--screenshot would overwrite the script '" + o.screenshot + "'");
        }
        // This lookup relies on the scenes being registered already, which Run does before it
        // calls Parse.
        if (o.scene != null && !Trapdoor.Platform.SceneManager.IsRegistered(o.scene))
            throw new UsageException("--scene: unknown scene '" + o.scene + "' (see --help for the list)");
        CheckAutoplay(o);
        CheckAudioOut(o);
        CheckFrameTimes(o);
        CheckReplay(o);
        return o;
    }

    /// The --input script must be a regular file that is there.
    internal static void CheckInput(string path)
    {
        // Of the kinds, only Regular gets through; each of the others has its own message.
        var kind = Trapdoor.Platform.Posix.Kind(path);
        if (kind == Trapdoor.Platform.FileKind.Missing) throw new UsageException("--input: no such file '" + path + "'");
        if (kind == Trapdoor.Platform.FileKind.Directory) throw new UsageException("--input: '" + path + "' is a folder, not a script");
        if (kind == Trapdoor.Platform.FileKind.Other) throw new UsageException("--input: '" + path + "' is not a regular file");
    }

    /// <summary>
    /// Rules for the bot's options. An unset frames or jobs is 0, and PositiveInt refuses a typed
    /// 0, so "&gt; 0" means that the option was given. A seed may be 0, which is why it is nullable
    /// and tested with HasValue.
    /// </summary>
    static void CheckAutoplay(Options o)
    {
        if (o.seeds.HasValue && !(o.headless && o.autoplay)) throw new UsageException("--seeds needs --headless --autoplay");
        if (o.seeds.HasValue && o.seed.HasValue) throw new UsageException("--seeds and --seed: give one of them");
        if (o.seeds.HasValue && o.frames > 0) throw new UsageException("--seeds plays every level to its end; drop --frames");
        if (o.seeds.HasValue && o.recordFile != null) throw new UsageException("--record keeps one run; drop --seeds");
        // When both options are given without --seeds, the message names --jobs only.
        if (!o.seeds.HasValue && (o.jobs > 0 || o.seedResults)) throw new UsageException((o.jobs > 0 ? "--jobs" : "--seed-results") + " needs --seeds");
        if (o.botHuman && !o.autoplay) throw new UsageException("--bot-human needs --autoplay");
        if (o.autoplay && o.inputFile != null) throw new UsageException("--autoplay plays with its own finger; drop --input");
        if (o.autoplay && o.scene != null) throw new UsageException("--autoplay plays the level; drop --scene");
    }

    /// <summary>
    /// Runs after the checks of --record and --screenshot, and compares the WAV file with those
    /// outputs and with the input script. --seeds is refused because it plays many levels while the
    /// file holds one run.
    /// </summary>
    static void CheckAudioOut(Options o)
    {
        if (o.audioOut == null) return;
        if (o.seeds.HasValue) throw new UsageException("--audio-out records one run; drop --seeds");
        CheckOutputTarget("--audio-out", o.audioOut);
        CheckOutsideDataFolder("--audio-out", o.audioOut, o.dataDir);
        if ((o.inputFile != null && SameFile(o.audioOut, o.inputFile)) || (o.recordFile != null && SameFile(o.audioOut, o.recordFile)))
            throw new UsageException("--audio-out would overwrite the script '" + o.audioOut + "'");
        if (o.screenshot != null && SameFile(o.audioOut, o.screenshot))
            throw new UsageException("--audio-out and --screenshot name the same file '" + o.audioOut + "'");
    }

    static void CheckFrameTimes(Options o)
    {
        var path = o.frameTimesFile;
        if (path == null) return;
        if (o.headless) throw new UsageException("--frame-times needs the window (headless frames are not drawn); drop --headless");
        CheckOutputTarget("--frame-times", path);
        CheckOutsideDataFolder("--frame-times", path, o.dataDir);
        // Options that were not given are null in this array and are skipped. A new option that
        // writes a file belongs in this list as well.
        foreach (var other in new[] { o.inputFile, o.recordFile, o.screenshot, o.audioOut })
            if (other != null && SameFile(path, other))
                throw new UsageException("--frame-times would overwrite '" + other + "', named by another option");
    }

    /// An output file may not be one of the data folder's: replacing the settings, the log or the
    /// lock would lose the player's progress. Refused too: a link or a hard link elsewhere to one of them.
    static void CheckOutsideDataFolder(string name, string path, string dataDir)
    {
        // Two tests are needed: the first finds paths below the folder, the second finds a name
        // elsewhere that is a hard link to one of its files, which no walk up the path could show.
        if (InsideFolder(path, dataDir) || IsFileOfFolder(path, dataDir))
            throw new UsageException(name + ": '" + path + "' is in the data folder, whose files are the app's own");
    }

    /// True when `path` lies anywhere below `folder`: by path, and by device and inode for every
    /// folder on its way up, so links and other names of the folder count too.
    static bool InsideFolder(string path, string folder)
    {
        // The trailing separator is cut so that "/d/app/" and "/d/app" compare equal.
        string f = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var id = Trapdoor.Platform.Posix.Identity(f);
        // The walk starts at the parent of the path and ends at the root. For "/d/app/logs/x.png"
        // and the folder "/d/app" it tries "/d/app/logs", then matches on "/d/app".
        for (string? d = Path.GetDirectoryName(Path.GetFullPath(path)); d != null; d = Path.GetDirectoryName(d))
        {
            if (string.Equals(Path.TrimEndingDirectorySeparator(d), f, StringComparison.Ordinal)) return true;
            // The null test matters: without it, two folders that both have no identity would
            // count as the same one.
            if (id != null && Trapdoor.Platform.Posix.Identity(d) == id) return true;
        }
        return false;
    }

    /// True when `path` names a file that is also in `folder` or its `data` folder (a hard link).
    static bool IsFileOfFolder(string path, string folder)
    {
        var id = Trapdoor.Platform.Posix.Identity(path);
        if (id == null) return false;
        // EnumerateFiles does not go into subfolders, so the data folder is listed on its own.
        // Files deeper down are not compared.
        foreach (var dir in new[] { folder, Path.Combine(folder, "data") })
        {
            if (Trapdoor.Platform.Posix.Kind(dir) != Trapdoor.Platform.FileKind.Directory) continue;
            // A folder that cannot be listed is passed over, and the search goes on with the next
            // one.
            try
            {
                foreach (var file in Directory.EnumerateFiles(dir))
                    if (Trapdoor.Platform.Posix.Identity(file) == id) return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return false;
    }

    static void CheckReplay(Options o)
    {
        if (o.replayFile == null) return;
        // Finds the first clashing option in this fixed order, not in the order typed: "--replay F
        // --frames 10 --seed 3" names --seed. Options missing from the chain, such as --headless
        // or --audio-out, may go with --replay.
        string? clash = o.inputFile != null ? "--input" : o.autoplay ? "--autoplay" : o.seed.HasValue ? "--seed"
            : o.seeds.HasValue ? "--seeds" : o.scene != null ? "--scene" : o.recordFile != null ? "--record" : o.frames > 0 ? "--frames" : null;
        if (clash != null) throw new UsageException("--replay plays the attempt's own input, seed and frames; drop " + clash);
    }

    /// <summary>
    /// The result goes into Options.fixedQuality, hence true for "fixed". The match is
    /// case-sensitive.
    /// </summary>
    static bool QualityMode(string name, string v) => v switch
    {
        "fixed" => true,
        "auto" => false,
        _ => throw new UsageException(name + " needs 'auto' or 'fixed', got '" + v + "'"),
    };

    /// "A..B" (A <= B) or a single seed "N".
    static (int, int) SeedRange(string name, string v)
    {
        int dots = v.IndexOf("..", StringComparison.Ordinal);
        // Without dots both ends are the whole text, so "7" becomes (7, 7); "1..500" splits into
        // "1" and "500". Signs are accepted, as in "-5..5", but blanks are not, and "1...5" fails
        // because its second half is ".5".
        string a = dots < 0 ? v : v[..dots], b = dots < 0 ? v : v[(dots + 2)..];
        if (!int.TryParse(a, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int first) ||
            !int.TryParse(b, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int last))
            throw new UsageException(name + " needs a range of whole numbers such as 1..500, got '" + v + "'");
        if (last < first) throw new UsageException(name + " needs A..B with A <= B, got '" + v + "'");
        // The subtraction is done in long because the full int range would overflow an int. The
        // range holds one seed more than the difference, hence ">=": 1..100000 gives 99999 and
        // passes, 1..100001 gives 100000 and is refused.
        if ((long)last - first >= MaxSeeds) throw new UsageException(name + " plays at most " + MaxSeeds + " seeds at once, got '" + v + "'");
        return (first, last);
    }

    /// Most seeds one winnability run plays.
    public const int MaxSeeds = 100_000;

    /// <summary>
    /// Returns the argument after the option and leaves i on it. A following "--" word is taken for
    /// the next option, so "--screenshot --headless" reports a missing value. A single dash passes,
    /// which lets "--seed -5" work; a file name beginning with "--" can be written as "./--name".
    /// </summary>
    static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || (args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            throw new UsageException(args[i] + " needs a value");
        return args[++i];
    }

    /// <summary>
    /// Zero is refused because Options uses 0 for "not given" in the fields this fills. A number
    /// too large for an int fails with the same message.
    /// </summary>
    static int PositiveInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new UsageException(name + " needs a whole number of at least 1, got '" + v + "'");
        return n;
    }

    /// <summary>
    /// Zero and negative numbers are valid here; only text that is no whole number or does not fit
    /// an int is refused.
    /// </summary>
    static int AnyInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new UsageException(name + " needs a whole number, got '" + v + "'");
        return n;
    }

    /// <summary>
    /// Both limits are inclusive and apply to width and height alike.
    /// </summary>
    public const int MinWindowSide = 90, MaxWindowSide = 16384;

    static (int, int) WindowSize(string name, string v)
    {
        var parts = v.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and blanks fail. "1280" gives one part and
        // "1x2x3" three, and both are refused before the numbers are read.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new UsageException(name + " needs a size WIDTHxHEIGHT such as 1280x720, got '" + v + "'");
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new UsageException(name + ": each side must be " + MinWindowSide + " to " + MaxWindowSide + " pixels, got '" + v + "'");
        return (w, h);
    }

    /// Both paths name one file: the same path, links to one file, or hard links (one device and inode).
    static bool SameFile(string a, string b)
    {
        // Identity settles it for files that exist, hard links included. Otherwise the resolved
        // paths are compared, which still catches two outputs yet to be written, such as "out.wav"
        // and "./out.wav".
        var ia = Trapdoor.Platform.Posix.Identity(a);
        if (ia != null && ia == Trapdoor.Platform.Posix.Identity(b)) return true;
        static string Resolve(string p)
        {
            string full = Path.GetFullPath(p);
            // Follows a chain of links to its last target. A path that is no link gives null and
            // keeps its full path, as does one that cannot be resolved.
            try { return File.ResolveLinkTarget(full, true)?.FullName ?? full; }
            catch (IOException) { return full; }
        }
        return string.Equals(Resolve(a), Resolve(b), StringComparison.Ordinal);
    }

    /// A screenshot replaces a regular file at most: never a folder, a device or a pipe, and its
    /// folder must be a folder.
    static void CheckScreenshotTarget(string path) => CheckOutputTarget("--screenshot", path);

    /// An output file of option `name` replaces a regular file at most, in a folder.
    static void CheckOutputTarget(string name, string path)
    {
        // A missing target passes, since the run is to write it.
        string full = Path.GetFullPath(path);
        var kind = Trapdoor.Platform.Posix.Kind(full);
        if (kind is Trapdoor.Platform.FileKind.Directory or Trapdoor.Platform.FileKind.Other)
            throw new UsageException(name + ": '" + path + "' exists and is not a regular file");
        // Climbs to the nearest ancestor that exists, which must be a folder. For "/a/b/c/x.png"
        // with only "/a" there, c and b are skipped and "/a" decides; being a folder, it ends the
        // walk, as whatever lies above it must be folders too.
        for (string? dir = Path.GetDirectoryName(full); dir != null; dir = Path.GetDirectoryName(dir))
        {
            var k = Trapdoor.Platform.Posix.Kind(dir);
            if (k == Trapdoor.Platform.FileKind.Missing) continue;
            if (k is Trapdoor.Platform.FileKind.Regular or Trapdoor.Platform.FileKind.Other)
                throw new UsageException(name + ": '" + dir + "' is not a folder");
            break;
        }
    }

    /// <summary>
    /// Blank text and NUL characters are stopped here because Path.GetFullPath would throw
    /// ArgumentException on an empty path or a NUL, and Run catches only UsageException. The path
    /// is returned as typed, without trimming.
    /// </summary>
    static string PathValue(string name, string v)
    {
        if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0) throw new UsageException(name + " needs a path, got '" + v + "'");
        return v;
    }

    /// <summary>
    /// Gives the process its exit code: 0 for help, UsageExit for misuse, otherwise the host's code
    /// or that of a stop signal.
    /// </summary>
    public static int Run(string[] args)
    {
        GameScenes.RegisterAll();
        Options o;
        try { o = Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("trapdoor: " + e.Message);
            Console.Error.Write(Usage());
            return UsageExit;
        }
        if (o.help)
        {
            Console.Out.Write(Usage());
            return 0;
        }
        // A host can still find a usage problem once it starts, so a UsageException from there
        // gets the same answer as one from Parse.
        try
        {
            // Installed before the host starts, because the play loops poll StopSignals.requested
            // to end early.
            using var signals = StopSignals.Install();
            int code = o.headless ? HeadlessRun.Run(o) : WindowHost.Run(o);
            // The signal's code wins over the host's: a headless run cut short still finishes its
            // report and may return 0, yet the caller has to see that it was stopped.
            return StopSignals.requested ? StopSignals.exitCode : code;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("trapdoor: " + e.Message);
            Console.Error.Write(Usage());
            return UsageExit;
        }
    }
}
