using System.Numerics;

namespace Trapdoor.Platform;

/// Placement of a game object: local position, rotation and scale relative to its parent.
/// World values are derived and cached; setting a world value rewrites the local one.
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    [NonSerialized] Transform? parentTransform;
    [NonSerialized] internal readonly List<Transform> children = new();

    [NonSerialized] bool dirty = true;
    [NonSerialized] Matrix4x4 world;
    [NonSerialized] Quaternion worldRot;
    [NonSerialized] int changes = 1; // never equal to a consumer's unset 0
    // children whose world values are up to date: marking dirty walks the children only while some are
    [NonSerialized] int cleanChildren;
    // the inverse of the world matrix, kept for children placed by world position (agents, bodies)
    [NonSerialized] WorldInverse? inverse;
    /// Enabled renderers on this object, told when the world placement changes.
    [NonSerialized] internal Renderer? watchers;
    /// The body box that keeps its place relative to a transform above this one, told whenever
    /// this transform's own placement or parent is set, dirty or not.
    [NonSerialized] internal BodyRenderer? placeWatcher;

    /// Changes when this transform or a parent has changed since it was last read; physics and
    /// navigation compare it. Reading it brings the world values up to date, so a change after
    /// the read marks this transform dirty again and moves the number on.
    internal int version { get { Refresh(); return changes; } }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; LocalChanged(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; LocalChanged(); }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRot);
        set => localRotation = Quat.Euler(value);
    }

    /// World position.
    public Vector3 position
    {
        get { Refresh(); return world.Translation; }
        set
        {
            if (parentTransform == null) localPosition = value;
            else localPosition = Vector3.Transform(value, parentTransform.InverseWorld());
        }
    }

    /// World rotation.
    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// Approximate world scale (exact without rotated, non-uniformly scaled parents).
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    /// Row-vector matrix: world point = Vector3.Transform(local point, localToWorldMatrix).
    public Matrix4x4 localToWorldMatrix { get { Refresh(); return world; } }

    /// The same matrix as <see cref="localToWorldMatrix"/>, worked out without storing it where
    /// this transform or its parents are stale: a reader that only looks each frame (a body box's
    /// visibility) leaves them stale, so the next move above them stops its walk there.
    internal Matrix4x4 PeekWorldMatrix()
    {
        if (!dirty) return world;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        return parentTransform == null ? local : local * parentTransform.PeekWorldMatrix();
    }

    /// The world rotation when it is up to date (false, and nothing worked out, when stale): a
    /// read that writes nothing, safe from a worker thread while nothing changes the scene.
    internal bool PeekCleanRotation(out Quaternion r)
    {
        r = worldRot;
        return !dirty;
    }

    public Matrix4x4 worldToLocalMatrix => InverseWorld();

    sealed class WorldInverse
    {
        public Matrix4x4 matrix;
        // the change count the matrix was inverted at; a later change moves `changes` on
        public int atChanges;
    }

    // the same matrix Matrix4x4.Invert gives for the current world matrix, inverted once per change
    Matrix4x4 InverseWorld()
    {
        Refresh();
        var inv = inverse ??= new WorldInverse { atChanges = changes - 1 };
        if (inv.atChanges != changes)
        {
            Matrix4x4.Invert(world, out inv.matrix);
            inv.atChanges = changes;
        }
        return inv.matrix;
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    /// Sets both local values with one change (as an animator writes a bone's pose).
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        LocalChanged();
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    /// A direction turned and scaled by the transform (not moved).
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        position += relativeToSelf ? TransformDirection(delta) : delta;

    /// Turns by Euler angles in degrees, about the local axes (or the world axes).
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = Quat.Euler(eulerDegrees);
        if (relativeToSelf) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// Turns by `degrees` about `axis` (local axis, or a world axis).
    public void Rotate(Vector3 axis, float degrees, bool relativeToSelf = true)
    {
        if (relativeToSelf) localRotation = localRot * Quat.AngleAxis(degrees, axis);
        else rotation = Quat.AngleAxis(degrees, axis) * rotation;
    }

    /// Orbits about a world point and axis, turning the object with it.
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        if (d.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// Reparents. With `worldPositionStays` the world placement is kept; otherwise the local one.
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("SetParent would make '" + name + "' its own ancestor");
        if (newParent != null && newParent.destroyed)
            throw new InvalidOperationException("SetParent to destroyed object '" + newParent.name + "'");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        // dirty before it leaves, so the old parent stops counting it as clean
        MarkDirty();
        if (parentTransform != null) parentTransform.children.Remove(this);
        else SceneManager.RemoveRoot(go);
        parentTransform = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            go.scene = newParent.gameObject.scene;
        }
        else SceneManager.AddRoot(go);
        SetSceneRecursive(go.scene);
        LocalChanged();

        if (worldPositionStays)
        {
            rotation = wr;
            position = wp;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        Lifecycle.Refresh(go);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    void SetSceneRecursive(Scene? s)
    {
        gameObject.scene = s;
        for (int i = 0; i < children.Count; i++) children[i].SetSceneRecursive(s);
    }

    /// The direct child with this name, or a path "a/b/c" of names; null when absent.
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
                if (t.children[i].name == part) { next = t.children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    // this transform's own placement changed (a parent's change reaches it through MarkDirty)
    void LocalChanged()
    {
        placeWatcher?.PlaceChanged(this);
        MarkDirty();
    }

    // A clean transform has clean parents (Refresh walks up first), so a dirty one has only dirty
    // children below it and the walk can stop there.
    void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        changes++;
        if (parentTransform != null) parentTransform.cleanChildren--;
        for (var w = watchers; w != null; w = w.nextWatcher) w.TransformMoved();
        for (int i = 0; i < children.Count && cleanChildren > 0; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform == null)
        {
            world = local;
            worldRot = localRot;
        }
        else
        {
            world = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
            parentTransform.cleanChildren++;
        }
        dirty = false;
    }

    // Cloning sets the raw values without touching the scene.
    internal void CopyLocalFrom(Transform src)
    {
        localPos = src.localPos;
        localRot = src.localRot;
        localScl = src.localScl;
        LocalChanged();
    }

    internal void AttachChildRaw(Transform child)
    {
        child.LocalChanged();
        child.parentTransform = this;
        children.Add(child);
    }

    internal void DetachFromParentRaw()
    {
        if (parentTransform == null) return;
        if (!dirty) parentTransform.cleanChildren--;
        parentTransform.children.Remove(this);
        parentTransform = null;
    }
}
