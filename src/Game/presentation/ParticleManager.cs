using System.Collections;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Makes a one-shot effect switch its own object off one cycle (the main duration, in scaled game
/// time) after the component starts, whether it still emits or not. Runs once per life: an object
/// activated again later stays on.
public sealed class ParticleManager : Behaviour
{
    protected override void Start() => StartCoroutine(SwitchOff());

    IEnumerator SwitchOff()
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps == null)
        {
            Log.Error("ParticleManager on '" + name + "' needs a ParticleSystem on the same object");
            yield break;
        }
        // read once: a later change of the duration does not move the switch-off
        yield return new WaitForSeconds(ps.main.duration);
        gameObject.SetActive(false);
    }
}
