/*
 * Carries the runner through a pad's jump and a booster's temporary speed-up. The trigger handler
 * in the other half of the class calls Jump or SpeedUp, which start a sequence whose Step runs
 * again for as long as it returns true. A jump moves the transforms itself, while a boost only
 * changes `speed`, which Update then follows through `varSpeed`. A boost runs one BoostLerp up,
 * waits, then runs another down.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

// The jump over a pad and the booster's speed-up, as sequence objects the runner makes with itself
// and starts again, so that pads and boosters allocate nothing in play.
public sealed partial class Player
{
    [NonSerialized] JumpSequence? jump;
    /// Speed-ups and speed changes under way or done, reused in turn; boosters close together run
    /// several at once, and more at once than ever before add one.
    [NonSerialized] List<BoostSequence>? boosts;
    [NonSerialized] List<BoostLerp>? boostLerps;

    protected override void Awake()
    {
        base.Awake();
        jump = new JumpSequence(this);
        jump.Prepare(this);
        boosts = new List<BoostSequence>(2) { new(this) };
        boosts[0].Prepare(this);
        boostLerps = new List<BoostLerp>(2) { new(this), new(this) };
        boostLerps[0].Prepare(this);
        boostLerps[1].Prepare(this);
    }

    // a jump asked for during another is dropped whole, as if it had started and stopped at once
    void Jump(GameObject? other)
    {
        if (isJump) return;
        jump ??= new JumpSequence(this);
        jump.Start(other);
    }

    /// <summary>
    /// The target is startSpeed + 3 however many boosts overlap, so they don't add up. The static
    /// lambda gets the runner as an argument and so needs no closure.
    /// </summary>
    void SpeedUp() =>
        ReusableSequence.FirstIdle(boosts ??= new List<BoostSequence>(2), this, static p => new BoostSequence(p)).StartOn(this);

    void SpeedUpL(float prv, float target) =>
        ReusableSequence.FirstIdle(boostLerps ??= new List<BoostLerp>(2), this, static p => new BoostLerp(p)).Start(prv, target);

    sealed class JumpSequence : ReusableSequence
    {
        const float Duration = 1.15f;
        readonly Player p;
        GameObject? other;
        float z, trgtZ, i;

        public JumpSequence(Player p) => this.p = p;

        public void Start(GameObject? pad)
        {
            // Stored before the start, because the steps read it; null means no standing enemies
            // to release on landing.
            other = pad;
            StartOn(p);
        }

        protected override bool Step(int step)
        {
            var t = p.transform;
            if (step == 0)
            {
                p.agent.enabled = false;
                p.anim.SetTrigger(p.jumpAnimId);
                // While this is set, Jump refuses another pad and standing enemies don't throw the
                // runner.
                p.isJump = true;
                z = t.position.Z;
                trgtZ = z + 17.6f;
                RunnerReport.Jumped(z);
                i = 0f;
            }
            if (i < Duration)
            {
                var model = p.model.transform;
                // Elapsed time is rescaled to the curve's 0..12: at 0.575 s, half the jump, it is
                // read at 6. Without a curve the model keeps its height.
                float h = p.curve != null ? 120f * p.curve.Evaluate(Mathf.Lerp(0f, 12f, i / Duration)) : model.position.Y;
                var m = model.position;
                model.position = new Vector3(m.X, h, m.Z);
                // With the finger down, Update already moves the runner forward; otherwise the
                // jump carries it 17.6 units in 1.15 s, about 15.3 units per second.
                if (!p.holding)
                {
                    var pos = t.position;
                    t.position = new Vector3(pos.X, pos.Y, Mathf.Lerp(z, trgtZ, i / Duration));
                }
                i += Time.deltaTime;
                return true;
            }
            p.agent.enabled = true;
            p.isJump = false;
            var pad = other;
            other = null;
            p.DisableEnemyStatic(pad);
            return false;
        }
    }

    sealed class BoostSequence : ReusableSequence
    {
        readonly Player p;

        public BoostSequence(Player p) => this.p = p;

        protected override bool Step(int step)
        {
            if (step == 0)
            {
                if (p.trailEffect != null) p.trailEffect.enabled = true;
                RunnerReport.Boosted(p.startSpeed + 3f);
                GameSounds.Boost(p.transform.position);
                // Starts from the current speed, not startSpeed, so a boost taken during another
                // change continues without a jolt.
                p.SpeedUpL(p.speed, p.startSpeed + 3f);
                Current = boostWait;
                return true;
            }
            if (p.trailEffect != null) p.trailEffect.enabled = false;
            p.SpeedUpL(p.speed, p.startSpeed);
            return false;
        }
    }

    sealed class BoostLerp : ReusableSequence
    {
        const float Duration = 0.3f;
        readonly Player p;
        float prv, target, i;

        public BoostLerp(Player p) => this.p = p;

        public void Start(float from, float to)
        {
            prv = from;
            target = to;
            i = 0f;
            StartOn(p);
        }

        protected override bool Step(int step)
        {
            if (i < Duration)
            {
                p.speed = Mathf.Lerp(prv, target, i / Duration);
                i += Time.deltaTime;
                return true;
            }
            // The last blend stops short of the full 0.3 s, so the exact target is written here.
            p.speed = target;
            return false;
        }
    }
}
