namespace Trapdoor.Platform;

/// Simulates the enabled particle systems after Update (scaled game time) and records the
/// enabled trails after LateUpdate, before visibility is worked out.
public sealed class EffectsSystem : EngineSystem
{
    readonly SlotList<ParticleSystem> systems = new();
    readonly SlotList<TrailEffect> trails = new();
    readonly List<ParticleSystem> finished = new();


    /// Enabled particle systems on active objects.
    public IReadOnlyList<ParticleSystem> particleSystems => systems;
    /// Enabled trails on active objects.
    public IReadOnlyList<TrailEffect> trailEffects => trails;
    /// Live particles over all systems, as of the last step.
    public int particleCount { get; private set; }

    internal void Add(ParticleSystem ps) => systems.Add(ps);
    internal void Remove(ParticleSystem ps) => systems.Remove(ps);
    internal void Add(TrailEffect t) => trails.Add(t);
    internal void Remove(TrailEffect t) => trails.Remove(t);

    public override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        int total = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            try
            {
                if (ps.Step(dt) && ps.mainS.stopAction != ParticleSystemStopAction.None) finished.Add(ps);
            }
            catch (Exception e) { Log.Exception(e, Lifecycle.Context(ps, "particle step")); }
            total += ps.particleCount;
        }
        particleCount = total;
        // stop actions change activation, which edits the list above: apply them after the walk
        for (int i = 0; i < finished.Count; i++)
        {
            var ps = finished[i];
            if (ps.destroyed) continue;
            if (ps.mainS.stopAction == ParticleSystemStopAction.Destroy) EngineObject.Destroy(ps.gameObject);
            else ps.gameObject.SetActive(false);
        }
        finished.Clear();
    }

    public override void BeforeRender()
    {
        float now = Time.time;
        for (int i = 0; i < trails.Count; i++)
        {
            try { trails[i].Record(now); }
            catch (Exception e) { Log.Exception(e, Lifecycle.Context(trails[i], "trail record")); }
        }
    }

    public override void Reset()
    {
        systems.Clear();
        trails.Clear();
        finished.Clear();
        particleCount = 0;
        ParticleSystem.ResetAutoSeeds();
    }
}
