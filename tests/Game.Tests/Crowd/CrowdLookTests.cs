using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Crowd;

/// The crowd is dressed from each chaser's own index: the same seed dresses the same crowd in a
/// fresh app, neighbours differ, every skin tone, hair colour, cut and build turns up, and the
/// team's red stays red.
public class CrowdLookTests : LevelTest
{
    [Fact]
    public void EveryChoiceTurnsUpAmongTheFirstChasersAndNeighboursDiffer()
    {
        var skins = new HashSet<int>(); var hairs = new HashSet<int>(); var cuts = new HashSet<int>(); var builds = new HashSet<int>();
        int same = 0;
        for (int n = 0; n < 40; n++)
        {
            var p = CrowdLook.Pick(n);
            Assert.Equal(p, CrowdLook.Pick(n));
            skins.Add(p.skin); hairs.Add(p.hair); cuts.Add(p.cut); builds.Add(p.build);
            if (n > 0 && p == CrowdLook.Pick(n - 1)) same++;
        }
        Assert.Equal(CrowdLook.Skins.Length, skins.Count);
        Assert.Equal(CrowdLook.Hairs.Length, hairs.Count);
        Assert.Equal(CrowdLook.Cuts, cuts.Count);
        Assert.Equal(CrowdLook.Builds, builds.Count);
        Assert.Equal(0, same);
    }

    List<string> Crowd()
    {
        StartLevel();
        h.Frame();
        var looks = new List<string>();
        foreach (var look in EngineObject.FindObjectsOfType<CrowdLook>())
        {
            if (!look.gameObject.activeInHierarchy) continue;
            // the standing rows' guards wear their own purple
            if (look.GetComponentInParent<Enemy>() is { isStatic: true }) continue;
            var head = look.GetComponent<CharacterRig>()!.head!.Find("HeadPart")!.GetComponent<MeshRenderer>()!.color;
            var shirt = look.GetComponent<CharacterRig>()!.chest!.Find("ChestPart")!.GetComponent<MeshRenderer>()!;
            Assert.True(shirt.color.r > 0.7f && shirt.color.g < 0.25f && shirt.color.b < 0.25f, "a shirt out of the team's red: " + shirt.color);
            looks.Add(look.serial + ": " + head + " " + shirt.transform.localScale);
        }
        return looks;
    }

    [Fact]
    public void TheSameSeedDressesTheSameCrowdInAFreshApp()
    {
        var first = Crowd();
        Assert.True(first.Count >= 24, first.Count + " chasers dressed");
        var tones = new HashSet<string>();
        foreach (var l in first) tones.Add(l.Substring(l.IndexOf(' ')));
        Assert.True(tones.Count >= 8, "only " + tones.Count + " different looks among " + first.Count);
        // a fresh app on the same seed, as the command line's --seed makes it
        h = HeadlessHost.Prepare(seed: 1234, dataDir: dataDir);
        Assert.Equal(first, Crowd());
    }

    static List<float> Phases()
    {
        var l = new List<float>();
        foreach (var r in EngineObject.FindObjectsOfType<RunPhase>()) l.Add(r.phase);
        return l;
    }

    [Fact]
    public void ObjectsAddedAroundThePlayDoNotMoveTheCrowdsRunCycles()
    {
        StartLevel();
        h.Frame();
        var bare = Phases();
        Assert.True(bare.Count >= 24);

        // the same level with more UI and scenery objects made before the crowd
        h = HeadlessHost.Prepare(seed: 1234, dataDir: dataDir);
        SceneManager.Register(0, "level-with-more", () =>
        {
            for (int i = 0; i < 37; i++) new GameObject("Extra " + i).AddComponent<RectTransform>();
            LevelScene.Build();
        });
        StartLevel();
        h.Frame();
        Assert.Equal(bare, Phases());
    }
}
