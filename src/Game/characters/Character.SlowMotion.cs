using System.Collections;
using Trapdoor.Platform;

namespace Trapdoor.Game;

// A hole trap's slow motion: a slow-down to 7.5, a wait of 0.9 s, a restoring speed change.
// The steps are sequence objects each character keeps and starts again, so a hole opening over
// the whole crowd allocates nothing once every character has run one.
public abstract partial class Character
{
    static readonly WaitForSeconds slowWait = new(0.9f);

    /// Slow motions under way or done, reused in turn; more at once than ever before add one.
    [NonSerialized] List<SlowSequence>? slows;
    /// The one speed change: while one runs any other is dropped, so one object serves them all.
    [NonSerialized] SpeedLerpSequence? lerp;

    // made with the character, so that its first slow motions allocate nothing in play; two, as an
    // enemy listed twice gets two at once
    void PrepareSlowMotion()
    {
        slows = new List<SlowSequence>(2)
        {
            new(this) { run = Coroutine.Ended(this) },
            new(this) { run = Coroutine.Ended(this) },
        };
        lerp = new SpeedLerpSequence(this) { run = Coroutine.Ended(this) };
    }

    /// Starts the slow motion of a hole trap on this character.
    public void SlowMotion()
    {
        var s = TakeSlow();
        s.run = RestartCoroutine(s.Arm(), s.run);
    }

    /// Slows to 7.5 for 0.9 s, then restores `startSpeed`; started through <see cref="SlowMotion"/>
    /// it runs again for later slow motions.
    internal IEnumerator Slow() => TakeSlow().Arm();

    SlowSequence TakeSlow()
    {
        slows ??= new List<SlowSequence>(2);
        for (int i = 0; i < slows.Count; i++)
            if (slows[i].idle) return slows[i];
        var s = new SlowSequence(this);
        slows.Add(s);
        return s;
    }

    // a change asked for while another runs is dropped whole, as if it had started and stopped at once
    void SpeedLerp(bool isSlow, float prv, float target, float animPrv, float animTarget)
    {
        if (isLerping) return;
        lerp ??= new SpeedLerpSequence(this);
        lerp.run = RestartCoroutine(lerp.Arm(isSlow, prv, target, animPrv, animTarget), lerp.run);
    }

    sealed class SlowSequence : IEnumerator
    {
        readonly Character c;
        public Coroutine? run;
        int state = 2;
        bool busy;

        public SlowSequence(Character c) => this.c = c;

        /// Free: not under way (its run over, stopped, or never started).
        public bool idle => !busy || run != null && run.isDone;

        public SlowSequence Arm()
        {
            state = 0;
            busy = true;
            return this;
        }

        public object? Current => state == 1 ? slowWait : null;

        public bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    if (c.isDead || !c.gameObject.activeInHierarchy) return Done();
                    c.isSlowing = true;
                    c.SpeedLerp(true, c.speed, 7.5f, c.anim.speed, 0.3f);
                    state = 1;
                    return true;
                case 1:
                    // restores even when the character died meanwhile
                    c.SpeedLerp(false, c.speed, c.startSpeed, c.anim.speed, 1f);
                    return Done();
                default:
                    return false;
            }
        }

        bool Done()
        {
            state = 2;
            busy = false;
            return false;
        }

        public void Reset() => state = 2;
    }

    sealed class SpeedLerpSequence : IEnumerator
    {
        const float Duration = 0.15f;
        readonly Character c;
        public Coroutine? run;
        bool isSlow;
        float prv, target, animPrv, animTarget, i;
        int state = 2;

        public SpeedLerpSequence(Character c) => this.c = c;

        public SpeedLerpSequence Arm(bool isSlow, float prv, float target, float animPrv, float animTarget)
        {
            this.isSlow = isSlow;
            this.prv = prv;
            this.target = target;
            this.animPrv = animPrv;
            this.animTarget = animTarget;
            state = 0;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    if (!c.isPlayer) target += 0.5f;
                    c.isLerping = true;
                    i = 0f;
                    state = 1;
                    return Step();
                case 1:
                    return Step();
                default:
                    return false;
            }
        }

        bool Step()
        {
            if (i < Duration)
            {
                c.anim.speed = Mathf.Lerp(animPrv, animTarget, i / Duration);
                c.speed = Mathf.Lerp(prv, target, i / Duration);
                i += Time.deltaTime;
                return true;
            }
            c.speed = target;
            c.anim.speed = animTarget;
            if (!isSlow) c.isSlowing = false;
            c.isLerping = false;
            state = 2;
            return false;
        }

        public void Reset() => state = 2;
    }
}
