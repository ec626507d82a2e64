using Trapdoor.Platform;

namespace Trapdoor.Game;

/// On the hole's visible pit mesh: a hole the runner has passed switches itself off once unseen.
public sealed class HoleMeshRenderer : Behaviour
{
}
