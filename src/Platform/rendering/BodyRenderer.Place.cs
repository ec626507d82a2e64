using System.Numerics;

namespace Trapdoor.Platform;

// The box's place kept between frames. A crowd moves its characters' roots every frame, but an
// unseen character's pose (and so its model, hips and box below the root) stays put, and a seen
// one changes only its bones: the box is kept in the space of its anchor, the parent of the model
// its animator poses (else of its own parent), with the local matrices of the (at most four)
// transforms between; those say when they change (Transform.placeWatcher), and only a changed one
// is read again. The kept box and the exact one differ only by rounding, so a verdict from the
// kept box stands only where it clears every plane by a margin far wider than that; elsewhere the
// exact box is judged.
public sealed partial class BodyRenderer
{
    const int MaxChain = 4;
    // the transforms from this one up to below the anchor, each watched by this body, and their local matrices
    [NonSerialized] Transform? chain0, chain1, chain2, chain3;
    [NonSerialized] Matrix4x4 local0, local1, local2, local3;
    [NonSerialized] int chainCount;
    // bit k: member k changed since its matrix was kept
    [NonSerialized] int changedMembers;
    [NonSerialized] Transform? anchor;
    // the animator the chain was chosen for; linked: the chain is chosen (shared: another body
    // watches one of its transforms, so this one is always judged exactly)
    [NonSerialized] Animator? placeFor;
    [NonSerialized] bool placeLinked, placeShared;
    // the box in the anchor's space: centre and its three half-axes, for the local box it was made from
    [NonSerialized] Vector3 placeCenter, placeAxisX, placeAxisY, placeAxisZ;
    [NonSerialized] Bounds placeLocal;
    [NonSerialized] internal bool placeKnown;
    // a bound on the sizes the box is worked out from below the anchor, for the rounding margin
    [NonSerialized] float placeReach;
    /// The last verdict came from the kept place.
    [NonSerialized] internal bool judgedFromPlace;

    /// Reads what judging the box reads, and returns nothing of use (see ReadAhead).
    internal float TouchPlace()
    {
        float acc = placeReach + placeCenter.X + placeAxisZ.Z + placeLocal.center.X + localBounds.extents.Z + (int)coverState + (int)partsSettled;
        if (poser != null) acc += 1f;
        var a = anchor;
        if (a != null) acc += ReadAhead.Of(a);
        return acc;
    }

    internal void PlaceChanged(Transform t)
    {
        // the box's own transform may carry parts too
        if (ReferenceEquals(t, chain0)) { changedMembers |= 1; PartsChanged(); }
        else if (ReferenceEquals(t, chain1)) changedMembers |= 2;
        else if (ReferenceEquals(t, chain2)) changedMembers |= 4;
        else if (ReferenceEquals(t, chain3)) changedMembers |= 8;
        else
        {
            // one of the kept parts
            PartsChanged();
            return;
        }
        placeKnown = false;
    }

    [NonSerialized] internal BodyParts? partTable;

    /// A kept part moved or changed its mesh: the parts are grouped again when next needed.
    internal void PartsChanged()
    {
        if (partTable != null) partTable.valid = false;
    }

    /// The parts may no longer show the verdicts they were left with.
    internal void UnsettleParts()
    {
        partsSettled = ViewVerdict.Unknown;
        partTable?.Unsettle();
    }

    /// Makes room for grouping the parts (when the body is enabled), so that walks do not allocate.
    internal void PrepareParts()
    {
        partTable ??= new BodyParts(this);
        partTable.Reserve(parts.Count);
    }

    /// The parts grouped by bone (with this frame's verdicts when `judge`), or null when they must
    /// be judged one by one.
    internal BodyParts? PartTable(bool judge, in Frustum f)
    {
        partTable ??= new BodyParts(this);
        if (!partTable.valid) partTable.Build();
        return partTable.valid && (!judge || partTable.Judge(f)) ? partTable : null;
    }

