using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A marker component the scene may carry; it has no fields and does nothing.
public sealed class EditorUtils : Behaviour
{
}
