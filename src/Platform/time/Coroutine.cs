/*
 * Runs iterator methods as sequences spread over many frames, all kept in one static list.
 * Starting or restarting a sequence puts its handle in that list and steps it at once; each step
 * runs the iterator until it yields something that must be waited for, and records that wait on
 * the handle. The per-frame pass asks of each listed handle whether its wait is over and, if so,
 * steps it again. Stopping only marks a handle finished, and the sweep at the end of the pass
 * takes it out of the list, so a handle can be finished and still listed for a while.
 */
using System.Collections;

namespace Trapdoor.Platform;

/// A running timed sequence; yield it from another sequence to wait for its end.
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly GameObject ownerObject;
    /// <summary>
    /// Innermost iterator last: a yielded iterator is pushed and runs until it ends, then the one
    /// below goes on.
    /// </summary>
    internal readonly List<IEnumerator> stack = new(2);
    internal bool finished;

    internal enum Wait { Frame, Seconds, Realtime, Until, While, Other }
    internal Wait wait;
    /// <summary>
    /// Earliest frame in which the wait may end; the timed waits check it as well as resumeTime.
    /// </summary>
    internal int resumeFrame;
    internal double resumeTime;
    internal Func<bool>? condition;
    internal Coroutine? waitingFor;
    /// In the runner's list; a finished sequence leaves it at the end of the next resume pass.
    internal bool listed;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        ownerObject = owner.gameObject;
        stack.Add(routine);
    }

    /// <summary>
    /// Finished from the start, unlisted and with an empty stack, which is the state Restart needs
    /// to reuse a handle.
    /// </summary>
    Coroutine(Behaviour owner)
    {
        this.owner = owner;
        ownerObject = owner.gameObject;
        finished = true;
    }

    /// A handle that has already ended, for `owner` to start later with
    /// <see cref="Behaviour.RestartCoroutine"/>: made while a scene is built, so that even a
    /// sequence's first start in play allocates nothing.
    public static Coroutine Ended(Behaviour owner) => new(owner);

    /// True once the sequence has run to its end or was stopped.
    public bool isDone => finished;

    internal void Rearm(IEnumerator routine)
    {
        // A sequence stopped midway still has its iterators here; they must go, or the old run
        // would continue once the new one ended.
        stack.Clear();
        stack.Add(routine);
        finished = false;
        wait = Wait.Frame;
        resumeFrame = 0;
        resumeTime = 0;
        condition = null;
        waitingFor = null;
    }
}

/// Runs timed sequences: first step inside the starting call, later steps after each frame's Update.
internal static class Coroutines
{
    static readonly List<Coroutine> running = new();
    static bool hasFinished;

    internal static Coroutine? Start(Behaviour owner, IEnumerator? routine)
    {
        if (routine == null) return null;
        if (!owner.isAttached || owner.destroyed || !owner.gameObject.lifecycleActive)
        {
            Log.Error("Coroutine '" + routine.GetType().Name + "' couldn't be started because '" +
                      (owner.isAttached ? owner.gameObject.name : "(detached)") + "' is inactive or destroyed");
            return null;
        }
        var c = new Coroutine(owner, routine);
        return Run(c);
    }

    /// Starts `routine` on `handle` when that is a finished sequence of `owner` already out of the
    /// list (nothing allocated), otherwise as <see cref="Start"/> does.
    internal static Coroutine? Restart(Behaviour owner, IEnumerator? routine, Coroutine? handle)
    {
        // A finished handle still in the list must not be reused: rearming would revive its old
        // entry and Run would add a second, so it would be stepped twice a pass.
        if (routine == null || handle == null || !handle.finished || handle.listed || handle.owner != owner ||
            !owner.isAttached || owner.destroyed || !owner.gameObject.lifecycleActive)
            return Start(owner, routine);
        handle.Rearm(routine);
        return Run(handle);
    }

    static Coroutine Run(Coroutine c)
    {
        // Listed before its first step, so that a StopAll called from inside that step finds it.
        // The step may also end the sequence, so the returned handle can already be finished.
        running.Add(c);
        c.listed = true;
        Step(c);
        return c;
    }

    /// <summary>
    /// Only marks the handle, since removing it here would shift the indices of a pass that may be
    /// under way.
    /// </summary>
    internal static void Stop(Coroutine? c)
    {
        if (c == null || c.finished) return;
        c.finished = true;
        hasFinished = true;
    }

