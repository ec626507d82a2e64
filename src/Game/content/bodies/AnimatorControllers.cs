using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The three animation controllers of the characters, built once per process from the clips and
/// shared by every character (animators keep their own parameter values).
///
/// - runner: Idle and Run on the bool "Run"; the triggers "Jump" (back to Idle or Run at its end)
///   and "Dance" (holds to the end of the level) from any state.
/// - chasing enemy: Idle and Run on "Run"; "Catch", "Death" and "Fall1".."Fall5" from any state,
///   ending in their last pose; "Victory1".."Victory4" from Idle, Run or Catch only, so a body
///   that has died or fallen does not get up to celebrate.
/// - standing enemy: the blocking stance, until the game gives it the chasing controller.
public static class AnimatorControllers
{
    public const string Run = "Run", Jump = "Jump", Dance = "Dance", Catch = "Catch", Death = "Death";
    public static readonly string[] Falls = { "Fall1", "Fall2", "Fall3", "Fall4", "Fall5" };
    public static readonly string[] Victories = { "Victory1", "Victory2", "Victory3", "Victory4" };

    static readonly Lazy<AnimatorController> runner = new(BuildRunner);
    static readonly Lazy<AnimatorController> enemy = new(BuildEnemy);
    static readonly Lazy<AnimatorController> enemyStatic = new(BuildEnemyStatic);

    public static AnimatorController Runner => runner.Value;
    public static AnimatorController Enemy => enemy.Value;
    public static AnimatorController EnemyStatic => enemyStatic.Value;

    /// The parameters every character's controller has (a character's base code sets "Run" and
    /// may fire "Death" or a fall on any of them).
    static void CommonParameters(AnimatorController c)
    {
        c.AddParameter(Run, AnimatorControllerParameterType.Bool);
        c.AddParameter(Death, AnimatorControllerParameterType.Trigger);
        foreach (var f in Falls) c.AddParameter(f, AnimatorControllerParameterType.Trigger);
    }

    static AnimatorController BuildRunner()
    {
        var clips = CharacterClips.Shared;
        var c = new AnimatorController("Runner");
        CommonParameters(c);
        c.AddParameter(Jump, AnimatorControllerParameterType.Trigger);
        c.AddParameter(Dance, AnimatorControllerParameterType.Trigger);

        var idle = c.AddState("Idle", clips.idle);
        var run = c.AddState("Run", clips.run);
        var jump = c.AddState("Jump", clips.jump);
        var dance = c.AddState("Dance", clips.dance);
        Locomotion(idle, run);
        c.AddAnyStateTransition(jump, 0.08f).If(Jump);
        jump.AddTransition(run, 0.12f).ExitAt(0.97f).If(Run);
        jump.AddTransition(idle, 0.2f).ExitAt(0.97f).IfNot(Run);
        c.AddAnyStateTransition(dance, 0.25f).If(Dance);
        return c;
    }

    static AnimatorController BuildEnemy()
    {
        var clips = CharacterClips.Shared;
        var c = new AnimatorController("Enemy");
        CommonParameters(c);
        c.AddParameter(Catch, AnimatorControllerParameterType.Trigger);
        foreach (var v in Victories) c.AddParameter(v, AnimatorControllerParameterType.Trigger);

        var idle = c.AddState("Idle", clips.idle);
        var run = c.AddState("Run", clips.run);
        var grab = c.AddState("Catch", clips.grab);
        Locomotion(idle, run);
        c.AddAnyStateTransition(grab, 0.08f).If(Catch);
        c.AddAnyStateTransition(c.AddState("Death", clips.death), 0.05f).If(Death);
        for (int i = 0; i < Falls.Length; i++)
            c.AddAnyStateTransition(c.AddState(Falls[i], clips.falls[i]), 0.1f).If(Falls[i]);
        for (int i = 0; i < Victories.Length; i++)
        {
            var v = c.AddState(Victories[i], clips.victories[i]);
            idle.AddTransition(v, 0.2f).If(Victories[i]);
            run.AddTransition(v, 0.2f).If(Victories[i]);
            grab.AddTransition(v, 0.25f).If(Victories[i]);
        }
        return c;
    }

    static AnimatorController BuildEnemyStatic()
    {
        var c = new AnimatorController("EnemyStatic");
        CommonParameters(c);
        c.AddState("Block", CharacterClips.Shared.block);
        return c;
    }

    static void Locomotion(AnimatorState idle, AnimatorState run)
    {
        idle.AddTransition(run, 0.12f).If(Run);
        run.AddTransition(idle, 0.18f).IfNot(Run);
    }
}
