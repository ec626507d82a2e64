namespace Trapdoor.Platform;

// The steps a crowd shares out over the navigation workers, one object each: the workers are
// handed the pass to run instead of being told which step is on. Each reads what the step
// before it wrote and writes only its own items' results (see NavigationSystem.Separation).
public sealed partial class NavigationSystem
{
    sealed class SumAndMovePass(NavigationSystem nav) : IRangeJob
    {
        public void Run(int from, int to) => nav.SumAndMoveRange(from, to);
    }

    sealed class FindPairsPass(NavigationSystem nav) : IRangeJob
    {
        public void Run(int from, int to)
        {
            for (int b = from; b < to; b++) nav.FindPairsOfBlock(b);
        }
    }

    sealed class PairPushesPass(NavigationSystem nav) : IRangeJob
    {
        public void Run(int from, int to) => nav.PairPushRange(from, to);
    }

    sealed class GatherPushesPass(NavigationSystem nav) : IRangeJob
    {
        public void Run(int from, int to) => nav.GatherPushRange(from, to);
    }

    sealed class SlidePushesPass(NavigationSystem nav) : IRangeJob
    {
        public void Run(int from, int to) => nav.SlidePushRange(from, to);
    }

    sealed class VelocityPass(NavigationSystem nav) : IRangeJob
    {
        public void Run(int from, int to) => nav.VelocityRange(from, to);
    }

    sealed class CornersPass(NavigationSystem nav) : IRangeJob
    {
        public void Run(int from, int to) => nav.PlanRange(from, to);
    }

    readonly IRangeJob sumAndMovePass, findPairsPass, pairPushesPass, gatherPushesPass, slidePushesPass, velocityPass, cornersPass;
}
