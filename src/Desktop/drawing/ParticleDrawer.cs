/*
 * Turns each live particle into a world-space matrix and colour, and adds them to batches owned by
 * the scene drawer, which issues the draw calls later. Add runs once per renderer, taking the
 * camera's axes once and then placing one quad per particle. With trails on, it passes the
 * particle's position, scaled size and final colour to Streak, which queues a second quad.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Queues the particles of one renderer as instanced quads: camera-facing billboards turned by the
/// particle's rotation, or squares spinning in 3D about their own axis; plus a soft streak along
/// each particle's recent flight when the system's trails are on.
internal static class ParticleDrawer
{
    public static void Add(SceneDrawer d, ParticleSystemRenderer r, Quaternion camRot, Vector3 camPos)
    {
        var ps = r.particleSystem;
        if (ps == null || ps.particleCount == 0) return;
        var tint = r.color;
        var target = r.softDots ? d.softParticles : d.flatQuads;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var fwd = Vector3.Transform(Vector3.UnitZ, camRot);
        bool spin = r.renderMode == ParticleSystemRenderMode.SpinningQuad;
        var trails = ps.trails;
        bool streaks = trails.enabled;
        var parts = ps.particles;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var pos = ps.WorldPosition(p);
            float size = ps.CurrentSize(p);
            var c = ps.CurrentColor(p) * tint;
            Matrix4x4 m;
            if (spin)
            {
                // The spin ignores the camera, so these quads can be seen edge-on or from behind.
                var q = Quaternion.CreateFromAxisAngle(p.axisOfRotation, p.rotation * Mathf.Deg2Rad);
                var normal = Vector3.Transform(Vector3.UnitZ, q);
                m = InstanceBatch.Basis(Vector3.Transform(Vector3.UnitX, q) * size, Vector3.Transform(Vector3.UnitY, q) * size, normal, pos);
                // paper catches the light as it turns
                float lit = 0.72f + 0.38f * MathF.Abs(Vector3.Dot(normal, RenderSettings.lightDirection));
                // Abs shades both faces alike, from 0.72 edge-on to the light up to 1.10 facing
                // it; alpha is kept.
                c = new Platform.Color(c.r * lit, c.g * lit, c.b * lit, c.a);
            }
            else
            {
                // Turns the camera's axes within the screen plane: at 90 degrees the quad's x axis
                // becomes up and its y axis becomes -right.
                float a = p.rotation * Mathf.Deg2Rad;
                float cs = MathF.Cos(a), sn = MathF.Sin(a);
                m = InstanceBatch.Basis((right * cs + up * sn) * size, (up * cs - right * sn) * size, fwd, pos);
            }
            target.Add(m, c);
            // Trail time is a share of the particle's starting lifetime: 0.2 of 1.5 seconds looks
            // back 0.3 seconds.
            if (streaks) Streak(d, ps, p, pos, size * trails.widthOverTrail, trails.lifetime * p.startLifetime, c, camPos);
        }
    }

    static void Streak(SceneDrawer d, ParticleSystem ps, in Particle p, Vector3 head, float width, float seconds, Platform.Color c, Vector3 camPos)
    {
        var tail = ps.WorldPositionAgo(p, seconds);
        var along = head - tail;
        float len = along.Length();
        if (len < 1e-3f) return;
        // Perpendicular to both flight and view, so the strip turns its width to the camera. It
        // shrinks to zero when the particle flies straight along the line of sight, and the check
        // below then avoids dividing by it.
        var side = Vector3.Cross(along, camPos - head);
        float sl = side.Length();
        if (sl < 1e-6f) return;
        side *= width / sl;
        var m = InstanceBatch.Basis(side, along, Vector3.Normalize(camPos - head), (head + tail) * 0.5f);
        d.softParticles.Add(m, c.WithAlpha(c.a * 0.7f));
    }
}
