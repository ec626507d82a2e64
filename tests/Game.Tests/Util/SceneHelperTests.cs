/*
 * Exercises the helpers that need a live scene: screen and canvas points projected onto world
 * planes, object creation, debug spheres and the nearest pick. The projection tests first call
 * CameraAt, which loads a scene holding one tagged camera and keeps it in the cam field; the
 * helpers then find that camera through Camera.main. Expected points come from the camera's own
 * mapping or from simple geometry. The remaining tests load their own small scene, and the nearest
 * pick also runs a frame so that a destroyed object is really gone.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Util;

/// Screen points mapped onto world planes, helper objects, debug spheres and the nearest pick,
/// on the real scene and camera.
public class SceneHelperTests : GameTest
{
    /// <summary>
    /// Set by CameraAt, so a test must call that before reading it.
    /// </summary>
    Camera cam = null!;

    void CameraAt(Vector3 position, Quaternion rotation)
    {
        LoadScene(() =>
        {
            // Camera.main finds the camera by this tag; the assertion below stops the test early
            // if some other camera, or none, is found.
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            go.transform.SetPositionAndRotation(position, rotation);
            cam = go.AddComponent<Camera>();
        });
        Assert.Same(cam, Camera.main);
    }

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// From z = -30 the two helpers meet different planes: ScreenToWorld takes pixels and lands on
    /// z = -20, a depth of 10, while ViewportToWorld takes fractions and lands on z = 0, a depth of
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 0.9f)]
    public void Points_land_on_their_planes_in_front_of_a_camera_looking_forward(float vx, float vy)
    {
        CameraAt(new Vector3(0, 0, -30), Quaternion.Identity);
        var onScreenPlane = A.ScreenToWorld(vx * Screen.width, vy * Screen.height);
        var onViewportPlane = A.ViewportToWorld(vx, vy);
        Assert.Equal(-20f, onScreenPlane.Z, 3);
        Assert.Equal(0f, onViewportPlane.Z, 3);
        // both lie on the camera's ray through that point
        Near(cam.ViewportToWorldPoint(new Vector3(vx, vy, 10f)), onScreenPlane);
        Near(cam.ViewportToWorldPoint(new Vector3(vx, vy, 30f)), onViewportPlane);
    }

    [Fact]
    public void The_right_and_top_of_the_screen_map_to_plus_x_and_plus_y()
    {
        CameraAt(new Vector3(0, 0, -30), Quaternion.Identity);
        // Pixel coordinates start at the lower left, so full width and height name the upper right
        // corner.
        var topRight = A.ScreenToWorld(Screen.width, Screen.height);
        Assert.True(topRight.X > 0f && topRight.Y > 0f);
        var lowLeft = A.ViewportToWorld(0f, 0f);
        Assert.True(lowLeft.X < 0f && lowLeft.Y < 0f);
    }

    [Fact]
    public void The_viewport_centre_of_a_raised_camera_maps_straight_ahead()
    {
        CameraAt(new Vector3(0, 5, -10), Quaternion.Identity);
        // The centre ray leaves (0, 5, -10) along +z and keeps its height until it meets z = 0.
        Near(new Vector3(0, 5, 0), A.ViewportToWorld(0.5f, 0.5f));
    }

    public static TheoryData<Vector3, Quaternion, bool> CamerasThatMissThePlanes => new()
    {
        // camera position, rotation, whether the plane z = 0 is still hit
        { new Vector3(2, 3, -10), Quaternion.Identity, true },   // z = -20 lies behind, z = 0 in front
        { new Vector3(2, 3, -20), Quaternion.Identity, true },   // the camera's near plane is past z = -20
        { new Vector3(0, 0, 10), Quaternion.Identity, false },   // both planes behind
        { new Vector3(0, 0, -30), Quat.Euler(0, 180, 0), false }, // looking away from both
        { new Vector3(0, 0, -30), Quat.Euler(0, 90, 0), false },  // centre ray parallel to both
    };

    [Theory, MemberData(nameof(CamerasThatMissThePlanes))]
    public void A_ray_that_misses_its_plane_gives_the_origin(Vector3 position, Quaternion rotation, bool viewportHits)
    {
        CameraAt(position, rotation);
        // A miss is reported as the zero vector, with no exception or flag, so callers cannot tell
        // it from a hit at the world origin. All five cameras miss the plane z = -20 used here.
        Assert.Equal(Vector3.Zero, A.ScreenToWorld(Screen.width / 2f, Screen.height / 2f));
        // In the rows that hit, the camera is unturned, so its x and y carry over unchanged to z =
        // 0.
        var expected = viewportHits ? new Vector3(position.X, position.Y, 0f) : Vector3.Zero;
        Near(expected, A.ViewportToWorld(0.5f, 0.5f));
    }

    /// <summary>
    /// Unlike a ray that misses, an absent camera is an error: the call throws instead of returning
    /// the origin.
    /// </summary>
    [Fact]
    public void Mapping_without_a_main_camera_names_the_fix()
    {
        LoadScene(() => new GameObject("nothing"));
        var ex = Assert.Throws<InvalidOperationException>(() => A.ScreenToWorld(1, 1));
        Assert.Contains("main camera", ex.Message, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Both anchors are the same point and the pivot is the middle, so the element keeps its fixed
    /// size and its position is that anchor point plus the offset. It is created straight into the
    /// current scene, so callers run CameraAt first.
    /// </summary>
    static RectTransform Element(Vector2 anchor, Vector2 offset)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var go = new GameObject("Element");
        go.transform.SetParent(canvasGo.transform, false);
        return go.AddComponent<RectTransform>().Set(anchor, anchor, new(0.5f), offset, new(100f, 100f));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(0f, 0.25f, 120f, -40f)]
    public void A_canvas_element_maps_to_where_its_screen_point_meets_the_plane_z_0(float ax, float ay, float ox, float oy)
    {
        CameraAt(new Vector3(1, 5, -10), Quaternion.Identity);
        var e = Element(new(ax, ay), new(ox, oy));
        // The element's position is in screen pixels; dividing by the screen size gives the
        // fractions ViewportToWorld expects. An anchor of (0, 0.25) with offset (120, -40) lies
        // 120 pixels in and 40 below a quarter of the height.
        var p = e.position;
        var w = A.GetWorldPositionOfCanvasElement(e);
        var expected = A.ViewportToWorld(p.X / Screen.width, p.Y / Screen.height);
        Assert.Equal(expected.X, w.X, 3);
        Assert.Equal(expected.Y, w.Y, 3);
        // the centre of the screen lies straight ahead of the camera
        if (ax == 0.5f && ox == 0f) Assert.True(Vector2.Distance(new Vector2(1, 5), w) < 1e-3f);
    }

    [Fact]
    public void A_canvas_element_whose_ray_misses_the_plane_maps_to_the_origin()
    {
        CameraAt(new Vector3(0, 0, 10), Quaternion.Identity);
        // The camera stands at z = 10 looking along +z, so the plane z = 0 is behind it for this
        // point too.
        Assert.Equal(Vector2.Zero, A.GetWorldPositionOfCanvasElement(Element(new(0.3f, 0.6f), Vector2.Zero)));
    }

    [Fact]
    public void EmptyObject_sits_at_the_parent_origin_unturned_with_unit_scale()
    {
        Transform parent = null!;
        LoadScene(() =>
        {
            parent = new GameObject("parent").transform;
            // Moved, turned and scaled, so each inherited or reset value shows up in the checks
            // below.
            parent.position = new Vector3(3, 1, 2);
            parent.rotation = Quat.Euler(0, 90, 0);
            parent.localScale = new Vector3(2, 2, 2);
        });

        var child = MF.EmptyObject("holder", parent);
        Assert.Equal("holder", child.name);
        Assert.Same(parent, child.transform.parent);
        Near(new Vector3(3, 1, 2), child.transform.position);
        Assert.Equal(Vector3.One, child.transform.localScale);
        Assert.Equal(Vector3.Zero, child.transform.localPosition);
        // The rotation is reset in world space, not relative to the parent: the child does not
        // take on the 90 degree turn. Its local scale is one, however, so the parent's factor of 2
        // still applies to its size.
        Assert.True(Quat.Angle(Quaternion.Identity, child.transform.rotation) < 0.01f);
        Assert.True(child.activeInHierarchy);

        // Without a parent the object goes to the top level, at the world origin and unturned.
        var root = MF.EmptyObject("root");
        Assert.Null(root.transform.parent);
        Assert.Equal(Vector3.Zero, root.transform.position);
        Assert.Equal(Quaternion.Identity, root.transform.rotation);
    }

    /// <summary>
    /// Only index 0 gives red. Values outside a palette, such as 5 or -1, fall to grey and do not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(2f, 0, 1f, 0f)]
    [InlineData(0.5f, 1, 0.5f, 0.5f)]
    [InlineData(1f, 5, 0.5f, 0.5f)]
    [InlineData(3f, -1, 0.5f, 0.5f)]
    public void DebugSphere_is_red_for_index_zero_and_grey_otherwise(float scale, int colIndex, float red, float green)
    {
        LoadScene(() => new GameObject("ground"));
        var pos = new Vector3(1, 2, 3);
        var s = MF.DebugSphere(pos, scale, colIndex);
        var r = s.GetComponent<MeshRenderer>()!;
        // Green stands in for blue as well, because both colours under test have equal green and
        // blue.
        Assert.Equal(new Color(red, green, green, 1f), r.color);
        Assert.Equal(Mesh.Primitive(PrimitiveType.Sphere), r.mesh);
        Assert.Equal(pos, s.transform.position);
        Assert.Equal(new Vector3(scale), s.transform.localScale);
        Near(new Vector3(scale), r.bounds.size); // diameter = scale
        // Checked without running a frame, so the sphere must have no collider as soon as the call
        // returns; a marker then cannot push bodies around.
        Assert.Null(s.GetComponent<Collider>());
    }

    [Fact]
    public void DebugSphere_defaults_to_red_and_tints_only_itself()
    {
        LoadScene(() => new GameObject("ground"));
        var a = MF.DebugSphere(Vector3.Zero, 1f);
        var b = MF.DebugSphere(Vector3.One, 1f, 1);
        // Read only after the second sphere has been made: if the two shared one colour, the first
        // would have turned grey by now.
        Assert.Equal(Color.red, a.GetComponent<MeshRenderer>()!.color);
        Assert.Equal(Color.gray, b.GetComponent<MeshRenderer>()!.color);
    }

    [Fact]
    public void Nearest_picks_the_closest_alive_entry_within_1000()
    {
        var t = new Transform[5];
        LoadScene(() =>
        {
            // Distances from the origin are 50, 5, 5, 1 and 2000. The equal pair tests ties and
            // the last entry lies beyond the limit.
            var at = new[] { new Vector3(50, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 3, 4), new Vector3(1, 0, 0), new Vector3(0, 0, 2000) };
            for (int i = 0; i < t.Length; i++)
            {
                t[i] = new GameObject("t" + i).transform;
                t[i].position = at[i];
            }
        });

        // An empty collection gives null, so callers must allow for that.
        Assert.Null(MF.Nearest(Vector3.Zero, new List<Transform>()));
        Assert.Same(t[3], MF.Nearest(Vector3.Zero, t));
        Assert.Same(t[1], MF.Nearest(Vector3.Zero, new[] { t[0], t[1], t[2] })); // tie at 5: the earlier wins
        Assert.Same(t[2], MF.Nearest(Vector3.Zero, new[] { t[0], t[2], t[1] }));
        Assert.Same(t[4], MF.Nearest(new Vector3(0, 0, 2000), t));
        // nothing closer than 1000: the first entry
        Assert.Same(t[0], MF.Nearest(new Vector3(0, 5000, 0), t));
        // Both entries are just out of reach: t[4] is 1001 away and t[0] about 1000.25. The first
        // is returned even though the second is closer.
        Assert.Same(t[4], MF.Nearest(new Vector3(0, 0, 999), new List<Transform> { t[4], t[0] }));

        EngineObject.Destroy(t[3].gameObject);
        host.Frame();
        // With t[3] gone, t[1] and t[2] tie at 5 and the earlier one wins.
        Assert.Same(t[1], MF.Nearest(Vector3.Zero, t)); // a destroyed entry is skipped
        // ...except as the first entry when nobody is near: then it comes back, absent
        var far = MF.Nearest(new Vector3(0, 5000, 0), new[] { t[3], t[0], t[1] });
        // The fallback hands back the first entry without testing whether it is alive, so a
        // non-null result still needs an IsAlive check before use.
        Assert.Same(t[3], far);
        Assert.False(EngineObject.IsAlive(far));
    }
}
