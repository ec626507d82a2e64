namespace Trapdoor.Platform;

/// A range of independent work (one result per agent or per pair) that may be cut into pieces.
internal interface IRangeJob
{
    /// Works out the results of items from..to-1; called from any thread, never twice for one item.
    void Run(int from, int to);
}

/// A few background threads that share out a crowd's independent steps: a range is cut into
/// chunks that the calling thread and the workers take in turn, and the call returns when every
/// chunk is done. Each item's result is worked out by one thread from inputs no other item
/// changes, so the outcome is the same bit for bit whatever the number of threads. The threads
/// start on first use. Between the calls of one crowd step they spin briefly (the next call
/// follows within microseconds); once the step ends (<see cref="Rest"/>) they block until the
/// next call, so a frame's idle time and a process without a large crowd cost no core.
/// A failure on a worker is thrown again on the calling thread.
internal sealed class NavWorkers
{
    /// Worker threads besides the caller: up to three, fewer on small machines; 0 runs everything
    /// on the caller. Tests set it to compare the two.
    internal static int threads = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    // spins of a worker waiting for the next call of the same step before it blocks (a few tens of microseconds)
    const int SpinsBeforeSleep = 200;

    /// Calls shared out over the workers so far; for tests.
    internal int sharedRuns;
    /// Workers blocked until the next call, and the spins workers made waiting for one; for tests.
    internal int sleeping;
    internal long idleSpins;
    // what each worker thread has allocated in its life, published after each chunk it works
    // out, before the chunk counts as done: the caller sees it once its call returns
    readonly long[] workerBytes = new long[8];

    static NavWorkers? shared;
    /// The process's workers, started on first use.
    public static NavWorkers Shared => shared ??= new NavWorkers();

    readonly object gate = new();
    int started;
    // a call's job: generation in the high half of `ticket`, next chunk in the low half
    IRangeJob? job;
    int count, chunk, chunks;
    long ticket;
    int doneChunks;
    int generation;
    Exception? failure;
    // set by Rest, cleared by the next call: no more calls follow soon, so waiting workers block
    volatile bool resting = true;

    /// Runs job over 0..count-1, in chunks of at least `minChunk` items.
    public void Run(IRangeJob work, int total, int minChunk)
    {
        if (total <= 0) return;
        int lanes = threads + 1;
        int size = Math.Max(minChunk, (total + lanes * 4 - 1) / (lanes * 4));
        if (threads == 0 || size >= total) { work.Run(0, total); return; }
        StartThreads();
        sharedRuns++;
        job = work;
        count = total;
        chunk = size;
        chunks = (total + size - 1) / size;
        failure = null;
        resting = false;
        Volatile.Write(ref doneChunks, 0);
        int gen;
        lock (gate)
        {
            gen = ++generation;
            Volatile.Write(ref ticket, (long)gen << 32);
            Monitor.PulseAll(gate);
        }
        Work(gen, -1);
        var spin = new SpinWait();
        while (Volatile.Read(ref doneChunks) < chunks) spin.SpinOnce(-1);
        // closed before the next call's settings are written: a worker that read this call's
        // ticket and then the next call's chunk count must fail to claim
        Volatile.Write(ref ticket, ((long)gen << 32) | int.MaxValue);
        job = null;
        if (failure is { } e) { failure = null; throw new AggregateException("a navigation worker failed", e); }
    }

    /// Ends a step: workers waiting for another call block at once instead of spinning. Called
    /// by the thread that calls Run, after its last call of the step.
    public void Rest() => resting = true;

    /// Rests the process's workers when they have started.
    public static void EndStep() => shared?.Rest();

    void StartThreads()
    {
        while (started < Math.Min(threads, workerBytes.Length))
        {
            int id = started++;
            var t = new Thread(Loop) { IsBackground = true, Name = "navigation worker " + id };
            t.Start(id);
        }
    }

    /// What the process's worker threads have allocated so far, in bytes (the calling thread's
    /// own share is its own count): allocation tests add it to theirs.
    public static long AllocatedBytes
    {
        get
        {
            if (shared is not { } w) return 0;
            long sum = 0;
            for (int i = 0; i < w.workerBytes.Length; i++) sum += Volatile.Read(ref w.workerBytes[i]);
            return sum;
        }
    }

    // takes chunks of call `gen` until none is left; `lane` is the worker's, -1 for the caller
    void Work(int gen, int lane)
    {
        while (true)
        {
            long t = Volatile.Read(ref ticket);
            if ((int)(t >> 32) != gen) return;
            int c = (int)t;
            if (c >= chunks) return;
            if (Interlocked.CompareExchange(ref ticket, t + 1, t) != t) continue;
            int from = c * chunk;
            try { job!.Run(from, Math.Min(count, from + chunk)); }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            if (lane >= 0) Volatile.Write(ref workerBytes[lane], GC.GetAllocatedBytesForCurrentThread());
            Interlocked.Increment(ref doneChunks);
        }
    }

    void Loop(object? lane)
    {
        int id = (int)lane!;
        int seen = 0;
        while (true)
        {
            int spins = 0;
            var spin = new SpinWait();
            while (Volatile.Read(ref generation) == seen)
            {
                if (!resting && spins++ < SpinsBeforeSleep)
                {
                    Interlocked.Increment(ref idleSpins);
                    spin.SpinOnce(-1);
                    continue;
                }
                lock (gate)
                {
                    sleeping++;
                    while (generation == seen) Monitor.Wait(gate);
                    sleeping--;
                }
            }
            seen = Volatile.Read(ref generation);
            Work(seen, id);
        }
    }
}
