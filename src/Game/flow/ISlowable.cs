using System.Collections;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A chasing character that the controller can slow down (see <see cref="GameController.EnemySlowing"/>).
/// A behaviour already has the object and sequence members; it adds the slow-down sequence.
public interface ISlowable
{
    GameObject gameObject { get; }
    Coroutine? StartCoroutine(IEnumerator routine);
    /// The timed sequence that slows the character down and lets it recover.
    IEnumerator Slow();
}
