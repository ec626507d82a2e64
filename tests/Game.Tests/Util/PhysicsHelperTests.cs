/*
 * Runs MF's physics helpers on objects built in a loaded scene and checks what the simulation then
 * does with them. A test creates its objects inside LoadScene, calls the helper, and where the
 * effect needs time steps the world through the inherited host before reading positions,
 * velocities and flags. That stepping is part of the contract: destroyed components stay alive
 * until the frame ends, and explosion velocities are read one frame after the call. The static
 * builders make bodies, a floor and models with parts, and Near compares vectors within a
 * tolerance.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Util;

/// Removing colliders, switching bodies between kinematic and dynamic, fitting a box around a
/// model and throwing bodies apart, on the real physics world.
public class PhysicsHelperTests : GameTest
{
    /// <summary>
    /// The sphere keeps its default radius of 0.5, which is why a body lying on the floor has its
    /// centre at y = 0.5.
    /// </summary>
    static Rigidbody Body(string name, Vector3 position, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// One unit high and centred at -0.5, so the upper face is exactly at y = 0. It has no
    /// Rigidbody and therefore stays put.
    /// </summary>
    static void Floor()
    {
        var go = new GameObject("Floor");
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.transform.localScale = new Vector3(20, 1, 20);
        go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Measures the length of the difference, not each component, so the tolerance bounds the total
    /// error.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ClearColliders_removes_those_on_active_objects_at_the_end_of_the_frame()
    {
        GameObject root = null!;
        Collider own = null!, child = null!, grandchild = null!, hidden = null!;
        LoadScene(() =>
        {
            root = new GameObject("root");
            own = root.AddComponent<BoxCollider>();
            var c = new GameObject("child");
            c.transform.SetParent(root.transform);
            child = c.AddComponent<SphereCollider>();
            var g = new GameObject("grandchild");
            g.transform.SetParent(c.transform);
            grandchild = g.AddComponent<CapsuleCollider>();
            var h = new GameObject("hidden");
            h.transform.SetParent(root.transform);
            hidden = h.AddComponent<BoxCollider>();
            // Deactivated after it has its collider, so the helper has something to find here and
            // must leave it. Activating such an object after a clear brings its collider back into
            // play.
            h.SetActive(false);
        });

        MF.ClearColliders(root);
        // still there for the rest of this frame
        Assert.True(EngineObject.IsAlive(own) && EngineObject.IsAlive(child) && EngineObject.IsAlive(grandchild));
        // A lookup still finds the collider in the frame of the call, so code running in that
        // frame must not take a found collider as one that will last.
        Assert.NotNull(root.GetComponent<Collider>());

        // Ending the frame carries out the pending destruction. Only the colliders go; their
        // objects stay.
        host.Frame();
        Assert.False(EngineObject.IsAlive(own));
        Assert.False(EngineObject.IsAlive(child));
        Assert.False(EngineObject.IsAlive(grandchild));
        Assert.Null(root.GetComponent<Collider>());
        Assert.True(EngineObject.IsAlive(hidden));
        Assert.True(EngineObject.IsAlive(root));
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void MakeKinematic_sets_kinematic_and_the_opposite_gravity(bool b, bool kinematic, bool falls)
    {
        Rigidbody rb = null!;
        LoadScene(() =>
        {
            rb = Body("ball", new Vector3(0, 5, 0));
            // Both flags start opposite to the wanted result, so the call has to change each of
            // them for the row to pass.
            rb.isKinematic = !b;
            rb.useGravity = b;
        });
        MF.MakeKinematic(rb, b);
        Assert.Equal(kinematic, rb.isKinematic);
        Assert.Equal(!kinematic, rb.useGravity);
        // The flags alone do not show that the simulation obeys them. After 30 frames a dynamic
        // ball has dropped below 4.5 from its start at 5, while a kinematic one still hangs there.
        host.Run(30);
        Assert.Equal(falls, rb.transform.position.Y < 4.5f);
    }

    [Fact]
    public void Absent_bodies_are_ignored()
    {
        Rigidbody gone = null!;
        LoadScene(() => gone = Body("gone", Vector3.Zero));
        // After the frame the C# reference is still not null, but the engine object behind it is
        // dead. The helpers must treat this case like a null argument, so both forms are passed
        // in.
        EngineObject.Destroy(gone.gameObject);
        host.Frame();
        MF.MakeKinematic(null, true);
        MF.MakeKinematic(gone, true);
        MF.MakeFullDynamic(null);
        MF.MakeFullDynamic(gone);
        // The flag can still be read on the dead body; false shows that MakeKinematic(gone, true)
        // returned without writing to it.
        Assert.False(gone.isKinematic);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void MakeFullDynamic_turns_a_disabled_trigger_into_a_solid_falling_body()
    {
        Rigidbody rb = null!;
        Collider col = null!;
        LoadScene(() =>
        {
            Floor();
            rb = Body("crate", new Vector3(0, 3, 0));
            // All four settings start opposite to what MakeFullDynamic must leave behind:
            // kinematic, no gravity, trigger, disabled.
            rb.isKinematic = true;
            rb.useGravity = false;
            col = rb.GetComponent<Collider>()!;
            col.isTrigger = true;
            col.enabled = false;
        });
        // Sets the baseline: the body hangs at 3 before the call, so the later fall comes from the
        // call.
        host.Run(10);
        Assert.Equal(3f, rb.transform.position.Y, 3);

        MF.MakeFullDynamic(rb);
        Assert.False(rb.isKinematic);
        Assert.True(rb.useGravity);
        Assert.True(col.enabled);
        Assert.False(col.isTrigger);
        host.RunSeconds(3f);
        // The floor's upper face at 0 plus the radius 0.5. A collider left disabled or as a
        // trigger would let the crate fall through.
        Assert.Equal(0.5f, rb.transform.position.Y, 1); // rests on the floor: solid again
    }

    /// <summary>
    /// First means first added: the box comes before the sphere. A body with several colliders, or
    /// with colliders on children, needs the remaining ones switched by its caller.
    /// </summary>
    [Fact]
    public void MakeFullDynamic_touches_only_the_first_collider_on_the_body_own_object()
    {
        Rigidbody rb = null!;
        Collider first = null!, second = null!, onChild = null!;
        LoadScene(() =>
        {
            var go = new GameObject("body");
            first = go.AddComponent<BoxCollider>();
            second = go.AddComponent<SphereCollider>();
            first.isTrigger = second.isTrigger = true;
            var c = new GameObject("child");
            c.transform.SetParent(go.transform);
            onChild = c.AddComponent<SphereCollider>();
            onChild.isTrigger = true;
            onChild.enabled = false;
            rb = go.AddComponent<Rigidbody>();
        });
        MF.MakeFullDynamic(rb);
        Assert.False(first.isTrigger);
        Assert.True(second.isTrigger);
        Assert.True(onChild.isTrigger);
        Assert.False(onChild.enabled);
    }

    static GameObject Model(string name, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>
    /// Parenting with false keeps local values instead of preserving the world placement. Position
    /// and scale are then set in the parent's frame, so the expected boxes can be worked out in
    /// model units whatever the model's own transform.
    /// </summary>
    static GameObject Part(GameObject parent, PrimitiveType type, Vector3 localPos, Vector3 localScale, bool active = true)
    {
        var p = GameObject.CreatePrimitive(type);
        p.transform.SetParent(parent.transform, false);
        p.transform.localPosition = localPos;
        p.transform.localScale = localScale;
        p.SetActive(active);
        return p;
    }

    [Fact]
    public void FitColliderToChildren_sizes_the_box_in_the_object_frame_and_keeps_its_placement()
    {
        GameObject model = null!;
        // Turned on all axes and scaled unevenly, so a box measured along world axes or in world
        // units would not match the expected numbers.
        var pos = new Vector3(5, 2, -3);
        var rot = Quat.Euler(20, 70, -15);
        var scale = new Vector3(2, 0.5f, 3);
        LoadScene(() =>
        {
            model = Model("model", pos, rot, scale);
            Part(model, PrimitiveType.Cube, new Vector3(0, 2, 0), new Vector3(1, 2, 1));   // 1..3 high
            Part(model, PrimitiveType.Cube, new Vector3(1.5f, 1, 0), new Vector3(1, 1, 1)); // reaches x = 2
            // Would stretch the box to x = -9.5 if inactive parts were counted.
            Part(model, PrimitiveType.Cube, new Vector3(-9, 0, 0), new Vector3(1, 1, 1), active: false);
        });

        var box = MF.FitColliderToChildren(model);

        Assert.Same(box, model.GetComponent<BoxCollider>());
        // from the pivot (the box always holds it) up to y = 3 and out to x = 2
        Near(new Vector3(0.75f, 1.5f, 0), box.center);
        Near(new Vector3(2.5f, 3, 1), box.size);
        // The fit must leave the model where it was, turned and scaled as before, since other
        // objects may depend on its transform.
        Near(pos, model.transform.position);
        Assert.True(Quat.Angle(rot, model.transform.rotation) < 0.01f);
        Assert.Equal(scale, model.transform.localScale);
    }

    [Fact]
    public void FitColliderToChildren_reuses_the_box_and_gives_a_point_without_renderers()
    {
        GameObject empty = null!;
        BoxCollider existing = null!;
        LoadScene(() =>
        {
            empty = Model("empty", new Vector3(1, 1, 1), Quaternion.Identity, Vector3.One);
            existing = empty.AddComponent<BoxCollider>();
            // A size that differs from the result, so a box that was returned without being
            // refitted would be noticed.
            existing.size = new Vector3(4, 4, 4);
        });
        var box = MF.FitColliderToChildren(empty);
        Assert.Same(existing, box);
        Assert.Single(empty.GetComponents<BoxCollider>());
        // With nothing to measure the box is just the pivot, so centre and size are both zero and
        // the old size does not survive.
        Assert.Equal(Vector3.Zero, box.center);
        Assert.Equal(Vector3.Zero, box.size);
    }

    [Fact]
    public void FitColliderToChildren_measures_only_the_first_body_renderer_for_a_skinned_model()
    {
        GameObject model = null!;
        LoadScene(() =>
        {
            // The 45 degree turn would widen a box measured along world axes; the result must
            // match the renderer's local bounds instead.
            model = Model("rig", new Vector3(0, 0, 10), Quat.Euler(0, 45, 0), Vector3.One);
            Part(model, PrimitiveType.Cube, new Vector3(0, 5, 0), Vector3.One); // a plain mesh: ignored
            var skin = new GameObject("skin");
            skin.transform.SetParent(model.transform, false);
            skin.AddComponent<BodyRenderer>().localBounds = new Bounds(new Vector3(0, 1, 0), new Vector3(1, 2, 1));
            var other = new GameObject("other skin");
            other.transform.SetParent(model.transform, false);
            // Lies eight units away in z, so including a second body renderer would visibly
            // lengthen the box.
            other.AddComponent<BodyRenderer>().localBounds = new Bounds(new Vector3(0, 0, 8), new Vector3(1, 1, 1));
        });

        var skinned = MF.FitColliderToChildren(model, true);
        Near(new Vector3(0, 1, 0), skinned.center);
        Near(new Vector3(1, 2, 1), skinned.size);

        // This call refits the box already on the model, so the skinned results must be checked
        // before it. The cube spans 4.5 to 5.5 in y and the pivot adds 0, giving centre 2.75 and
        // height 5.5.
        var plain = MF.FitColliderToChildren(model); // body renderers are not measured
        Near(new Vector3(0, 2.75f, 0), plain.center);
        Near(new Vector3(1, 5.5f, 1), plain.size);
    }

    [Fact]
    public void ApplyExplosion_pushes_each_body_away_with_its_own_draw_in_the_force_range()
    {
        var rbs = new Rigidbody[9];
        var center = new Vector3(0, 10, 0);
        LoadScene(() =>
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                // Eight bodies on a ring of radius 3, at heights -1, 0 and 1 in turn, with masses
                // alternating between 1 and 2, so direction, height and mass all enter the check.
                rbs[i] = Body("b" + i, center + new Vector3(MathF.Cos(a) * 3f, i % 3 - 1, MathF.Sin(a) * 3f), mass: i % 2 == 0 ? 1f : 2f);
            }
            rbs[8] = Body("at centre", center);
            // Without gravity the velocity after the frame comes from the explosion alone.
            foreach (var rb in rbs) rb.useGravity = false;
        });
        host.Frame();

        // Replays the generator: the expected draws are taken first, then the same seed is set
        // again for the helper. The match holds only while ApplyExplosion takes one Range(6f, 10f)
        // draw per body in array order; an extra or reordered draw shifts the later ones.
        Rng.Seed(42);
        var draws = new float[rbs.Length];
        for (int i = 0; i < draws.Length; i++) draws[i] = Rng.Range(6f, 10f);
        Rng.Seed(42);
        MF.ApplyExplosion(rbs, center, 8f);
        host.Frame();

        for (int i = 0; i < 8; i++)
        {
            // Taken after the bodies have moved, which is harmless because they travel along this
            // very line from the centre.
            var dir = Vector3.Normalize(rbs[i].transform.position - center);
            Assert.InRange(draws[i], 6f, 10f);
            // The draw acts as an impulse, so speed is draw / mass: a draw of 8 gives 8 to mass 1
            // and 4 to mass 2.
            Near(dir * draws[i] / rbs[i].mass, rbs[i].velocity, 2e-2f);
        }
        // A body exactly at the centre has no direction to be pushed in. Normalizing the zero
        // offset would yield NaN, so the helper must leave this body at rest.
        Assert.Equal(Vector3.Zero, rbs[8].velocity);
    }

    [Fact]
    public void ApplyExplosion_strengths_spread_over_the_whole_range()
    {
        var rbs = new Rigidbody[200];
        LoadScene(() =>
        {
            for (int i = 0; i < rbs.Length; i++)
            {
                rbs[i] = Body("b" + i, new Vector3(i * 2f, 50, 0));
                rbs[i].useGravity = false;
            }
        });
        host.Frame();
        // The bodies stand 1 to 399 units from this point, yet all must stay within the same speed
        // range: strength does not fall off with distance.
        MF.ApplyExplosion(rbs, new Vector3(-1, 50, 0), 8f);
        host.Frame();
        float min = float.MaxValue, max = 0f;
        foreach (var rb in rbs)
        {
            float v = rb.velocity.Length();
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // With mass 1 the speed equals the draw. The lowest 0.3 of a range 4 wide is hit by about
        // 7.5% of draws, so 200 bodies practically surely reach it; the small margins outside 6
        // and 10 absorb rounding.
        Assert.InRange(min, 5.99f, 6.3f);
        Assert.InRange(max, 9.7f, 10.01f);
    }
}
