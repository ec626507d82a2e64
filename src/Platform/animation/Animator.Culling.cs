namespace Trapdoor.Platform;

/// What an animator does while none of the renderers below it is seen by the main camera.
public enum AnimatorCullingMode
{
    /// Poses its bones every frame, seen or not (the default).
    AlwaysAnimate,
    /// Unseen, it still plays on (state time, transitions, cross-fades, events) but leaves its
    /// bones as they are; the frame one of its renderers comes into view, the bones get the pose of
    /// that frame before the renderers are checked. Bones of an unseen character keep an old pose:
    /// code that reads them off-screen wants <see cref="AlwaysAnimate"/>.
    CullUpdateTransforms,
}

// Culling: an unseen animator owes its bones the pose it would have written, and pays it when
// one of its renderers comes into view (or when it stops playing).
public sealed partial class Animator
{
    /// See <see cref="AnimatorCullingMode"/>; default AlwaysAnimate.
    public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;

    /// The renderers below the animator when it bound (including inactive ones); their visibility
    /// decides the culling. <see cref="Rebind"/> looks for them again.
    [NonSerialized] internal Renderer[] poseRenderers = Array.Empty<Renderer>();
    /// How many of them the last visibility check saw (kept by the renderers).
    [NonSerialized] internal int seenRenderers;
    /// The bones lack the pose of the last step: it played unseen.
    [NonSerialized] internal bool owesPose;
    // what the last unseen step would have written: its state, state time and fade weight
    [NonSerialized] AnimatorState? owedState;
    [NonSerialized] float owedTime, owedWeight;

    /// Whether the last step left the bones alone because nothing of the character was seen.
    public bool isCulled => owesPose;

    // kept beside the counts so an unseen step does not look at the renderer array
    [NonSerialized] bool hasPoseRenderers;

    bool Unseen => cullingMode == AnimatorCullingMode.CullUpdateTransforms && hasPoseRenderers && seenRenderers == 0;

    void FindPoseRenderers()
    {
        var found = new List<Renderer>();
        gameObject.GetComponentsInChildren(true, found);
        for (int i = 0; i < poseRenderers.Length; i++)
            if (ReferenceEquals(poseRenderers[i].poser, this)) poseRenderers[i].SetPoser(null);
        poseRenderers = found.ToArray();
        hasPoseRenderers = poseRenderers.Length > 0;
        for (int i = 0; i < poseRenderers.Length; i++) poseRenderers[i].SetPoser(this);
    }

    void Owe(AnimatorState state, float time, float weight)
    {
        owesPose = true;
        owedState = state;
        owedTime = time;
        owedWeight = weight;
    }

    /// Writes the owed pose now: one of the renderers is about to be seen, or playback stops.
    internal void CatchUp()
    {
        if (!owesPose) return;
        owesPose = false;
        Evaluate(owedState!, owedTime, owedWeight);
        ApplyPose();
    }
}
