using System.Numerics;

namespace Trapdoor.Platform;

/// A soft round shadow on the ground straight below its object (characters, moving obstacles).
/// It fades as the object rises and disappears once the object sinks below the ground (into a hole).
/// The window also draws one under every <see cref="BodyRenderer"/> that casts shadows.
public sealed class BlobShadow : Renderer
{
    /// Radius in world units at ground contact; default 0.5.
    public float radius = 0.5f;
    /// Darkness at ground contact, 0..1; default 0.45.
    public float opacity = 0.45f;
    /// Height of the ground the shadow lies on; default 0 (the track's top).
    public float groundHeight;
    /// Height above the ground at which the shadow has faded out; default 6.
    public float fadeHeight = 6f;

    public BlobShadow() => castShadows = false;

    /// Where the shadow lies: below the object, on the ground.
    public Vector3 groundPoint
    {
        get
        {
            var p = transform.position;
            return new Vector3(p.X, groundHeight, p.Z);
        }
    }

    /// Darkness now, 0 when the object is below the ground or too high.
    public float strength => StrengthAt(transform.position.Y - groundHeight, opacity, fadeHeight);

    /// Radius now: the shadow spreads a little as the object rises.
    public float currentRadius => radius * (1f + 0.35f * Mathf.Clamp01((transform.position.Y - groundHeight) / MathF.Max(0.01f, fadeHeight)));

    internal static float StrengthAt(float height, float opacity, float fadeHeight)
    {
        if (height < -0.05f) return 0f;
        return opacity * (1f - Mathf.Clamp01(height / MathF.Max(0.01f, fadeHeight)));
    }

    public override Bounds bounds
    {
        get
        {
            float r = currentRadius;
            return new Bounds(groundPoint, new Vector3(r * 2f, 0.02f, r * 2f));
        }
    }
}
