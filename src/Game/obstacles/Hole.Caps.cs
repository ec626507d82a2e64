using System.Collections;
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
        move = new CapMove(this) { run = Coroutine.Ended(this) };
        close = new CloseLater(this) { run = Coroutine.Ended(this) };
    }

    /// Moves both caps to the local targets in `dur` seconds. A movement asked for while another
    /// runs is dropped whole, slow-downs included.
    void CapPos(bool open, float dur, Vector3 targetL, Vector3 targetR)
    {
        if (isLerping) return;
        move ??= new CapMove(this);
        move.run = RestartCoroutine(move.Arm(open, dur, targetL, targetR), move.run);
    }

    /// After the wait the caps return to where the opening found them and one enemy joins the chase.
    void CapClose()
    {
        // a second opening within the wait (none in play) gets a closing of its own
        if (close == null || !close.idle) close = new CloseLater(this);
        close.run = RestartCoroutine(close.Arm(), close.run);
    }

    sealed class CapMove : IEnumerator
    {
        readonly Hole h;
        public Coroutine? run;
        bool open;
        float dur, elapsed;
        Vector3 targetL, targetR;
        int state = 2;

        public CapMove(Hole h) => this.h = h;

        public CapMove Arm(bool open, float dur, Vector3 targetL, Vector3 targetR)
        {
            this.open = open;
            this.dur = dur;
            this.targetL = targetL;
            this.targetR = targetR;
            state = 0;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    if (open)
                    {
                        h.isOpen = true;
                        h.GC.PC!.SlowMotion();
                        ObstacleReport.HoleOpened(h);
                    }
                    h.isLerping = true;
                    GameSounds.CapsSlide(h.transform.position, open);
                    h.prvCapL = h.capL!.transform.localPosition;
                    h.prvCapR = h.capR!.transform.localPosition;
                    elapsed = 0f;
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
            var l = h.capL!.transform;
            var r = h.capR!.transform;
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
            state = 2;
            return false;
        }

        public void Reset() => state = 2;
    }

    sealed class CloseLater : IEnumerator
    {
        readonly Hole h;
        public Coroutine? run;
        int state = 2;

        public CloseLater(Hole h) => this.h = h;

        /// Free: not waiting (its run over, stopped, or never started).
        public bool idle => run == null || run.isDone;

        public CloseLater Arm()
        {
            state = 0;
            return this;
        }

        public object? Current => state == 1 ? closeWait : null;

        public bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    state = 1;
                    return true;
                case 1:
                    state = 2;
                    h.CapPos(false, CloseDuration, h.prvCapL, h.prvCapR);
                    h.EM.EnemySpawn(1, Camera.main!.transform.position.Z);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => state = 2;
    }
}
