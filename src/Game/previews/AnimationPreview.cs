/*
 * Stages two characters that play through their animations with no input from the viewer. Build
 * places the camera and floor, then calls Character for each figure, which makes a root, puts the
 * body under it and adds an AnimationCycler to the root. RunnerSteps and EnemySteps supply the
 * step lists; from then on each cycler runs its own list in a loop, independently of the other.
 */
using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.AnimationCycler;

namespace Trapdoor.Game;

/// The runner and an enemy side by side, each cycling through every state of its controllers;
/// the runner's cycle ends with its ragdoll thrown at 3.5 units per second.
public static class AnimationPreview
{
    public static void Build()
    {
        // in front and a little above; the characters turn three-quarters to show reaches and strides
        var eye = new Vector3(0f, 2.9f, 6.6f);
        var cam = SceneKit.MainCamera(eye, Quat.LookRotation(new Vector3(0f, 1.7f, 0f) - eye));
        cam.fieldOfView = 50f;

        // The cube is 1 high and centred at y = -0.5, so its top is at y = 0, where the characters
        // stand. The collider is what the thrown runner lands on.
        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube, "Floor");
        floor.transform.localScale = new Vector3(9.3f, 1f, 12f);
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.GetComponent<MeshRenderer>()!.color = new Color(0.93f, 0.93f, 0.90f);
        floor.AddComponent<BoxCollider>();

        var runner = Character("Runner", new Vector3(1.05f, 0f, 0f), CharacterBodies.Runner, AnimatorControllers.Runner);
        // Must be done before the cycler's Start, which collects the bodies and colliders under
        // the animator once; a ragdoll built later would not be thrown.
        RunnerRagdoll.Build(runner.animator!.GetComponent<CharacterRig>()!);
        runner.steps = RunnerSteps();
        var enemy = Character("Enemy", new Vector3(-1.05f, 0f, 0f), CharacterBodies.Enemy, AnimatorControllers.EnemyStatic);
        enemy.steps = EnemySteps();
        // on the hand nearer the camera, so the flash shows
        enemy.GetComponentInChildren<CharacterRig>()!.leftHand!.gameObject.AddComponent<GrabMarker>();
    }

    /// <summary>
    /// The root keeps the position and heading, because the cycler's jump rewrites the local height
    /// of the animator's own object below it. The steps are left empty for the caller to set, and
    /// the cycler idles until then.
    /// </summary>
    static AnimationCycler Character(string name, Vector3 at, Func<Transform?, CharacterRig> body, AnimatorController controller)
    {
        var root = new GameObject(name);
        root.transform.position = at;
        root.transform.rotation = Quat.Euler(0f, 55f, 0f);
        var rig = body(root.transform);
        var animator = rig.GetComponent<Animator>()!;
        animator.runtimeAnimatorController = controller;
        var cycler = root.AddComponent<AnimationCycler>();
        cycler.animator = animator;
        return cycler;
    }

    /// <summary>
    /// Each jump is held for 1.8 s, longer than the 1.15 s lift, so the model is down again before
    /// the next step.
    /// </summary>
    static Step[] RunnerSteps() => new[]
    {
        new Step(Kind.Restart, 1.5f),
        new Step(Kind.Bool, 2.0f, AnimatorControllers.Run, true),
        new Step(Kind.Jump, 1.8f, AnimatorControllers.Jump),
        new Step(Kind.Bool, 1.2f, AnimatorControllers.Run, false),
        new Step(Kind.Jump, 1.8f, AnimatorControllers.Jump),
        new Step(Kind.Trigger, 3.0f, AnimatorControllers.Dance),
        new Step(Kind.Throw, 3.0f),
        new Step(Kind.StandUp, 0.5f),
    };

    static Step[] EnemySteps()
    {
        var s = new List<Step>
        {
            new(Kind.Swap, 2.0f, controller: AnimatorControllers.EnemyStatic),
            new(Kind.Swap, 1.0f, controller: AnimatorControllers.Enemy),
            new(Kind.Bool, 1.5f, AnimatorControllers.Run, true),
            new(Kind.Bool, 0.1f, AnimatorControllers.Run, false),
            new(Kind.Trigger, 1.2f, AnimatorControllers.Catch),
            new(Kind.Trigger, 2.0f, AnimatorControllers.Victories[0]),
            new(Kind.Restart, 0.3f),
            new(Kind.Trigger, 1.5f, AnimatorControllers.Death),
        };
        // A Restart before each fall rebinds the animator, so no fall starts from the pose the
        // last one ended in.
        for (int i = 0; i < AnimatorControllers.Falls.Length; i++)
        {
            s.Add(new Step(Kind.Restart, 0.3f));
            s.Add(new Step(Kind.Trigger, 1.6f, AnimatorControllers.Falls[i]));
        }
        // Starts at 1 because Victories[0] is already in the list above, straight after the catch.
        for (int i = 1; i < AnimatorControllers.Victories.Length; i++)
        {
            s.Add(new Step(Kind.Restart, 0.2f));
            s.Add(new Step(Kind.Trigger, 2.0f, AnimatorControllers.Victories[i]));
        }
        return s.ToArray();
    }
}
