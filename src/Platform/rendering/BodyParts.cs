using System.Numerics;

namespace Trapdoor.Platform;

/// A body's parts by the bone they hang from, for a body across the view's edge: where the box
/// around a bone's parts (kept in the bone's space) is surely wholly in or out of view, they all
/// take that verdict, and while they already show it they are not looked at; only the other
/// parts' boxes are worked out, bit for bit as their renderers would (the same matrices in the
/// same order). Kept are primitive meshes on transforms of their own below the body's parent;
/// those transforms tell the body when they change (Transform.placeWatcher), a mesh swap too. The
/// bones are read each time, and any other part is judged on its own.
internal sealed class BodyParts
{
    readonly BodyRenderer body;
    public bool valid;

    // [0] the body's parent, then the bones above kept parts, parents first
    Transform[] nodes = new Transform[24];
    int[] nodeParent = new int[24];
    Matrix4x4[] world = new Matrix4x4[24];
    int nodeCount;
    // per node: its kept parts' box in its space, a bound on its sizes, and this frame's sure
    // verdict for them (Out, In, or Unknown: unsure or no box); `settled`: the verdict they all
    // show, or Unknown
    Vector3[] boxMin = new Vector3[24], boxMax = new Vector3[24];
    float[] boxReach = new float[24];
    ViewVerdict[] verdict = new ViewVerdict[24], settled = new ViewVerdict[24];
    // during a walk: what the bone's parts gone through agree on (see BoneShows)
    BoneShows[] shown = new BoneShows[24];

    enum BoneShows : sbyte { NoneYet = -2, Mixed = -1, Unseen = 0, Seen = 1 }

    // per part (by its place in the body's list): its bone's node, or -1 when judged on its own
    int[] partNode = Array.Empty<int>();
    Transform?[] partTransform = Array.Empty<Transform?>();
    Matrix4x4[] partLocal = Array.Empty<Matrix4x4>();
    Bounds[] partMesh = Array.Empty<Bounds>();
    // what it shows, as last gone through
    PartShows[] partState = Array.Empty<PartShows>();
    int partCount;
    // moves on whenever the parts' shown verdicts may have changed outside a walk
    int unsettles;

    static float touched;

    public BodyParts(BodyRenderer body) { this.body = body; }

    /// The node of part `i`'s bone while it is kept, else -1.
    public int NodeOf(int i) => valid && i < partCount ? partNode[i] : -1;

    /// The bone's sure verdict this frame (Out, In) or Unknown.
    public ViewVerdict Verdict(int node) => verdict[node];

    /// Whether the bone's parts all show its verdict this frame.
    public bool Settled(int node) => settled[node] == verdict[node];

    /// What part `i` shows, as last gone through.
    public PartShows Shows(int i) => partState[i];

    public void Unsettle()
    {
        unsettles++;
        for (int n = 0; n < nodeCount; n++) settled[n] = ViewVerdict.Unknown;
        for (int i = 0; i < partCount; i++) partState[i] = PartShows.Unknown;
    }

    public int unsettleCount => unsettles;

    /// The box part `i`'s renderer would give this frame.
    public Bounds ExactBounds(int i) => partMesh[i].Transformed(partLocal[i] * world[partNode[i]]);

    /// Part `i` was gone through: what it shows now.
    public void Shown(int i, PartShows state)
    {
        partState[i] = state;
        if (state == PartShows.Off) return;
        int n = partNode[i];
        var s = (BoneShows)state;
        shown[n] = shown[n] == BoneShows.NoneYet || shown[n] == s ? s : BoneShows.Mixed;
    }

    public void BeginWalk()
    {
        for (int n = 0; n < nodeCount; n++) shown[n] = BoneShows.NoneYet;
    }

    /// After a walk that nothing unsettled: across the view's edge the bones with a sure verdict
    /// now show it, and those judged part by part what their parts agree on, if they do; wholly
    /// in or out, all show it.
    public void Settle(ViewVerdict state)
    {
        for (int n = 0; n < nodeCount; n++)
            settled[n] = state != ViewVerdict.Across ? state
                : verdict[n] != ViewVerdict.Unknown ? verdict[n]
                : shown[n] >= BoneShows.Unseen ? (ViewVerdict)shown[n] : ViewVerdict.Unknown;
    }

