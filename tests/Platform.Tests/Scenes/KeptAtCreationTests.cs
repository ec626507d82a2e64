using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// An object that keeps itself across loads in its creation call leaves the scene's list of roots
/// while the load walks it; the roots after it must still be created.
public class KeptAtCreationTests : EngineTest
{
    sealed class KeepsItself : Behaviour
    {
        protected override void Awake() => DontDestroyOnLoad(gameObject);
    }

    sealed class Wakes : Behaviour
    {
        public bool awake;
        protected override void Awake() => awake = true;
    }

    [Fact]
    public void EveryRootAfterOneThatKeepsItselfIsCreated()
    {
        Wakes? a = null, b = null;
        LoadScene(() =>
        {
            new GameObject("keeper").AddComponent<KeepsItself>();
            a = new GameObject("next").AddComponent<Wakes>();
            new GameObject("keeper 2").AddComponent<KeepsItself>();
            b = new GameObject("last").AddComponent<Wakes>();
        });
        Assert.True(a!.awake);
        Assert.True(b!.awake);
        Assert.Equal(2, SceneManager.persistentScene.rootCount);
    }
}
