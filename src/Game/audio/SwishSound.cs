using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Swishes each time the blade or pendulum on its object passes the middle of its sweep.
public sealed class SwishSound : Behaviour
{
    SwingsObstacle? swing;
    SawBlade? blade;
    float last;
    bool started;

    protected override void Start()
    {
        swing = GetComponent<SwingsObstacle>();
        blade = GetComponent<SawBlade>();
    }

    protected override void LateUpdate()
    {
        float v = Sweep();
        if (started && (last < 0f) != (v < 0f)) GameSounds.Swish(transform.position);
        last = v;
        started = true;
    }

    // signed distance from the middle of the sweep
    float Sweep()
    {
        if (blade != null) return blade.t - 0.5f;
        if (swing == null) return 0f;
        float z = transform.eulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }
}
