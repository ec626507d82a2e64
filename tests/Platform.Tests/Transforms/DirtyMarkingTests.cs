using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// A change marks the subtree below it dirty only as far as it is not dirty already; world values
/// and the change number seen by physics and navigation must stay right regardless.
public class DirtyMarkingTests : EngineTest
{
    // the world matrix built from the local values up the chain, without any cache
    static Matrix4x4 Expected(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? m : m * Expected(t.parent);
    }

    static void Same(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-3f, $"{what}: [{r},{c}] expected {expected[r, c]}, got {actual[r, c]}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WorldValuesStayRightUnderMixedWritesReadsAndReparenting(int seed)
    {
        // a small tree: two chains of four and a few leaves, written and read in a random order
        var nodes = new List<Transform>();
        for (int i = 0; i < 12; i++) nodes.Add(new GameObject("n" + i).transform);
        for (int i = 1; i < 4; i++) nodes[i].SetParent(nodes[i - 1], false);
        for (int i = 5; i < 8; i++) nodes[i].SetParent(nodes[i - 1], false);
        for (int i = 8; i < 12; i++) nodes[i].SetParent(nodes[i % 2 == 0 ? 2 : 6], false);

        var rnd = new System.Random(seed);
        float F() => (float)(rnd.NextDouble() * 4 - 2);
        for (int step = 0; step < 400; step++)
        {
            var t = nodes[rnd.Next(nodes.Count)];
            switch (rnd.Next(6))
            {
                case 0: t.localPosition = new Vector3(F(), F(), F()); break;
                case 1: t.localRotation = Quat.Euler(F() * 90, F() * 90, F() * 90); break;
                case 2: t.localScale = new Vector3(1 + F() * 0.2f, 1 + F() * 0.2f, 1 + F() * 0.2f); break;
                case 3: t.SetLocalPositionAndRotation(new Vector3(F(), F(), F()), Quat.Euler(0, F() * 90, 0)); break;
                case 4:
                    // a leaf moves to another parent, keeping or dropping its world placement
                    var leaf = nodes[8 + rnd.Next(4)];
                    leaf.SetParent(nodes[rnd.Next(8)], rnd.Next(2) == 0);
                    break;
                default: Same(Expected(t), t.localToWorldMatrix, $"step {step} {t.name}"); break;
            }
        }
        foreach (var n in nodes) Same(Expected(n), n.localToWorldMatrix, "end " + n.name);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void WholeSubtreesMovedClonedAndDestroyedKeepEveryWorldValueRight(int seed)
    {
        // branches move with their read (clean) children, clones join and destroyed ones leave a
        // parent whose children were read; world writes go through the parent's inverse
        var roots = new List<Transform>();
        for (int r = 0; r < 3; r++)
        {
            var root = new GameObject("r" + r).transform;
            roots.Add(root);
            for (int i = 0; i < 3; i++)
            {
                var b = new GameObject($"r{r}b{i}").transform;
                b.SetParent(root, false);
                b.localPosition = new Vector3(i, 1, 0);
                for (int k = 0; k < 2; k++) new GameObject($"r{r}b{i}l{k}").transform.SetParent(b, false);
            }
        }
        var rnd = new System.Random(seed);
        float F() => (float)(rnd.NextDouble() * 4 - 2);
        List<Transform> All()
        {
            var list = new List<Transform>();
            void Walk(Transform t) { list.Add(t); for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i)); }
            foreach (var r in roots) Walk(r);
            return list;
        }
        for (int step = 0; step < 300; step++)
        {
            var all = All();
            var t = all[rnd.Next(all.Count)];
            switch (rnd.Next(7))
            {
                case 0: t.localPosition = new Vector3(F(), F(), F()); break;
                case 1: t.SetPositionAndRotation(new Vector3(F(), F(), F()), Quat.Euler(0, F() * 90, F() * 10)); break;
                case 2:
                    // a branch and its children under another node outside it
                    var to = all[rnd.Next(all.Count)];
                    if (t.parent != null && !to.IsChildOf(t)) t.SetParent(to, rnd.Next(2) == 0);
                    break;
                case 3:
                    if (t.parent != null && t.childCount > 0) EngineObject.Instantiate(t.gameObject, all[rnd.Next(all.Count)]);
                    break;
                case 4:
                    if (t.parent != null && all.Count > 30) { EngineObject.Destroy(t.gameObject); host.Frame(); }
                    break;
                case 5:
                    roots[rnd.Next(roots.Count)].localRotation = Quat.Euler(F() * 20, F() * 90, 0);
                    break;
                default:
                    // read everything: every child is clean, so the next change above must reach them
                    foreach (var n in All()) Check(n, step);
                    break;
            }
            // a few reads between changes leave some subtrees clean and others dirty
            var seen = All();
            Check(seen[rnd.Next(seen.Count)], step);
        }
        foreach (var n in All()) Check(n, -1);
    }

