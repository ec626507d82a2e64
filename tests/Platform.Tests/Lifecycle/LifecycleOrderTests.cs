using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

public class LifecycleOrderTests : EngineTest
{
    public LifecycleOrderTests() => Recorder.journal.Clear();

    static Recorder Make(string label, Transform? parent = null)
    {
        var go = new GameObject(label);
        if (parent != null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<Recorder>();
        r.label = label;
        return r;
    }

    [Fact]
    public void SceneLoadRunsEveryCreationBeforeAnyStartAndEveryStartBeforeTheFirstFrame()
    {
        LoadScene(() =>
        {
            var a = Make("a");
            Make("b", a.transform);
            Make("c");
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable", "a.Start", "b.Start", "c.Start" },
            Recorder.journal);
        Recorder.journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" }, Recorder.journal);
    }
}
