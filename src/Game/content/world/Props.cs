/*
 * Appends low-poly scenery to a PropMesh the caller owns and later builds, keeping no state of its
 * own. Stretch fills one slice of track length and Hills adds the horizon once; both pick
 * positions and sizes, then hand them to small shape helpers that take their colours from the
 * theme. All variation comes from the Scatter passed in, drawn strictly in call order, so a seed
 * repeats its layout. Adding, removing or reordering a draw therefore moves everything placed
 * after it from the same Scatter.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// What the world is made of, shape by shape: pillars under the track, plants and rocks on the
/// ground, clouds beside the track and hills at the horizon. Sizes in world units.
public static class Props
{
    const float HalfTrack = Tuning.TrackWidth / 2f;
    /// Pillars stand this far apart under each edge of the track.
    public const float PillarEvery = 16f;
    /// The bottom of the track's slab, where the pillars end.
    const float SlabBottom = -1f;

    /// One stretch of scenery from `z0` to `z1`; pillars only where the track runs (up to `trackEnd`).
    public static void Stretch(PropMesh m, WorldTheme theme, Scatter rng, float z0, float z1, float groundY, float trackEnd)
    {
        // Starts at the first multiple of PillarEvery at or after z0 and stops short of z1, so
        // adjoining stretches keep one even spacing and never double a pillar on their border: -48
        // to 0 yields only -16 here, and 0 to 48 yields 0, 16 and 32.
        for (float z = MathF.Ceiling(z0 / PillarEvery) * PillarEvery; z < z1; z += PillarEvery)
        {
            if (z < -16f || z > trackEnd) continue;
            for (int side = -1; side <= 1; side += 2) Pillar(m, theme, new Vector3(side * (HalfTrack - 1f), groundY, z));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // near the track, smaller and scattered; farther out, bigger and sparser
            for (int k = 0; k < 4; k++)
                Plant(m, theme, rng, new Vector3(side * (HalfTrack + rng.Range(3f, 14f)), groundY, rng.Range(z0, z1)), rng.Range(0.8f, 1.3f));
            for (int k = 0; k < 4; k++)
                Plant(m, theme, rng, new Vector3(side * (HalfTrack + rng.Range(14f, 48f)), groundY, rng.Range(z0, z1)), rng.Range(1.2f, 2f));
            for (int k = 0; k < 2; k++)
                Rock(m, theme, rng, new Vector3(side * (HalfTrack + rng.Range(2.5f, 30f)), groundY, rng.Range(z0, z1)), rng.Range(0.8f, 2f));
            // About 70% of sides get a cloud. Its height is a world y, independent of groundY.
            if (rng.Range(0f, 1f) < 0.7f)
                Cloud(m, theme, rng, new Vector3(side * (HalfTrack + rng.Range(10f, 40f)), rng.Range(-5f, 1.5f), rng.Range(z0, z1)));
        }
    }

    /// <summary>
    /// The box is placed by its centre, hence the half height: with groundY -9, h is 8 and the
    /// pillar spans -9 to -1.
    /// </summary>
    static void Pillar(PropMesh m, WorldTheme theme, Vector3 foot)
    {
        float h = SlabBottom - foot.Y;
        m.Box(foot + new Vector3(0f, h / 2f, 0f), new Vector3(1.2f, h, 1.2f), theme.pillar);
    }

    static void Plant(PropMesh m, WorldTheme theme, Scatter rng, Vector3 at, float s)
    {
        // The mound's height stays 0.7 whatever `s` is; only its width follows the plant. Themes
        // without islands skip this draw.
        if (theme.island.a > 0f)
            m.Blob(at, new Vector3(2.6f * s, 0.7f, 2.6f * s), theme.island, rng.Range(0f, 1f));
        var leaves = rng.Range(0f, 1f) < 0.5f ? theme.leaves : theme.leavesLight;
        float turn = rng.Range(0f, 1f);
        switch (theme.plants)
        {
            case PropStyle.Leafy:
                // The trunk has no lid, so the leaves must cover its end: it stops at 2.8s, while
                // the lump reaches down to 3.6s - 0.8 * 1.6s = 2.32s.
                m.Cone(at, 0.35f * s, 2.8f * s, 4, theme.trunk, 0.22f * s, turn);
                m.Blob(at + new Vector3(0f, 3.6f * s, 0f), new Vector3(1.8f, 1.6f, 1.8f) * s, leaves, turn);
                if (s > 1.2f) m.Blob(at + new Vector3(0.9f * s, 2.9f * s, 0.3f * s), new Vector3(1.2f, 1.0f, 1.2f) * s, Shade(leaves, 1.1f), turn);
                break;
            case PropStyle.Pine:
                m.Cone(at, 0.3f * s, 1.4f * s, 4, theme.trunk, 0.2f * s, turn);
                // Tiers start at 1.0s, 2.3s and 3.6s and are 2.3s tall, so each tip pokes 1.0s
                // into the next tier and hides its open base.
                for (int k = 0; k < 3; k++)
                    m.Cone(at + new Vector3(0f, (1.0f + 1.3f * k) * s, 0f), (2.0f - 0.45f * k) * s, 2.3f * s, 6, Shade(leaves, 1f + 0.08f * k), 0f, turn);
                break;
            case PropStyle.Palm:
                m.Cone(at, 0.32f * s, 5.5f * s, 4, theme.trunk, 0.18f * s, turn);
                m.Blob(at + new Vector3(0f, 5.6f * s, 0f), new Vector3(2.6f, 0.45f, 2.6f) * s, leaves, turn);
                m.Blob(at + new Vector3(0f, 5.9f * s, 0f), new Vector3(1.3f, 0.5f, 1.3f) * s, Shade(leaves, 1.12f), turn + 0.5f);
                break;
            case PropStyle.Cactus:
                // The mesa's wide top needs the lid. Leaving here skips the arm's draw.
                if (rng.Range(0f, 1f) < 0.35f)
                {
                    // a mesa: a flat-topped rock
                    m.Cone(at, 3.4f * s, 4.2f * s, 6, theme.rock, 2.4f * s, turn, lid: true);
                    break;
                }
                m.Box(at + new Vector3(0f, 2f * s, 0f), new Vector3(0.8f, 4f, 0.8f) * s, leaves);
                float arm = rng.Sign();
                // Spans 0.3s to 1.1s sideways, overlapping the stem (half width 0.4s) so no gap
                // shows.
                m.Box(at + new Vector3(arm * 0.7f * s, 1.9f * s, 0f), new Vector3(0.8f, 0.5f, 0.5f) * s, leaves);
                m.Box(at + new Vector3(arm * 1.0f * s, 2.5f * s, 0f), new Vector3(0.5f, 1.4f, 0.5f) * s, leaves);
                break;
        }
    }

    /// <summary>
    /// The lump's bottom lies 0.42s below `at` (0.3s - 0.8 * 0.9s), sinking the rock into the
    /// ground.
    /// </summary>
    static void Rock(PropMesh m, WorldTheme theme, Scatter rng, Vector3 at, float s) =>
        m.Blob(at + new Vector3(0f, 0.3f * s, 0f), new Vector3(1.4f, 0.9f, 1.2f) * s, theme.rock, rng.Range(0f, 1f));

    static void Cloud(PropMesh m, WorldTheme theme, Scatter rng, Vector3 at)
    {
        float r = rng.Range(2.2f, 3.6f);
        m.Blob(at, new Vector3(r, r * 0.55f, r * 0.8f), theme.cloud, rng.Range(0f, 1f));
        m.Blob(at + new Vector3(r * 0.9f, -r * 0.15f, r * 0.2f), new Vector3(r, r * 0.5f, r) * 0.7f, theme.cloud, rng.Range(0f, 1f));
        m.Blob(at + new Vector3(-r * 0.9f, -r * 0.2f, -r * 0.1f), new Vector3(r, r * 0.5f, r) * 0.6f, theme.cloud, rng.Range(0f, 1f));
    }

    /// Hills far out on both sides and beyond the finish, against the haze.
    public static void Hills(PropMesh m, WorldTheme theme, Scatter rng, float finishZ, float groundY)
    {
        // The shift of up to 20 either way is under half the 70 step, so hills along a side keep
        // their order and their centres stay at least 30 apart in z.
        for (float z = -60f; z < finishZ + 260f; z += 70f)
            for (int side = -1; side <= 1; side += 2)
                Hill(m, theme, rng, new Vector3(side * rng.Range(140f, 200f), groundY, z + rng.Range(-20f, 20f)));
        for (float x = -240f; x <= 240f; x += 60f)
            Hill(m, theme, rng, new Vector3(x + rng.Range(-15f, 15f), groundY, finishZ + rng.Range(240f, 320f)));
    }

    static void Hill(PropMesh m, WorldTheme theme, Scatter rng, Vector3 at) =>
        m.Cone(at, rng.Range(45f, 75f), rng.Range(30f, 55f), 7, Shade(theme.hills, rng.Range(0.92f, 1.08f)), rng.Range(0f, 12f), rng.Range(0f, 1f));

    /// <summary>
    /// Factors above 1 lighten; each channel is capped at 1 and alpha is kept. There is no lower
    /// clamp, so `f` must not be negative.
    /// </summary>
    static Color Shade(Color c, float f) => new(MathF.Min(1f, c.r * f), MathF.Min(1f, c.g * f), MathF.Min(1f, c.b * f), c.a);
}