    /// The verdict of <see cref="Frustum.Classify"/> on <see cref="bounds"/>, from the kept place where it is sure.
    internal ViewVerdict Classify(in Frustum f)
    {
        judgedFromPlace = false;
        if (!placeLinked || !ReferenceEquals(placeFor, poser)) Link();
        if (placeShared) return f.Classify(bounds);
        if (!placeKnown || placeLocal != localBounds)
        {
            if (!Relearn()) return f.Classify(bounds);
        }
        var w = anchor?.PeekWorldMatrix() ?? Matrix4x4.Identity;
        var ax = Vector3.TransformNormal(placeAxisX, w);
        var ay = Vector3.TransformNormal(placeAxisY, w);
        var az = Vector3.TransformNormal(placeAxisZ, w);
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        var c = Vector3.Transform(placeCenter, w);
        float reach = Norm1(w.M41, w.M42, w.M43) + RowNorm(w) * placeReach;
        var sure = f.ClassifySure(c, e, reach);
        if (sure == ViewVerdict.Unknown) return f.Classify(bounds);
        judgedFromPlace = true;
        return sure;
    }

    // reads the changed members again and makes the kept box; false when the chain no longer holds
    bool Relearn()
    {
        int changed = changedMembers;
        changedMembers = 0;
        if ((changed & 1) != 0 && !Keep(chain0!, chain1 ?? anchor, ref local0)) return Relink();
        if ((changed & 2) != 0 && !Keep(chain1!, chain2 ?? anchor, ref local1)) return Relink();
        if ((changed & 4) != 0 && !Keep(chain2!, chain3 ?? anchor, ref local2)) return Relink();
        if ((changed & 8) != 0 && !Keep(chain3!, anchor, ref local3)) return Relink();
        var m = local0;
        float reach = Norm1(localBounds.center) + Norm1(localBounds.extents);
        reach = Grow(reach, local0);
        if (chainCount > 1) { m *= local1; reach = Grow(reach, local1); }
        if (chainCount > 2) { m *= local2; reach = Grow(reach, local2); }
        if (chainCount > 3) { m *= local3; reach = Grow(reach, local3); }
        var ext = localBounds.extents;
        placeCenter = Vector3.Transform(localBounds.center, m);
        placeAxisX = new Vector3(m.M11, m.M12, m.M13) * ext.X;
        placeAxisY = new Vector3(m.M21, m.M22, m.M23) * ext.Y;
        placeAxisZ = new Vector3(m.M31, m.M32, m.M33) * ext.Z;
        placeReach = reach;
        placeLocal = localBounds;
        placeKnown = true;
        return true;
    }

    bool Relink()
    {
        Link();
        return !placeShared && Relearn();
    }

    // a member's local matrix, while it still hangs where the chain says
    static bool Keep(Transform t, Transform? above, ref Matrix4x4 local)
    {
        if (!ReferenceEquals(t.parent, above)) return false;
        local = BodyParts.Local(t);
        return true;
    }

    // |v * m|_1 <= |v|_1 * (largest row 1-norm of m's turn and scale) + |m's move|_1
    static float Grow(float reach, in Matrix4x4 m) => reach * RowNorm(m) + Norm1(m.M41, m.M42, m.M43);

    internal static float RowNorm(in Matrix4x4 m) =>
        MathF.Max(Norm1(m.M11, m.M12, m.M13), MathF.Max(Norm1(m.M21, m.M22, m.M23), Norm1(m.M31, m.M32, m.M33)));

    internal static float Norm1(Vector3 v) => MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z);
    internal static float Norm1(float x, float y, float z) => MathF.Abs(x) + MathF.Abs(y) + MathF.Abs(z);

    // the chain runs up to the model the animator poses when it is above this box (four
    // transforms at most), else to the box's parent; the one above is the anchor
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
            if (chainCount == 0) chain0 = t;
            else if (chainCount == 1) chain1 = t;
            else if (chainCount == 2) chain2 = t;
            else chain3 = t;
            chainCount++;
            if (ReferenceEquals(t, top) || chainCount == MaxChain) break;
        }
        if (placeShared) Unhook();
        else anchor = Member(chainCount - 1).parent;
        changedMembers = (1 << chainCount) - 1;
    }

    Transform Member(int k) => k switch { 0 => chain0!, 1 => chain1!, 2 => chain2!, _ => chain3! };

    /// Stops watching the chain; the next judgement chooses it again.
    internal void Unlink()
    {
        Unhook();
        partTable?.Unhook();
        placeLinked = placeShared = placeKnown = false;
        placeFor = null;
        anchor = null;
    }

    void Unhook()
    {
        for (int k = 0; k < chainCount; k++)
        {
            var t = Member(k);
            if (ReferenceEquals(t.placeWatcher, this)) t.placeWatcher = null;
        }
        chain0 = chain1 = chain2 = chain3 = null;
        chainCount = 0;
        changedMembers = 0;
    }
}