    /// Works out the bones' matrices and their parts' verdicts; false when a bone no longer hangs
    /// where it did (the parts are then judged on their own until it is rebuilt).
    public bool Judge(in Frustum f)
    {
        // the bones are read below one after another: fetch them all at once first
        float acc = 0f;
        for (int n = 0; n < nodeCount; n++) acc += ReadAhead.Of(nodes[n]);
        touched += acc;
        world[0] = nodes[0].PeekWorldMatrix();
        for (int n = 1; n < nodeCount; n++)
        {
            var t = nodes[n];
            if (!ReferenceEquals(t.parent, nodes[nodeParent[n]]))
            {

                Unhook();
                return false;
            }
            world[n] = Local(t) * world[nodeParent[n]];
        }
        for (int n = 0; n < nodeCount; n++)
        {
            verdict[n] = ViewVerdict.Unknown;
            if (boxReach[n] < 0f) continue;
            ref var w = ref world[n];
            var c = (boxMin[n] + boxMax[n]) * 0.5f;
            var e = (boxMax[n] - boxMin[n]) * 0.5f;
            var wc = Vector3.Transform(c, w);
            var we = new Vector3(
                MathF.Abs(w.M11) * e.X + MathF.Abs(w.M21) * e.Y + MathF.Abs(w.M31) * e.Z,
                MathF.Abs(w.M12) * e.X + MathF.Abs(w.M22) * e.Y + MathF.Abs(w.M32) * e.Z,
                MathF.Abs(w.M13) * e.X + MathF.Abs(w.M23) * e.Y + MathF.Abs(w.M33) * e.Z);
            float reach = BodyRenderer.Norm1(w.M41, w.M42, w.M43) + BodyRenderer.RowNorm(w) * boxReach[n];
            var s = f.ClassifySure(wc, we, reach);
            verdict[n] = s == ViewVerdict.Out || s == ViewVerdict.In ? s : ViewVerdict.Unknown;
        }
        return true;
    }

    /// A transform's local matrix, made as the transform makes it (bit for bit).
    internal static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// Groups the body's parts again and keeps their places.
    public void Build()
    {
        Unhook();
        var top = body.transform.parent;
        if (top == null) return;
        var ps = body.parts;
        Reserve(ps.Count);
        nodeCount = 0;
        AddNode(top, -1);
        partCount = ps.Count;
        for (int i = 0; i < ps.Count; i++)
        {
            partNode[i] = -1;
            partTransform[i] = null;
            partState[i] = PartShows.Unknown;
            if (ps[i] is not MeshRenderer m || m.mesh.primitive == null) continue;
            var t = m.transform;
            if (ReferenceEquals(t, top) || t.placeWatcher != null && !ReferenceEquals(t.placeWatcher, body)) continue;
            int bone = NodeFor(t.parent!, top);
            if (bone < 0) continue;
            t.placeWatcher = body;
            partTransform[i] = t;
            partNode[i] = bone;
            partLocal[i] = Local(t);
            partMesh[i] = m.mesh.bounds;
            var b = partMesh[i].Transformed(partLocal[i]);
            if (boxReach[bone] < 0f)
            {
                boxMin[bone] = b.min;
                boxMax[bone] = b.max;
            }
            else
            {
                boxMin[bone] = Vector3.Min(boxMin[bone], b.min);
                boxMax[bone] = Vector3.Max(boxMax[bone], b.max);
            }
            boxReach[bone] = BodyRenderer.Norm1(Vector3.Abs(boxMin[bone]) + Vector3.Abs(boxMax[bone]));
        }
        valid = true;
    }

    /// Room for this many parts, made when the body is enabled so that walks do not allocate.
    public void Reserve(int parts)
    {
        if (partNode.Length >= parts) return;
        int n = Math.Max(parts, 32);
        partNode = new int[n];
        partTransform = new Transform?[n];
        partLocal = new Matrix4x4[n];
        partMesh = new Bounds[n];
        partState = new PartShows[n];
    }

    // the node for `t`, added with the bones above it; -1 when `top` is not above it
    int NodeFor(Transform t, Transform top)
    {
        for (int n = 0; n < nodeCount; n++)
            if (ReferenceEquals(nodes[n], t)) return n;
        if (t.parent == null) return -1;
        int above = NodeFor(t.parent, top);
        return above < 0 ? -1 : AddNode(t, above);
    }

    int AddNode(Transform t, int parent)
    {
        if (nodeCount == nodes.Length)
        {
            int n = nodes.Length * 2;
            Array.Resize(ref nodes, n);
            Array.Resize(ref nodeParent, n);
            Array.Resize(ref world, n);
            Array.Resize(ref boxMin, n);
            Array.Resize(ref boxMax, n);
            Array.Resize(ref boxReach, n);
            Array.Resize(ref verdict, n);
            Array.Resize(ref settled, n);
            Array.Resize(ref shown, n);
        }
        nodes[nodeCount] = t;
        nodeParent[nodeCount] = parent;
        boxReach[nodeCount] = -1f;
        verdict[nodeCount] = ViewVerdict.Unknown;
        settled[nodeCount] = ViewVerdict.Unknown;
        return nodeCount++;
    }

    /// Stops keeping the parts; the next walk across the view's edge builds them again.
    public void Unhook()
    {
        valid = false;
        for (int i = 0; i < partCount; i++)
        {
            var t = partTransform[i];
            if (t != null && ReferenceEquals(t.placeWatcher, body)) t.placeWatcher = null;
            partTransform[i] = null;
        }
        partCount = 0;
        for (int n = 0; n < nodeCount; n++) nodes[n] = null!;
        nodeCount = 0;
    }
}
