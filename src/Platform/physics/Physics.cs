using System.Numerics;

namespace Trapdoor.Platform;

/// World settings (gravity, which layers collide) and queries against the colliders in the world.
/// Queries see the colliders as of the last physics step, plus those enabled since then.
/// Settings return to their defaults on Engine.Reset.
public static class Physics
{
    /// Layers a ray cast tests when no mask is given: every layer but "Ignore Raycast".
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    static readonly int[] collisionMasks = new int[LayerMask.LayerCount];
    static Vector3 gravityValue;

    static Physics() => ResetSettings();

    /// Acceleration of bodies that use gravity, units/s²; default (0, -9.81, 0).
    public static Vector3 gravity
    {
        get => gravityValue;
        set => gravityValue = value;
    }

    /// Whether queries report triggers when they do not say; default true.
    public static bool queriesHitTriggers { get; set; } = true;

    /// Stops (or restores) contacts and trigger reports between two layers; takes effect at the next step.
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            collisionMasks[layer1] &= ~(1 << layer2);
            collisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            collisionMasks[layer1] |= 1 << layer2;
            collisionMasks[layer2] |= 1 << layer1;
        }
        Engine.FindSystem<PhysicsWorld>()?.MatrixChanged();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (collisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// Mask of the layers that `layer` collides with.
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return collisionMasks[layer];
    }

    internal static int LayerMaskOf(int layer) => collisionMasks[layer & 31];

    internal static bool LayersCollide(int a, int b) => (collisionMasks[a & 31] & (1 << (b & 31))) != 0;

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31; got " + layer + " (use LayerMask.NameToLayer and check for -1)");
    }

    internal static void ResetSettings()
    {
        Array.Fill(collisionMasks, ~0);
        gravityValue = new Vector3(0, -9.81f, 0);
        queriesHitTriggers = true;
        LayerMask.ResetNames();
    }

    static PhysicsWorld World => Engine.GetSystem<PhysicsWorld>();

    /// Nearest collider on a ray within `maxDistance` units on the layers of `layerMask`.
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.origin, ray.direction, maxDistance, layerMask, triggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers, out _);

    /// Colliders overlapping a sphere, written into `results`; returns how many (at most its length).
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(center, radius, layerMask, triggers, results, null);

    /// Colliders overlapping a sphere (a new array; use the NonAlloc form in per-frame code).
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        World.OverlapSphere(center, radius, layerMask, triggers, null, list);
        return list.ToArray();
    }

    /// Whether any collider overlaps the sphere.
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(center, radius, layerMask, triggers, World.one, null) > 0;

    /// Colliders overlapping a box given by centre, half sizes and rotation.
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask, triggers, results, null);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        World.OverlapBox(center, halfExtents, orientation, layerMask, triggers, null, list);
        return list.ToArray();
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask, triggers, World.one, null) > 0;

    /// Brings the world in line with every transform now, without stepping (queries made right
    /// after moving objects by hand).
    public static void SyncTransforms() => World.Sync(Time.fixedDeltaTime, false);
}
