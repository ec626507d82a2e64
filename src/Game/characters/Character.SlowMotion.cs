using System.Collections;
using Trapdoor.Platform;

namespace Trapdoor.Game;

// A hole trap's slow motion: a slow-down to 7.5, a wait of 0.9 s, a restoring speed change.
// The steps are sequence objects each character makes with itself and starts again, so a hole
// opening over the whole crowd allocates nothing.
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
        slows = new List<SlowSequence>(2) { new(this), new(this) };
        slows[0].Prepare(this);
        slows[1].Prepare(this);
        lerp = new SpeedLerpSequence(this);
        lerp.Prepare(this);
    }

    /// Starts the slow motion of a hole trap on this character.
    public void SlowMotion() => TakeSlow().StartOn(this);

    /// Slows to 7.5 for 0.9 s, then restores `startSpeed`; started through <see cref="SlowMotion"/>
    /// it runs again for later slow motions.
    internal IEnumerator Slow() => TakeSlow().Arm();

    SlowSequence TakeSlow() =>
        ReusableSequence.FirstIdle(slows ??= new List<SlowSequence>(2), this, static c => new SlowSequence(c));

    // a change asked for while another runs is dropped whole, as if it had started and stopped at once
    void SpeedLerp(bool isSlow, float prv, float target, float animPrv, float animTarget)
    {
        if (isLerping) return;
        lerp ??= new SpeedLerpSequence(this);
        lerp.Start(isSlow, prv, target, animPrv, animTarget);
    }

    sealed class SlowSequence : ReusableSequence
    {
        readonly Character c;

        public SlowSequence(Character c) => this.c = c;

        protected override bool Step(int step)
        {
            if (step == 0)
            {
                if (c.isDead || !c.gameObject.activeInHierarchy) return false;
                c.isSlowing = true;
                c.SpeedLerp(true, c.speed, 7.5f, c.anim.speed, 0.3f);
                Current = slowWait;
                return true;
            }
            // restores even when the character died meanwhile
            c.SpeedLerp(false, c.speed, c.startSpeed, c.anim.speed, 1f);
            return false;
        }
    }

    sealed class SpeedLerpSequence : ReusableSequence
    {
        const float Duration = 0.15f;
        readonly Character c;
        bool isSlow;
        float prv, target, animPrv, animTarget, i;

        public SpeedLerpSequence(Character c) => this.c = c;

        public void Start(bool isSlow, float prv, float target, float animPrv, float animTarget)
        {
            this.isSlow = isSlow;
            this.prv = prv;
            this.target = target;
            this.animPrv = animPrv;
            this.animTarget = animTarget;
            StartOn(c);
        }

        protected override bool Step(int step)
        {
            if (step == 0)
            {
                if (!c.isPlayer) target += 0.5f;
                c.isLerping = true;
                i = 0f;
            }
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
            return false;
        }
    }
}
