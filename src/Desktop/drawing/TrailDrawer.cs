/*
 * Add picks one method by the trail's style, and that method walks the points from newest to
 * oldest, turning them into matrices and colours queued on the SceneDrawer. Clones and Outline
 * re-place the object's present renderers at past root poses, sharing the static body list, which
 * Hull also reads. Dashes and Shimmer instead start at the object's current position and add up
 * the distance along the path, which sets where a dash or wave falls. Because of the shared list,
 * calls must not overlap.
 */
using System.Numerics;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;

namespace Trapdoor.Desktop;

/// Queues one trail in its look. The path comes newest first from the trail; every piece fades
/// with its age over the trail's time.
///  - Clone: lit, see-through after-images of the object's body (its mesh renderers) at past poses.
///  - Dash: flat dashes on the ground along the path.
///  - Outline: an enlarged back-face hull of the body, now and at two past poses, pulsing.
///  - SpaceDistortion: soft, wavering vertical bands standing along the path.
internal static class TrailDrawer
{
    /// <summary>
    /// Scratch list reused between calls; whoever fills it clears it before returning, so no
    /// renderers stay referenced after the draw.
    /// </summary>
    static readonly List<MeshRenderer> body = new();
    const float DashLength = 0.45f, DashGap = 0.3f;

    public static void Add(SceneDrawer d, TrailEffect trail, float now)
    {
        if (trail.pointCount < 2) return;
        switch (trail.style)
        {
            case TrailStyle.Clone: Clones(d, trail, now); break;
            case TrailStyle.Dash: Dashes(d, trail, now); break;
            case TrailStyle.Outline: Outline(d, trail, now); break;
            case TrailStyle.SpaceDistortion: Shimmer(d, trail, now); break;
        }
    }

    /// <summary>
    /// Falls linearly from 1 at age zero to 0 at trail.time: with a time of 0.5, a point 0.2 old
    /// gives 0.6. The 0.01 floor prevents division by zero.
    /// </summary>
    static float Fade(TrailEffect trail, in TrailPoint p, float now) =>
        Mathf.Clamp01(1f - (now - p.time) / MathF.Max(0.01f, trail.time));

    static void Clones(SceneDrawer d, TrailEffect trail, float now)
    {
        trail.GetComponentsInChildren(false, body);
        if (body.Count == 0) return;
        Matrix4x4.Invert(trail.transform.localToWorldMatrix, out var toRoot);
        var scale = trail.transform.lossyScale;
        const int images = 4;
        // Dividing by images + 1 keeps the last image short of full fade: a time of 0.5 puts the
        // four at ages 0.1, 0.2, 0.3 and 0.4.
        float spacing = trail.time / (images + 1);
        int next = 1;
        for (int i = 1; i < trail.pointCount && next <= images; i++)
        {
            var p = trail.GetPoint(i);
            // Takes the first point old enough for the next image, so sparse points give fewer
            // images, never two at one point.
            if (now - p.time < next * spacing) continue;
            next++;
            float fade = Fade(trail, p, now);
            // Later points are older still, so none of them could be visible.
            if (fade <= 0f) break;
            var pose = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(p.rotation) * Matrix4x4.CreateTranslation(p.position);
            var c = trail.color.WithAlpha(Mathf.Clamp01(trail.color.a * fade));
            for (int k = 0; k < body.Count; k++)
            {
                var r = body[k];
                // The part's place relative to the root as it is now; points hold only the root's
                // position and rotation, so past images show the present limb pose.
                var rel = r.transform.localToWorldMatrix * toRoot;
                d.AddLit(r.mesh, rel * pose, Tinted(r.color, c));
            }
        }
        body.Clear();
    }

    // the ghost keeps a hint of the part's own colour under the trail's tint
    static Color Tinted(Color part, Color trail) =>
        new(part.r * 0.35f + trail.r * 0.65f, part.g * 0.35f + trail.g * 0.65f, part.b * 0.35f + trail.b * 0.65f, trail.a);

