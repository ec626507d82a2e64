using System.Numerics;

namespace Trapdoor.Platform;

// The box's place kept between frames. A crowd moves its characters' roots every frame, but an
// unseen character's pose (and so its model, hips and box below the root) stays put: the box is
// kept in the space of its anchor, the parent of the model its animator poses (else of its own
// parent), and judged from the anchor's matrix alone while the transforms between it and the
// anchor are unchanged; they say when they change (Transform.placeWatcher). The kept box and the
// exact one differ only by rounding, so a verdict from the kept box stands only where it clears
// every plane by a margin far wider than that; elsewhere the exact box is judged.
public sealed partial class BodyRenderer
{
    // the transforms from this one up to below the anchor, each watched by this body
    [NonSerialized] readonly List<Transform> placeChain = new(4);
    [NonSerialized] Transform? anchor;
    // the animator the chain was chosen for; linked: the chain is chosen (shared: another body
    // watches one of its transforms, so this one is always judged exactly)
    [NonSerialized] Animator? placeFor;
    [NonSerialized] bool placeLinked, placeShared;
    [NonSerialized] internal bool placeKnown;
    /// The last verdict came from the kept place.
    [NonSerialized] internal bool judgedFromPlace;
    // the box in the anchor's space: centre and its three half-axes (for no anchor, the world box)
    [NonSerialized] Vector3 placeCenter, placeAxisX, placeAxisY, placeAxisZ;
    // a bound on the sizes the box is worked out from below the anchor, for the rounding margin
    [NonSerialized] float placeReach;
    [NonSerialized] Bounds placeLocal, placeWorld;

    internal void PlaceChanged() => placeKnown = false;

    /// The verdict of <see cref="Frustum.Classify"/> on <see cref="bounds"/>, from the kept place where it is sure.
    internal int Classify(in Frustum f)
    {
        if (!placeLinked || !ReferenceEquals(placeFor, poser)) Link();
        judgedFromPlace = false;
        if (!placeKnown || placeShared || placeLocal != localBounds) return Learn(f);
        if (anchor == null)
        {
            judgedFromPlace = true;
            return f.Classify(placeWorld);
        }
        var w = anchor.PeekWorldMatrix();
        var ax = Vector3.TransformNormal(placeAxisX, w);
        var ay = Vector3.TransformNormal(placeAxisY, w);
        var az = Vector3.TransformNormal(placeAxisZ, w);
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        var c = Vector3.Transform(placeCenter, w);
        float scale = MathF.Max(Norm1(w.M11, w.M12, w.M13), MathF.Max(Norm1(w.M21, w.M22, w.M23), Norm1(w.M31, w.M32, w.M33)));
        float reach = Norm1(w.M41, w.M42, w.M43) + scale * placeReach;
        int sure = f.ClassifySure(c, e, reach);
        if (sure < 0) return f.Classify(bounds);
        judgedFromPlace = true;
        return sure;
    }

    // the exact verdict; the place is kept for the next frames
    int Learn(in Frustum f)
    {
        var exact = bounds;
        if (!placeShared && !ChainHolds()) Link();
        if (placeShared) return f.Classify(exact);
        placeLocal = localBounds;
        placeWorld = exact;
        placeKnown = true;
        if (anchor != null)
        {
            var m = LocalMatrix(placeChain[0]);
            float reach = Norm1(localBounds.center) + Norm1(localBounds.extents);
            reach = Grow(reach, placeChain[0]);
            for (int i = 1; i < placeChain.Count; i++)
            {
                m *= LocalMatrix(placeChain[i]);
                reach = Grow(reach, placeChain[i]);
            }
            var ext = localBounds.extents;
            placeCenter = Vector3.Transform(localBounds.center, m);
            placeAxisX = new Vector3(m.M11, m.M12, m.M13) * ext.X;
            placeAxisY = new Vector3(m.M21, m.M22, m.M23) * ext.Y;
            placeAxisZ = new Vector3(m.M31, m.M32, m.M33) * ext.Z;
            placeReach = reach;
        }
        return f.Classify(exact);
    }

    static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    // a turn grows a vector's 1-norm by at most sqrt(3)
    static float Grow(float reach, Transform t)
    {
        var s = Vector3.Abs(t.localScale);
        return reach * MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * 2f + Norm1(t.localPosition);
    }

    static float Norm1(Vector3 v) => MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z);
    static float Norm1(float x, float y, float z) => MathF.Abs(x) + MathF.Abs(y) + MathF.Abs(z);

    bool ChainHolds()
    {
        var t = transform;
        for (int i = 0; i < placeChain.Count; i++, t = t.parent)
            if (!ReferenceEquals(t, placeChain[i])) return false;
        return ReferenceEquals(t, anchor);
    }

    // the chain runs up to the model the animator poses when it is above this box, else to the
    // box's parent; the one above is the anchor
    void Link()
    {
        Unlink();
        placeLinked = true;
        placeFor = poser;
        var top = transform.parent ?? transform;
        if (poser != null && transform.IsChildOf(poser.transform)) top = poser.transform;
        for (var t = transform; ; t = t.parent!)
        {
            if (t.placeWatcher != null) { placeShared = true; break; }
            t.placeWatcher = this;
            placeChain.Add(t);
            if (ReferenceEquals(t, top)) break;
        }
        if (placeShared) Unhook();
        anchor = top.parent;
    }

    /// Stops watching the chain; the next judgement chooses it again.
    internal void Unlink()
    {
        Unhook();
        placeLinked = placeShared = placeKnown = false;
        placeFor = null;
        anchor = null;
    }

    void Unhook()
    {
        for (int i = 0; i < placeChain.Count; i++)
            if (ReferenceEquals(placeChain[i].placeWatcher, this)) placeChain[i].placeWatcher = null;
        placeChain.Clear();
    }
}
