using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Clones `template` at this object's position every `interval` seconds.
public sealed class RepeatClone : Behaviour
{
    public GameObject? template;
    /// Seconds; default 1.
    public float interval = 1f;
    float next;

    protected override void Start() => next = Time.time + 0.2f;

    protected override void Update()
    {
        if (template == null || Time.time < next) return;
        next += interval;
        EngineObject.Instantiate(template, transform.position, Quaternion.Identity);
    }
}
