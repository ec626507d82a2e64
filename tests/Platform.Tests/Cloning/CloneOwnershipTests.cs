/*
 * Instantiates a template whose Holder has a field for each kind of value the cloner meets, then
 * compares the clone's fields with the template's. MakeTemplate fills the fields, Field reads one
 * by name, Describe turns a value into text that is equal for template and clone, and Mutate
 * changes the clone's copy to show that the template does not follow. Other tests cover references
 * inside copies, fields the cloner refuses, and the platform's own components. A new owned field
 * needs a value in MakeTemplate, an InlineData row and a case in Mutate.
 */
using System.Numerics;
using System.Reflection;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// What a clone owns and what it shares with its template.
public class CloneOwnershipTests : EngineTest
{
    /// <summary>
    /// Marked serializable, so the cloner copies it field by field, including the list and the
    /// reference inside.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public float speed = 3f;
        public List<int> steps = new();
        public GameObject? target;
    }

    /// <summary>
    /// Has neither [Serializable] nor another mark to go by, so a field holding one is refused
    /// unless it is null or carries [SharedByClones].
    /// </summary>
    public sealed class Opaque
    {
        public int x;
    }

    [Serializable]
    public sealed class Wrapper
    {
        public Opaque? inner;
    }

    /// <summary>
    /// A struct is copied by assignment, but that would leave the curve shared and the target
    /// pointing into the template; the cloner has to go into its fields.
    /// </summary>
    public struct Pairing
    {
        public AnimationCurve? curve;
        public GameObject? target;
    }

    sealed class Holder : Behaviour
    {
        // owned
        public Dictionary<string, int> lookup = new();
        public Dictionary<GameObject, float> byObject = new();
        public Queue<Holder> waiting = new();
        public HashSet<int> seen = new();
        public Stack<int> undo = new();
        public List<int> numbers = new();
        public int[] slots = Array.Empty<int>();
        public AnimationCurve curve = new();
        public AnimationCurve? sameCurve;
        public Settings settings = new();
        public Pairing pairing;
        public object? boxed;
        // shared
        public Mesh? mesh;
        public AnimatorController? controller;
        public GameObject? template;
        public WaitForSeconds? pause;
        [SharedByClones] public Opaque? table;
        // undecided unless empty
        public Opaque? loose;
    }

    sealed class Wrapped : Behaviour
    {
        public Wrapper wrapper = new();
    }

    /// <summary>
    /// Template "T" and its child each have a Holder, but just the root's is filled. The references
    /// to child, hc and h lie inside the template and must be redirected in a clone, while
    /// h.template names another template and must stay as it is.
    /// </summary>
    static Holder MakeTemplate(out GameObject template, out GameObject child)
    {
        template = GameObject.CreateTemplate("T");
        child = new GameObject("child");
        child.transform.SetParent(template.transform, false);
        var h = template.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.lookup["a"] = 1;
        h.byObject[child] = 2.5f;
        h.waiting.Enqueue(hc);
        h.waiting.Enqueue(h);
        h.seen.Add(4); h.seen.Add(9);
        h.undo.Push(1); h.undo.Push(2); h.undo.Push(3);
        h.numbers.Add(7);
        h.slots = new[] { 5, 6 };
        h.curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 2));
        h.sameCurve = h.curve;
        h.settings.speed = 8f;
        h.settings.steps.Add(3);
        h.settings.target = child;
        h.pairing = new Pairing { curve = new AnimationCurve(new Keyframe(0, 5)), target = child };
        h.boxed = new List<GameObject> { child };
        h.mesh = Mesh.Primitive(PrimitiveType.Cube);
        h.controller = new AnimatorController("crowd");
        h.template = GameObject.CreateTemplate("other template");
        h.pause = new WaitForSeconds(0.2f);
        h.table = new Opaque { x = 3 };
        return h;
    }

    /// <summary>
    /// GetField finds public fields only, so each Holder field named in the test data has to be
    /// public.
    /// </summary>
    static object? Field(Holder h, string name) => typeof(Holder).GetField(name)!.GetValue(h);

    [Theory]
    [InlineData("lookup")]
    [InlineData("byObject")]
    [InlineData("waiting")]
    [InlineData("seen")]
    [InlineData("undo")]
    [InlineData("numbers")]
    [InlineData("slots")]
    [InlineData("curve")]
    [InlineData("settings")]
    [InlineData("boxed")]
    public void MutableFieldsAreTheClonesOwnWithTheSameContent(string field)
    {
        var h = MakeTemplate(out var t, out _);
        // Taken as text before cloning, so it also catches a clone that alters the template while
        // being made.
        var before = Describe(Field(h, field));
        var clone = EngineObject.Instantiate(t).GetComponent<Holder>()!;

        Assert.NotSame(Field(h, field), Field(clone, field));
        Assert.Equal(before, Describe(Field(clone, field)));
        // what the clone does to its own copy stays with it
        Mutate(Field(clone, field)!);
        // A shallow copy would pass the checks above but fail here, for example when
        // settings.steps is still the template's list.
        Assert.Equal(before, Describe(Field(h, field)));
    }

    [Theory]
    [InlineData("mesh")]
    [InlineData("controller")]
    [InlineData("template")]
    [InlineData("pause")]
    [InlineData("table")]
    public void AssetsTemplatesAndMarkedFieldsAreShared(string field)
    {
        var h = MakeTemplate(out var t, out _);
        var clone = EngineObject.Instantiate(t).GetComponent<Holder>()!;
        // Two nulls would count as the same object, so a field MakeTemplate forgot to fill would
        // otherwise pass.
        Assert.NotNull(Field(h, field));
        Assert.Same(Field(h, field), Field(clone, field));
    }

    [Fact]
    public void ReferencesInsideOwnedCopiesPointAtTheClonesObjects()
    {
        var h = MakeTemplate(out var t, out var child);
        var clone = EngineObject.Instantiate(t);
        var c = clone.GetComponent<Holder>()!;
        var cchild = clone.transform.GetChild(0).gameObject;

        // The template queued the child's holder and then its own; the clone must keep that order
        // with its own two components.
        Assert.Equal(new[] { cchild.GetComponent<Holder>(), c }, c.waiting.ToArray());
        // Finding the value by the clone's child shows that the entry was stored under the new
        // key, not copied along with the old one.
        Assert.Equal(2.5f, c.byObject[cchild]);
        Assert.False(c.byObject.ContainsKey(child));
        Assert.Same(cchild, c.settings.target);
        Assert.Same(cchild, c.pairing.target);
        Assert.NotSame(h.pairing.curve, c.pairing.curve);
        Assert.Equal(5f, c.pairing.curve!.Evaluate(0));
        Assert.Same(cchild, ((List<GameObject>)c.boxed!)[0]);
        // one curve reached by two fields stays one curve in the clone
        Assert.Same(c.curve, c.sameCurve);
        // A stack lists its top first, so pushes of 1, 2, 3 read 3, 2, 1. Pushing them in that
        // listed order when copying would turn the stack upside down.
        Assert.Equal(new[] { 3, 2, 1 }, c.undo.ToArray());
    }

    [Fact]
    public void AFieldTheClonerCannotTellFailsNamingItAndLeavesNothingBehind()
    {
        var h = MakeTemplate(out var t, out _);
        h.loose = new Opaque();
        // Counted before the attempt, so a half-built clone left in the scene would show as one
        // root more.
        int roots = SceneManager.activeScene!.rootCount;

        var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(t));
        Assert.Contains("Holder.loose", e.Message);
        Assert.Contains("[SharedByClones]", e.Message);
        Assert.Equal(roots, SceneManager.activeScene!.rootCount);

        // an empty one has nothing to tell, and the cloner is usable again
        h.loose = null;
        // The failed attempt must leave no state behind in the cloner that spoils the next one.
        Assert.True(EngineObject.Instantiate(t).IsAlive());
    }

    [Fact]
    public void TheMessageNamesTheWholePathToANestedField()
    {
        var t = GameObject.CreateTemplate("W");
        t.AddComponent<Wrapped>().wrapper.inner = new Opaque();
        var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(t));
        // The refused field lies one object deeper than the component, so naming just the
        // component's own field would not lead to it.
        Assert.Contains("Wrapped.wrapper.inner", e.Message);
    }

    /// <summary>
    /// Found by reflection, so a component added to the platform is tested without being listed
    /// here. Abstract types are left out, and so is Transform.
    /// </summary>
    public static TheoryData<Type> PlatformComponents()
    {
        var data = new TheoryData<Type>();
        foreach (var type in typeof(Component).Assembly.GetTypes())
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && type != typeof(Transform)) data.Add(type);
        return data;
    }

    /// <summary>
    /// Works on the type alone, with no instance: null means that no field is left undecided.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlatformComponents))]
    public void EveryPlatformComponentFieldIsOneTheClonerCanTell(Type component) =>
        Assert.Null(Cloner.FirstUndecidedField(component));

    /// <summary>
    /// Cuts "(Clone)" from names, so both sides read alike: the waiting queue gives
    /// "[child/Holder,T/Holder]" for template and clone. The arms are tried from the top, so
    /// strings and dictionaries come before the general sequence arm, which would take them apart.
    /// </summary>
    static string Describe(object? v) => v switch
    {
        null => "null",
        GameObject go => go.name.Replace("(Clone)", ""),
        Component c => Describe(c.gameObject) + "/" + c.GetType().Name,
        string s => s,
        AnimationCurve curve => "curve " + curve.length + " " + curve.Evaluate(0.5f),
        Settings s => "settings " + s.speed + " " + Describe(s.steps) + " " + Describe(s.target),
        System.Collections.IDictionary d => "{" + string.Join(",", d.Keys.Cast<object>().Select(k => Describe(k) + "=" + Describe(d[k]))) + "}",
        System.Collections.IEnumerable e => "[" + string.Join(",", e.Cast<object>().Select(Describe)) + "]",
        _ => v.ToString()!,
    };

    /// <summary>
    /// Each change must alter what Describe returns, or the check after it proves nothing: the new
    /// curve key, for one, changes both the key count and the value at 0.5. Settings is changed at
    /// two depths to catch a copy that stops at the first. A type without a case throws instead of
    /// passing unchanged.
    /// </summary>
    static void Mutate(object v)
    {
        switch (v)
        {
            case Dictionary<string, int> d: d["b"] = 2; break;
            case Dictionary<GameObject, float> d: d.Clear(); break;
            case Queue<Holder> q: q.Dequeue(); break;
            case HashSet<int> s: s.Add(100); break;
            case Stack<int> s: s.Pop(); break;
            case List<int> l: l.Add(1); break;
            case int[] a: a[0] = -1; break;
            case AnimationCurve c: c.AddKey(0.5f, 40f); break;
            case Settings s: s.speed = -1; s.steps.Add(9); break;
            case List<GameObject> l: l.Clear(); break;
            default: throw new ArgumentException("no mutation for " + v.GetType().Name);
        }
    }
}
