using System.Numerics;

namespace Trapdoor.Platform;

/// Something drawn. Visibility is computed in the platform every frame against the main camera's
/// view, so headless runs see what the window sees; the object's behaviours are told through
/// OnBecameVisible / OnBecameInvisible.
public abstract class Renderer : Behaviour
{
    /// Material colour; alpha below 1 draws translucent.
    public Color color = Color.white;
    /// Whether the host casts a shadow for it.
    public bool castShadows = true;

    [NonSerialized] internal bool visible;

    /// True while the world bounds meet the main camera's view (as of the last frame's check).
    public bool isVisible => visible && isActiveAndEnabled;

    /// World-space box around what is drawn.
    public abstract Bounds bounds { get; }

    internal override void EngineEnable() => Engine.GetSystem<RenderSystem>().Add(this);
    internal override void EngineDisable()
    {
        Engine.GetSystem<RenderSystem>().Remove(this);
        if (visible)
        {
            visible = false;
            RenderSystem.Notify(this, false);
        }
    }
}

/// Draws a mesh with the object's transform.
public sealed class MeshRenderer : Renderer
{
    public Mesh mesh = Mesh.Primitive(PrimitiveType.Cube);

    public override Bounds bounds => mesh.bounds.Transformed(transform.localToWorldMatrix);
}

/// A renderer whose bounds are set by code to cover a whole multi-part body, as a skinned mesh's
/// bounds cover every bone; it draws nothing itself (its parts have their own renderers).
public sealed class BodyRenderer : Renderer
{
    /// Box in the object's local space.
    public Bounds localBounds = new(new Vector3(0, 0.9f, 0), new Vector3(0.8f, 1.8f, 0.6f));
    /// A flat rim of this colour around the parts under the object's parent (alpha 0: none), so a
    /// body reads against a crowd of others; `outlineWidth` in world units.
    public Color outline = new(0f, 0f, 0f, 0f);
    public float outlineWidth = 0.03f;

    public override Bounds bounds => localBounds.Transformed(transform.localToWorldMatrix);
}
