using System.Collections;

namespace Trapdoor.Platform;

/// A timed sequence written as an object, so that one instance runs again and again without
/// allocating (an iterator method makes a new object at every call). A subclass takes its
/// arguments, calls <see cref="StartOn"/> and takes its steps in <see cref="Step"/>: step 0 runs
/// inside the starting call; return true to wait (for <see cref="Current"/>: null is one frame,
/// or any wait a sequence may yield) and false to end.
public abstract class ReusableSequence : IEnumerator
{
    Coroutine? run;
    int next;
    bool busy;

    /// Not under way: never started, run to its end, or stopped (with its object, say).
    public bool idle => !busy || run != null && run.isDone;

    /// Makes its handle now, while the scene is built, so that even its first start in play
    /// allocates nothing.
    public void Prepare(Behaviour owner) => run ??= Coroutine.Ended(owner);

    /// Starts it on `owner`; its first step runs now. The handle of its last run is reused when
    /// it can be (see <see cref="Behaviour.RestartCoroutine"/>).
    public Coroutine? StartOn(Behaviour owner)
    {
        Arm();
        run = owner.RestartCoroutine(this, run);
        return run;
    }

    /// Readies it to be run from its first step by whoever steps it.
    public ReusableSequence Arm()
    {
        next = 0;
        busy = true;
        Current = null;
        return this;
    }

    /// What the sequence waits for after its latest step.
    public object? Current { get; protected set; }

    public bool MoveNext()
    {
        if (!busy) return false;
        if (Step(next++)) return true;
        busy = false;
        Current = null;
        return false;
    }

    /// The first sequence of `list` not under way, or a new one made by `make` and added when
    /// all are (sequences that may overlap are kept in a list and reused in turn).
    public static T FirstIdle<T, TOwner>(List<T> list, TOwner owner, Func<TOwner, T> make) where T : ReusableSequence
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].idle) return list[i];
        var s = make(owner);
        list.Add(s);
        return s;
    }

    /// Takes step `step` (0, 1, 2 ...); true to go on after <see cref="Current"/>, false to end.
    protected abstract bool Step(int step);

    public void Reset() => busy = false;
}
