/*
 * Advances a particle system by one time step and places newborn particles. EffectsSystem calls
 * Step, which moves the live particles, then walks the emission cycle, then refreshes the world
 * bounds. RunCycle and FireBursts work out how long ago within the step each birth fell, and
 * EmitNow starts the particle that far along its flight, so emission stays even at low frame
 * rates. Live particles fill the first `count` slots of the pool, and random draws come from the
 * system's own generator, so their order decides what a given seed looks like.
 */
using System.Numerics;

namespace Trapdoor.Platform;

// One simulation step: age and move the live particles, then emit what the cycle asks for.
public sealed partial class ParticleSystem
{
    /// Advances the system by `dt` seconds of game time. Returns true when it has just finished
    /// (stopped emitting and lost its last particle), so the caller can run the stop action.
    internal bool Step(float dt)
    {
        if (!playing) return false;
        // Moving comes before emitting because newborns are already advanced to the end of the
        // step; the other order would move them twice.
        if (dt > 0f) MoveParticles(dt);
        if (emitting && dt > 0f) RunCycle(dt);
        UpdateBounds();
        if (!emitting && count == 0)
        {
            // Clearing this makes the next call return false, so the finish is reported once.
            playing = false;
            return true;
        }
        return false;
    }

    void MoveParticles(float dt)
    {
        var g = GravityInSpace();
        bool drag = lifeS.limitVelocityEnabled && lifeS.drag > 0f;
        // Drag 2 over 0.1 s keeps 0.8 of the velocity; once drag × dt reaches 1 the floor of 0
        // halts the particle instead of reversing it.
        float keep = drag ? MathF.Max(0f, 1f - lifeS.drag * dt) : 1f;
        // Runs backwards so that the particle swapped into a freed slot, taken from the end, has
        // already been moved this step.
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // swap-remove: order does not matter to drawing
                pool[i] = pool[--count];
                continue;
            }
            // exact for constant gravity, so trails can retrace the flight
            p.position += p.velocity * dt + g * (0.5f * dt * dt);
            p.velocity += g * dt;
            if (drag) p.velocity *= keep;
            p.rotation += p.angularVelocity * dt;
        }
    }

    Vector3 GravityInSpace()
    {
        if (mainS.gravityModifier == 0f) return Vector3.Zero;
        var g = new Vector3(0f, -Gravity * mainS.gravityModifier, 0f);
        // Local particles turn with the object, so the world-down pull is converted to local axes
        // to keep them falling down in the world.
        return mainS.simulationSpace == ParticleSystemSimulationSpace.World ? g : transform.InverseTransformDirection(g);
    }

    // Walks the step through the cycle, firing bursts and the rate, wrapping when it loops.
    void RunCycle(float dt)
    {
        float remaining = dt;
        float duration = mainS.duration;
        while (remaining > 0f && emitting)
        {
            float t0 = cycleTime;
            // Cuts the step at the cycle's end: at 4.9 s of a 5 s cycle, a 0.3 s step covers 0.1 s
            // here and leaves 0.2 s for the next pass.
            float span = MathF.Min(remaining, duration - t0);
            float t1 = t0 + span;
            // a particle born at cycle time te has lived (t1 - te) by the step's end, plus what is left of the step
            float after = remaining - span;
            if (emissionS.enabled)
            {
                FireBursts(t0, t1, after);
                // Drawn once per pass, so a random rate varies from step to step, not from
                // particle to particle.
                float rate = emissionS.rateOverTime.Evaluate(random.Value());
                if (rate > 0f)
                {
                    rateAccumulator += rate * span;
                    int n = (int)rateAccumulator;
                    // The fraction carries over, even into the next cycle: rate 10 over 0.25 s
                    // gives 2.5, so two are born and 0.5 waits. Their ages are spread evenly,
                    // 0.0625 s and 0.1875 s plus `after`.
                    rateAccumulator -= n;
                    for (int k = 0; k < n; k++) EmitNow(1, after + span * (k + 0.5f) / n);
                }
            }
            cycleTime = t1;
            remaining = after;
            // The small tolerance ends the cycle even when float rounding leaves the time a hair
            // short.
            if (cycleTime >= duration - 1e-6f)
            {
                if (mainS.loop)
                {
                    cycleTime = 0f;
                    // Lets each burst fire again in the new cycle.
                    Array.Clear(burstFired);
                }
                else
                {
                    cycleTime = duration;
                    // Ends the loop; Step keeps running until the last particle has died.
                    emitting = false;
                }
            }
        }
    }

    void FireBursts(float t0, float t1, float after)
    {
        for (int i = 0; i < bursts.Length; i++)
        {
            ref readonly var b = ref bursts[i];
            int cycles = b.cycleCount <= 0 ? int.MaxValue : b.cycleCount;
            // The floor keeps repeats moving forward in time; with an unlimited count and a zero
            // interval this loop would not end.
            float interval = MathF.Max(1e-4f, b.repeatInterval);
            while (burstFired[i] < cycles)
            {
                float at = b.time + burstFired[i] * interval;
                // A burst due exactly at t1 is left for the next pass, so it fires once, not
                // twice.
                if (at >= t1 || at >= mainS.duration) break;
                burstFired[i]++;
                // A repeat already behind the cycle, as after SetBursts in mid-cycle, is counted
                // as fired but emits nothing.
                if (at < t0 - 1e-6f) continue;
                int n = (int)MathF.Round(b.count.Evaluate(random.Value()));
                EmitNow(n, after + (t1 - at));
            }
        }
    }

    /// Emits `n` particles that have already lived `age` seconds.
    void EmitNow(int n, float age)
    {
        var g = GravityInSpace();
        for (int k = 0; k < n && count < pool.Length; k++)
        {
            ref var p = ref pool[count];
            float life = mainS.startLifetime.Evaluate(random.Value());
            // A particle that would have died before the step's end is skipped; it uses up one of
            // the `n` but no pool slot.
            if (life <= age) continue;
            ShapePoint(out var local, out var dir);
            float speed = mainS.startSpeed.Evaluate(random.Value());
            Vector3 pos, vel;
            if (mainS.simulationSpace == ParticleSystemSimulationSpace.World)
            {
                pos = transform.TransformPoint(local);
                vel = transform.TransformDirection(dir) * speed;
            }
            else
            {
                pos = local;
                vel = dir * speed;
            }
            p.startLifetime = life;
            p.remainingLifetime = life - age;
            p.startSize = mainS.startSize.Evaluate(random.Value());
            p.startColor = mainS.startColor.Evaluate(random.Value());
            p.rotation = mainS.startRotation.Evaluate(random.Value());
            p.angularVelocity = lifeS.rotationEnabled ? lifeS.angularVelocity.Evaluate(random.Value()) : 0f;
            p.axisOfRotation = RandomUnit();
            // Catches up on the flight since birth with the same formula as MoveParticles: at
            // speed 5 and age 0.1 without gravity, it starts 0.5 units out.
            p.position = pos + vel * age + g * (0.5f * age * age);
            p.velocity = vel + g * age;
            p.rotation += p.angularVelocity * age;
            // Counted only after every field is set, since the slot may still hold a dead
            // particle's values.
            count++;
        }
    }

    // A birth point and unit direction in the system's local space.
    void ShapePoint(out Vector3 point, out Vector3 dir)
    {
        var s = shapeS;
        if (!s.enabled)
        {
            point = s.position;
            dir = Vector3.UnitZ;
            return;
        }
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            {
                dir = RandomUnit();
                float inner = 1f - s.radiusThickness;
                // The cube root spreads points evenly by volume instead of crowding the centre.
                // With thickness 0.5, draws of 0 and 1 give half the radius and the full radius.
                float r = s.radius * MathF.Cbrt(inner * inner * inner + (1f - inner * inner * inner) * random.Value());
                point = dir * r;
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                point = new Vector3((random.Value() - 0.5f) * s.scale.X, (random.Value() - 0.5f) * s.scale.Y, (random.Value() - 0.5f) * s.scale.Z);
                dir = Vector3.UnitZ;
                break;
            }
            default:
            {
                // a point on the base disc; its direction opens with the distance from the axis
                float a = random.Value() * MathF.Tau;
                float inner = 1f - s.radiusThickness;
                // The square root does the same for the disc's area.
                float rr = MathF.Sqrt(inner * inner + (1f - inner * inner) * random.Value());
                float cx = MathF.Cos(a), cy = MathF.Sin(a);
                point = new Vector3(cx * rr * s.radius, cy * rr * s.radius, 0f);
                // On the rim the tilt is the full cone angle, on the axis none; a 45° cone tilts
                // about 26.6° halfway out.
                float tilt = MathF.Tan(s.angle * Mathf.Deg2Rad) * rr;
                dir = Vector3.Normalize(new Vector3(cx * tilt, cy * tilt, 1f));
                break;
            }
        }
        if (s.rotation != Vector3.Zero)
        {
            var q = Quat.Euler(s.rotation);
            // Turned before the offset is added, so the shape rotates about its own centre and its
            // position stays put.
            point = Vector3.Transform(point, q);
            dir = Vector3.Transform(dir, q);
        }
        point += s.position;
    }

    Vector3 RandomUnit()
    {
        // uniform on the sphere: height and angle
        float z = random.Value() * 2f - 1f;
        float a = random.Value() * MathF.Tau;
        // The clamp guards the root against a slightly negative value from rounding.
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    void UpdateBounds()
    {
        if (count == 0)
        {
            worldBounds = new Bounds(transform.position, Vector3.Zero);
            return;
        }
        bool world = mainS.simulationSpace == ParticleSystemSimulationSpace.World;
        var m = transform.localToWorldMatrix;
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        float maxSize = 0f;
        for (int i = 0; i < count; i++)
        {
            var p = world ? pool[i].position : Vector3.Transform(pool[i].position, m);
            mn = Vector3.Min(mn, p);
            mx = Vector3.Max(mx, p);
            if (pool[i].startSize > maxSize) maxSize = pool[i].startSize;
        }
        // Start sizes are used throughout, so only growth needs allowing for; shrinking particles
        // just get a roomier box.
        if (lifeS.sizeEnabled && lifeS.endSize > 1f) maxSize *= lifeS.endSize;
        // A square's corner lies about 0.707 of its width from the centre, so 0.75 covers it at
        // any rotation.
        var pad = new Vector3(maxSize * 0.75f);
        worldBounds = Bounds.FromMinMax(mn - pad, mx + pad);
    }
}
