using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The animation preview shows what it says: over one cycle the runner passes through every state
/// of its controller and its ragdoll is thrown and lands; the enemy passes through every state of
/// both of its controllers and grabs once per catch.
public class AnimationPreviewTests : GameTest
{
    [Fact]
    public void EveryStateIsShownAndTheRagdollIsThrown()
    {
        var h = HeadlessHost.Start("anim", seed: 5, dataDir: dataDir);
        var runner = GameObject.Find("Runner")!.GetComponentInChildren<Animator>()!;
        var enemy = GameObject.Find("Enemy")!.GetComponentInChildren<Animator>()!;
        var grab = enemy.GetComponentInChildren<GrabMarker>()!;
        var hips = runner.GetComponent<CharacterRig>()!.hips!;
        var seenRunner = new HashSet<string>();
        var seenEnemy = new HashSet<string>();
        float lowestHips = float.MaxValue;

        // one whole enemy cycle is the longer of the two: 26 s
        for (int i = 0; i < 26 * 60; i++)
        {
            h.Frame();
            Note(runner, seenRunner);
            Note(enemy, seenEnemy);
            lowestHips = MathF.Min(lowestHips, hips.position.Y);
        }

        foreach (var s in AnimatorControllers.Runner.states) Assert.Contains(s.name, seenRunner);
        foreach (var s in AnimatorControllers.Enemy.states) Assert.Contains(s.name, seenEnemy);
        foreach (var s in AnimatorControllers.EnemyStatic.states) Assert.Contains(s.name, seenEnemy);
        Assert.Equal(1, grab.grabs);
        Assert.True(lowestHips < 0.4f, "the thrown runner lay down: hips as low as " + lowestHips);
    }

    static void Note(Animator a, HashSet<string> seen)
    {
        var info = a.GetCurrentAnimatorStateInfo(0);
        foreach (var c in new[] { AnimatorControllers.Runner, AnimatorControllers.Enemy, AnimatorControllers.EnemyStatic })
            foreach (var s in c.states)
                if (s.nameHash == info.shortNameHash) seen.Add(s.name);
    }
}
