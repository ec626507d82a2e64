using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Systems exist because a host registered them at start, in one visible order; using one that
/// nobody registered is a mistake that names its fix, not a silent creation.
public class SystemRegistrationTests : EngineTest
{
    sealed class NeverRegistered : EngineSystem { }

    /// Registered by the test as a game would: it runs after the platform's systems in each phase.
    sealed class LateWatcher : EngineSystem
    {
        public static Renderer? watched;
        public static readonly List<bool> seen = new();
        public override void BeforeRender()
        {
            if (watched != null) seen.Add(watched.isVisible);
        }
        public override void Reset() => watched = null;
    }

    [Fact]
    public void AnUnregisteredSystemIsAnErrorThatNamesTheFix()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Engine.GetSystem<NeverRegistered>());
        Assert.Contains("NeverRegistered is not registered", e.Message);
        Assert.Contains("Engine.RegisterSystems", e.Message);
        Assert.Null(Engine.FindSystem<NeverRegistered>());
    }

    [Fact]
    public void AGameSystemRegisteredAtStartRunsAfterThePlatformsAndRegisteringAgainKeepsTheFirst()
    {
        var first = new LateWatcher();
        Engine.RegisterSystems(first);
        Engine.RegisterSystems(new LateWatcher());
        Assert.Same(first, Engine.GetSystem<LateWatcher>());

        LateWatcher.seen.Clear();
        LoadScene(() =>
        {
            new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.position = new Vector3(0f, 0f, 5f);
            LateWatcher.watched = cube.GetComponent<MeshRenderer>();
        });
        host.Frame();
        // visibility was worked out before the game's system looked, in the very first frame
        Assert.Equal(new[] { true }, LateWatcher.seen);
    }

    [Fact]
    public void RegisteringDuringAFrameIsRefused()
    {
        string? message = null;
        LoadScene(() => new GameObject("r").AddComponent<RegistersInUpdate>().onError = m => message = m);
        host.Frame();
        Assert.Contains("register when the host starts", message);
    }

    sealed class RegistersInUpdate : Behaviour
    {
        public Action<string>? onError;
        protected override void Update()
        {
            try { Engine.RegisterSystems(new NeverRegistered()); }
            catch (InvalidOperationException e) { onError?.Invoke(e.Message); }
        }
    }
}
