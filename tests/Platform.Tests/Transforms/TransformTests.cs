/*
 * Pins down the transform conventions: which way positive turns go, how local and world values
 * relate under a parent, and the order in which component lookups walk the tree. Tests build small
 * hierarchies directly, without loading a scene, and compare world or local values with ones
 * worked out by hand. Forward is +z and right is +x before a turn. Positions and directions are
 * compared within a small distance, because rotations go through floating-point trigonometry.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

public class TransformTests : EngineTest
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The expected values are +z after the turn; 30 degrees about x gives (0, -sin 30, cos 30) =
    /// (0, -0.5, 0.866).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // a positive turn about +y takes +z toward +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(30, 0, 0, 0, -0.5, 0.8660254)] // a positive turn about +x tips forward down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardAsTheEngineConventionSays(float x, float y, float z, float fx, float fy, float fz)
    {
        var go = new GameObject("t");
        go.transform.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.transform.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 0, 270)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // Rotations are compared, not angles, because different triples can mean the same turn,
        // such as 350 and -10 about x.
        var back = Quat.Euler(Quat.ToEuler(q));
        Assert.True(Quat.Angle(q, back) < 0.01f, $"{Quat.ToEuler(q)}");
    }

    [Fact]
    public void ChildrenFollowTheirParentAndSetParentKeepsOrDropsTheWorldPlacement()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.transform.position = new Vector3(5, 0, 2);

        child.transform.SetParent(parent.transform, true);
        Near(new Vector3(5, 0, 2), child.transform.position);
        Near(new Vector3(-1, 0, 0), child.transform.localPosition); // 2 along +z is local -x scaled by 2
        // The world scale stays 1, so below a parent scaled by 2 the local scale becomes 1 / 2.
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.transform.localScale);

        parent.transform.position = new Vector3(0, 3, 0);
        // The child keeps its offset of 2 along +z, so it goes from (5, 0, 2) to (0, 3, 2) with
        // its parent.
        Near(new Vector3(0, 3, 2), child.transform.position);

        var other = new GameObject("o");
        // With false the local values are kept; a local position of zero puts the object right on
        // its parent.
        other.transform.SetParent(parent.transform, false);
        Near(new Vector3(0, 3, 0), other.transform.position);
        Assert.Equal(2, parent.transform.childCount);
        Assert.Same(parent.transform, child.transform.root);
    }

    [Fact]
    public void RotateAboutAnAxisAndAroundAPoint()
    {
        var go = new GameObject("r");
        go.transform.Rotate(Vector3.UnitY, 90f);
        Near(Vector3.UnitX, go.transform.forward);
        Near(Vector3.UnitZ * -1, go.transform.right);
        go.transform.position = new Vector3(1, 0, 0);
        // The same turn that takes +z to +x takes +x to -z, so (1, 0, 0) swings about the origin
        // to (0, 0, -1).
        go.transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(0, 0, -1), go.transform.position);
        // From (0, 0, -1) the target lies straight along +z, whatever way the object faced before.
        go.transform.LookAt(new Vector3(0, 0, 10));
        Near(Vector3.UnitZ, go.transform.forward);
    }

    [Fact]
    public void ReparentingUnderItsOwnChildIsRefused()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        // A loop of parents would leave the chain without a root, and a walk up it would never
        // end.
        var e = Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
        Assert.Contains("own ancestor", e.Message);
    }

    sealed class Marker : Behaviour { }

    [Fact]
    public void ComponentLookupsWalkDescendantsDepthFirstAndSkipInactiveOnes()
    {
        var root = new GameObject("root");
        var a = new GameObject("a"); a.transform.SetParent(root.transform);
        var a1 = new GameObject("a1"); a1.transform.SetParent(a.transform);
        var b = new GameObject("b"); b.transform.SetParent(root.transform);
        // Markers are added in the order a1, b, a, so the expected a, a1, b can only come from the
        // hierarchy and not from the order of creation.
        var ma1 = a1.AddComponent<Marker>();
        var mb = b.AddComponent<Marker>();
        var ma = a.AddComponent<Marker>();

        Assert.Equal(new[] { ma, ma1, mb }, root.GetComponentsInChildren<Marker>());
        Assert.Same(ma, root.GetComponentInChildren<Marker>());
        // Switching off a hides a1 as well, although a1 itself was not switched off.
        a.SetActive(false);
        Assert.Equal(new[] { mb }, root.GetComponentsInChildren<Marker>());
        Assert.Equal(3, root.GetComponentsInChildren<Marker>(true).Length);
        // The search upward starts at the object itself, so it gives a1's own marker and not the
        // one on a, even while both are inactive.
        Assert.Same(ma1, a1.GetComponentInParent<Marker>());
        Assert.Same(a1.transform, root.transform.Find("a/a1"));
    }
}