    static void Dashes(SceneDrawer d, TrailEffect trail, float now)
    {
        float period = DashLength + DashGap;
        float dist = 0f;
        var a = trail.transform.position;
        for (int i = 0; i < trail.pointCount; i++)
        {
            var pt = trail.GetPoint(i);
            var b = pt.position;
            var seg = b - a;
            seg.Y = 0f;
            float len = seg.Length();
            // A standstill or purely vertical step has no ground direction to normalise, and adds
            // no distance.
            if (len < 1e-4f) { a = b; continue; }
            var dir = seg / len;
            var side = new Vector3(dir.Z, 0f, -dir.X) * trail.width;
            float fade = Fade(trail, pt, now);
            // the dashes that overlap this segment, by index so that every step makes progress
            float segEnd = dist + len;
            // With a period of 0.75, a segment from 0.6 to 1.6 tries k = 0 (ends at 0.45,
            // skipped), k = 1 (0.75 to 1.2) and k = 2 (1.5 to 1.6, continued by the next segment).
            for (int k = (int)MathF.Floor(dist / period); k * period < segEnd; k++)
            {
                float ds = MathF.Max(dist, k * period), de = MathF.Min(segEnd, k * period + DashLength);
                if (de - ds < 1e-3f) continue;
                // ds and de count from the object, so dist is subtracted to measure from a.
                var mid = a + dir * ((ds + de) * 0.5f - dist);
                mid.Y = MathF.Min(a.Y, b.Y) + 0.03f;
                var m = InstanceBatch.Basis(dir * (de - ds), side, Vector3.UnitY, mid);
                d.groundQuads.Add(m, trail.color.WithAlpha(trail.color.a * fade));
            }
            dist += len;
            a = b;
        }
    }

    static void Outline(SceneDrawer d, TrailEffect trail, float now)
    {
        trail.GetComponentsInChildren(false, body);
        if (body.Count == 0) return;
        float pulse = 0.8f + 0.2f * MathF.Sin(now * 9f);
        Hull(d, Matrix4x4.Identity, trail.color.WithAlpha(trail.color.a * pulse), 1.16f);
        Matrix4x4.Invert(trail.transform.localToWorldMatrix, out var toRoot);
        var scale = trail.transform.lossyScale;
        int drawn = 0;
        for (int i = 1; i < trail.pointCount && drawn < 2; i++)
        {
            var p = trail.GetPoint(i);
            // Past hulls wait for ages of 33% and 66% of the trail's time.
            if (now - p.time < (drawn + 1) * trail.time * 0.33f) continue;
            drawn++;
            var pose = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(p.rotation) * Matrix4x4.CreateTranslation(p.position);
            float fade = Fade(trail, p, now);
            Hull(d, toRoot * pose, trail.color.WithAlpha(trail.color.a * fade * 0.5f), 1.08f);
        }
        body.Clear();
    }

    // `pose` maps the current world matrices to where the hull goes (the identity: where they are)
    static void Hull(SceneDrawer d, in Matrix4x4 pose, Color c, float grow)
    {
        bool identity = pose.IsIdentity;
        for (int k = 0; k < body.Count; k++)
        {
            var r = body[k];
            var center = r.mesh.bounds.center;
            // Scales about the mesh's own centre; scaling about its origin would shift an
            // off-centre mesh out of its hull.
            var swell = Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(center);
            var world = swell * r.transform.localToWorldMatrix;
            d.AddHull(r.mesh, identity ? world : world * pose, c);
        }
    }

    static void Shimmer(SceneDrawer d, TrailEffect trail, float now)
    {
        float dist = 0f;
        var a = trail.transform.position;
        float height = 1.7f;
        for (int i = 0; i < trail.pointCount; i++)
        {
            var pt = trail.GetPoint(i);
            var b = pt.position;
            var seg = b - a;
            float len = seg.Length();
            if (len < 1e-4f) { a = b; continue; }
            var dir = seg / len;
            var side = new Vector3(dir.Z, 0f, -dir.X);
            float fade = Fade(trail, pt, now);
            var mid = (a + b) * 0.5f;
            for (int layer = 0; layer < 3; layer++)
            {
                // Subtracting time makes the wave run from the object towards the old end; the
                // layer offset keeps the three bands out of step.
                float phase = (dist + len * 0.5f) * 4.5f - now * 11f + layer * 2.1f;
                float wave = MathF.Sin(phase);
                var c = trail.color.WithAlpha(trail.color.a * fade * (0.45f + 0.2f * wave));
                var center = mid + side * (wave * 0.16f * (layer + 1)) + new Vector3(0f, height * 0.5f + 0.05f * layer, 0f);
                float h = height * (0.55f + 0.45f * fade) * (1f - 0.12f * layer);
                // Longer than the segment, so neighbouring bands overlap and leave no gaps.
                var m = InstanceBatch.Basis(dir * (len * 1.6f + 0.25f), new Vector3(0f, h, 0f), side, center);
                d.softQuads.Add(m, c);
            }
            dist += len;
            a = b;
        }
    }
}
