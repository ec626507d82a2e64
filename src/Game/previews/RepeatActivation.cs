using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Switches `target` off and on again every `interval` seconds, replaying what plays on activation.
public sealed class RepeatActivation : Behaviour
{
    public GameObject? target;
    /// Seconds; default 3.
    public float interval = 3f;
    /// Seconds before the first activation; default 0.
    public float delay;
    float next = -1f;

    protected override void Start() => next = Time.time + delay;

    protected override void Update()
    {
        if (target == null || Time.time < next) return;
        next += interval;
        target.SetActive(false);
        target.SetActive(true);
    }
}
