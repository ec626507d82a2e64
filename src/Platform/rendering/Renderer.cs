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

    // What the visibility check keeps between frames. The transform tells its renderers when it
    // (or a parent) changes, so bounds that follow the transform alone are worked out again only
    // then; a renderer left alone for a while joins a cell of the render system's grid.
    [NonSerialized] internal Bounds cachedBounds;
    [NonSerialized] internal bool boundsStale = true;
    [NonSerialized] internal Renderer? nextWatcher;
    [NonSerialized] internal VisibilityCell? cell;
    [NonSerialized] internal int cellSlot;
    [NonSerialized] internal int quietFrames;

    /// World bounds as the visibility check sees them: cached where they follow the transform.
    internal virtual Bounds worldBounds => bounds;

    /// Whether the bounds depend on the transform alone (so they may be cached and celled).
    internal virtual bool boundsFollowTransform => false;

    /// The body box that stands for this part in the visibility check (see <see cref="BodyRenderer"/>), or null.
    [NonSerialized] internal BodyRenderer? cover;

    /// The animator whose culling this renderer's visibility decides (the nearest one above it
    /// that bound it), or null.
    [NonSerialized] internal Animator? poser;

    internal void SetPoser(Animator? a)
    {
        if (visible && poser != null) poser.seenRenderers--;
        poser = a;
        if (visible && poser != null) poser.seenRenderers++;
    }

    internal void SetVisible(bool now)
    {
        if (now == visible) return;
        visible = now;
        if (poser != null) poser.seenRenderers += now ? 1 : -1;
    }

    internal void TransformMoved()
    {
        boundsStale = true;
        quietFrames = 0;
        cell?.Leave(this);
    }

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
            SetVisible(false);
            VisibilityCache.Notify(this, false);
        }
    }
}

/// Draws a mesh with the object's transform.
public sealed class MeshRenderer : Renderer
{
    Mesh drawn = Mesh.Primitive(PrimitiveType.Cube);

    public Mesh mesh
    {
        get => drawn;
        set
        {
            drawn = value;
            // a body keeps its parts' boxes
            cover?.PartsChanged();
        }
    }

    [NonSerialized] internal Mesh? cachedMesh;

    public override Bounds bounds => mesh.bounds.Transformed(transform.localToWorldMatrix);

    // a custom mesh may change its vertices without the transform knowing
    internal override bool boundsFollowTransform => mesh.primitive != null;

    internal override Bounds worldBounds
    {
        get
        {
            if (mesh.primitive == null) return bounds;
            if (boundsStale || !ReferenceEquals(mesh, cachedMesh))
            {
                cachedBounds = bounds;
                cachedMesh = mesh;
                boundsStale = false;
            }
            return cachedBounds;
        }
    }
}
