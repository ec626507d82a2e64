using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

// The caps' movement and the closing after the wait, as sequence objects each hole makes with
// itself and starts again: a hole opening in play allocates nothing.
public sealed partial class Hole
{
    static readonly WaitForSeconds closeWait = new(CloseDelay);

    /// The one cap movement: while one runs any other is dropped, so one object serves them all.
    [NonSerialized] CapMove? move;
    [NonSerialized] CloseLater? close;

    void PrepareCaps()
    {
        move = new CapMove(this);
        move.Prepare(this);
        close = new CloseLater(this);
        close.Prepare(this);
    }

    /// Moves both caps to the local targets in `dur` seconds. A movement asked for while another
    /// runs is dropped whole, slow-downs included.
    void CapPos(bool open, float dur, Vector3 targetL, Vector3 targetR)
    {
        if (isLerping) return;
        move ??= new CapMove(this);
        move.Start(open, dur, targetL, targetR);
    }

    /// After the wait the caps return to where the opening found them and one enemy joins the chase.
    void CapClose()
    {
        // a second opening within the wait (none in play) gets a closing of its own
        if (close == null || !close.idle) close = new CloseLater(this);
        close.StartOn(this);
    }

    sealed class CapMove : ReusableSequence
    {
        readonly Hole h;
        bool open;
        float dur, elapsed;
        Vector3 targetL, targetR;

        public CapMove(Hole h) => this.h = h;

        public void Start(bool open, float dur, Vector3 targetL, Vector3 targetR)
        {
            this.open = open;
            this.dur = dur;
            this.targetL = targetL;
            this.targetR = targetR;
            StartOn(h);
        }

        protected override bool Step(int step)
        {
            var l = h.capL!.transform;
            var r = h.capR!.transform;
            if (step == 0)
            {
                if (open)
                {
                    h.isOpen = true;
                    h.GC.PC!.SlowMotion();
                    ObstacleReport.HoleOpened(h);
                }
                h.isLerping = true;
                GameSounds.CapsSlide(h.transform.position, open);
                h.prvCapL = l.localPosition;
                h.prvCapR = r.localPosition;
                elapsed = 0f;
            }
            if (elapsed < dur)
            {
                l.localPosition = Vec3.Lerp(h.prvCapL, targetL, elapsed / dur);
                r.localPosition = Vec3.Lerp(h.prvCapR, targetR, elapsed / dur);
                elapsed += Time.deltaTime;
                return true;
            }
            h.GC.EnemySlowing();
            h.isOpen = open;
            l.localPosition = targetL;
            r.localPosition = targetR;
            h.isLerping = false;
            if (!open) ObstacleReport.HoleClosed(h);
            return false;
        }
    }

    sealed class CloseLater : ReusableSequence
    {
        readonly Hole h;

        public CloseLater(Hole h) => this.h = h;

        protected override bool Step(int step)
        {
            if (step == 0)
            {
                Current = closeWait;
                return true;
            }
            h.CapPos(false, CloseDuration, h.prvCapL, h.prvCapR);
            h.EM.EnemySpawn(1, Camera.main!.transform.position.Z);
            return false;
        }
    }
}
