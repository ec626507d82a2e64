using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The floating "+1" texts: a small pool of screen rectangles that rise and fade where an enemy died.
public sealed class PlusPointScript : Singleton<PlusPointScript>
{
    /// Shows `text` rising from the screen point of world position `p`.
    public void PlayRiseString(Vector3 p, string text)
    {
    }
}