    static void Check(Transform n, int step)
    {
        Same(Expected(n), n.localToWorldMatrix, $"step {step} {n.name}");
        Matrix4x4.Invert(n.localToWorldMatrix, out var inv);
        Assert.Equal(inv, n.worldToLocalMatrix);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void PeekingGivesTheCachedMatrixBitForBitAndLaterChangesStillReachTheReaders(int seed)
    {
        var chain = new List<Transform>();
        for (int i = 0; i < 6; i++)
        {
            var t = new GameObject("c" + i).transform;
            if (i > 0) t.SetParent(chain[i - 1], false);
            chain.Add(t);
        }
        var rnd = new System.Random(seed);
        float F() => (float)(rnd.NextDouble() * 4 - 2);
        for (int step = 0; step < 300; step++)
        {
            var t = chain[rnd.Next(chain.Count)];
            if (rnd.Next(2) == 0) t.SetLocalPositionAndRotation(new Vector3(F(), F(), F()), Quat.Euler(F() * 90, F() * 90, F() * 90));
            else t.localScale = new Vector3(1 + F() * 0.2f, 1, 1 + F() * 0.2f);
            var leaf = chain[^1];
            var peeked = leaf.PeekWorldMatrix();
            // every third step a reader caches the values; in between only peeks happen
            if (step % 3 == 0) Assert.Equal(leaf.localToWorldMatrix, peeked);
            else Same(Expected(leaf), peeked, "step " + step);
        }
        foreach (var n in chain) Assert.Equal(n.localToWorldMatrix, n.PeekWorldMatrix());
    }

    [Fact]
    public void AReaderSeesEveryParentChangeEvenWhenTheChildWasNeverDrawn()
    {
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);

        // the child is still dirty from its creation when first read
        int seen = child.version;
        for (int i = 0; i < 3; i++)
        {
            parent.position = new Vector3(i + 1, 0, 0);
            Assert.NotEqual(seen, child.version);
            seen = child.version;
            Assert.Equal(i + 1, child.position.X, 4);
        }
        // nothing changed: the number stays
        Assert.Equal(seen, child.version);
    }

    [Fact]
    public void ASecondChangeBeforeAnyReadStopsAtTheDirtyParent()
    {
        var parent = new GameObject("p").transform;
        var kids = new List<Transform>();
        for (int i = 0; i < 20; i++)
        {
            var k = new GameObject("k" + i).transform;
            k.SetParent(parent, false);
            kids.Add(k);
        }
        var before = new int[kids.Count];
        for (int i = 0; i < kids.Count; i++) before[i] = kids[i].version;

        parent.localRotation = Quat.Euler(0, 30, 0);
        parent.localPosition = new Vector3(0, 0, 5); // parent already dirty: the children are not walked again
        parent.localScale = new Vector3(2, 2, 2);

        for (int i = 0; i < kids.Count; i++) Assert.Equal(before[i] + 1, kids[i].version);
        kids[3].localPosition = new Vector3(1, 0, 0);
        // a 30 degree turn takes +x toward -z; scaled by 2, then moved 5 along +z
        Assert.True(Vector3.Distance(new Vector3(2 * MathF.Cos(MathF.PI / 6), 0, 5 - 1), kids[3].position) < 1e-4f, kids[3].position.ToString());
        Assert.Equal(new Vector3(0, 0, 5), kids[4].position);
    }
}