    internal static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner && !running[i].finished) { running[i].finished = true; hasFinished = true; }
    }

    internal static void StopAllOn(GameObject go)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].ownerObject == go && !running[i].finished) { running[i].finished = true; hasFinished = true; }
    }

    /// Resumes every sequence whose wait is over; sequences started during this pass wait for a later frame.
    internal static void ResumeAll()
    {
        // The count is taken before the loop; sequences started by a step are appended beyond it
        // and not visited.
        int n = running.Count;
        int frame = Time.frameCount;
        double now = Time.timeD, real = Time.unscaledTimeD;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (c.finished || !Ready(c, frame, now, real)) continue;
            Step(c);
        }
        // Closes the gaps in place, keeping the order: with A, finished B and C, C moves to index
        // 1, kept ends at 2 and the last entry is cut.
        if (hasFinished)
        {
            hasFinished = false;
            int kept = 0;
            for (int i = 0; i < running.Count; i++)
            {
                var c = running[i];
                if (c.finished) c.listed = false;
                else running[kept++] = c;
            }
            running.RemoveRange(kept, running.Count - kept);
        }
    }

    const double TimeSlack = 1e-5; // absorbs rounding in a sum of fixed steps

    static bool Ready(Coroutine c, int frame, double now, double real)
    {
        switch (c.wait)
        {
            case Coroutine.Wait.Frame: return frame >= c.resumeFrame;
            // Both tests must hold, so a wait of 0 seconds begun in frame 10 still lasts until
            // frame 11.
            case Coroutine.Wait.Seconds: return frame >= c.resumeFrame && now + TimeSlack >= c.resumeTime;
            case Coroutine.Wait.Realtime: return frame >= c.resumeFrame && real + TimeSlack >= c.resumeTime;
            case Coroutine.Wait.Until:
            case Coroutine.Wait.While:
                if (frame < c.resumeFrame) return false;
                bool v;
                // A condition that throws ends its sequence instead of breaking the pass for the
                // others.
                try { v = c.condition!(); }
                catch (Exception e) { Log.Exception(e, Lifecycle.Context(c.owner, "coroutine condition")); Stop(c); return false; }
                return c.wait == Coroutine.Wait.Until ? v : !v;
            // A stopped or failed sequence counts as ended too. If the awaited one stands later in
            // the list, its end is seen in the next pass.
            case Coroutine.Wait.Other: return c.waitingFor == null || c.waitingFor.finished;
        }
        return true;
    }

    static void Step(Coroutine c)
    {
        while (true)
        {
            if (c.finished) return;
            var top = c.stack[c.stack.Count - 1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, Lifecycle.Context(c.owner, "coroutine " + top.GetType().Name));
                Stop(c);
                return;
            }
            if (c.finished) return; // stopped from inside its own step
            if (!moved)
            {
                // The outer iterator goes on in the same frame; when none is left, the sequence
                // ends.
                c.stack.RemoveAt(c.stack.Count - 1);
                if (c.stack.Count == 0) { Stop(c); return; }
                continue;
            }
            int next = Time.frameCount + 1;
            switch (top.Current)
            {
                case null:
                    c.wait = Coroutine.Wait.Frame; c.resumeFrame = next; return;
                case WaitForSeconds w:
                    c.wait = Coroutine.Wait.Seconds; c.resumeFrame = next; c.resumeTime = Time.timeD + w.seconds; return;
                case WaitForSecondsRealtime w:
                    c.wait = Coroutine.Wait.Realtime; c.resumeFrame = next; c.resumeTime = Time.unscaledTimeD + w.seconds; return;
                case WaitForFrames w:
                    // Zero or negative counts wait one frame; 3 asked for in frame 10 resumes in
                    // frame 13.
                    c.wait = Coroutine.Wait.Frame; c.resumeFrame = Time.frameCount + Math.Max(1, w.frames); return;
                case WaitUntil w:
                    // The current frame, not the next, lets Ready test the condition right away;
                    // if it already holds, the sequence goes on without waiting.
                    c.wait = Coroutine.Wait.Until; c.resumeFrame = Time.frameCount; c.condition = w.condition;
                    if (Ready(c, Time.frameCount, Time.timeD, Time.unscaledTimeD)) continue;
                    return;
                case WaitWhile w:
                    c.wait = Coroutine.Wait.While; c.resumeFrame = Time.frameCount; c.condition = w.condition;
                    if (Ready(c, Time.frameCount, Time.timeD, Time.unscaledTimeD)) continue;
                    return;
                case Coroutine other:
                    c.wait = Coroutine.Wait.Other; c.waitingFor = other;
                    if (other.finished) continue;
                    return;
                case IEnumerator nested:
                    // Its first step runs in this same call, with no frame in between.
                    c.stack.Add(nested);
                    continue;
                default:
                    c.wait = Coroutine.Wait.Frame; c.resumeFrame = next; return;
            }
        }
    }

    internal static int Count => running.Count;

    internal static void Reset()
    {
        // Unmarks the handles before dropping them, because Restart refuses any still marked as
        // listed.
        for (int i = 0; i < running.Count; i++) running[i].listed = false;
        running.Clear();
        hasFinished = false;
    }
}
