/*
 * Builds a showcase scene that runs by itself, for judging colours, shadows, trails and particle
 * effects together. Build lays out the track and its props, then hands the motion to components:
 * CircleWalk for the figures, Swing for the blade and ball, RepeatActivation and RepeatClone for
 * the effects. Walker assembles each figure from primitives under one moving root, and Box is the
 * shorthand for the coloured cubes.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The look of the game in one view: lit, shadowed primitives, the four trail looks on walkers,
/// the finish confetti and the hit burst, both replayed on a loop.
public static class LookPreview
{
    public static readonly Color RunnerColor = new(0.20f, 0.50f, 0.98f);
    internal static void Build()
    {
        SceneKit.GameCamera(new Color(0.62f, 0.84f, 0.97f));

        var floor = Box("Track", new Vector3(0, -0.5f, 12f), new Vector3(9.3f, 1f, 40f), new Color(0.90f, 0.92f, 0.96f));
        floor.GetComponent<MeshRenderer>()!.castShadows = false;
        // The track is 9.3 wide, so its edges are at x = ±4.65; a rail 0.4 wide centred at ±4.85
        // starts exactly there, and its base rests at y = 0.
        for (int i = 0; i < 2; i++)
            Box(i == 0 ? "Left Rail" : "Right Rail", new Vector3(i == 0 ? -4.85f : 4.85f, 0.15f, 12f), new Vector3(0.4f, 0.3f, 40f), new Color(1f, 0.55f, 0.2f));

        // The phases are a quarter turn apart, so the four figures face different ways at any
        // moment and each trail is seen from another side.
        Walker("Clone Walker", TrailStyle.Clone, new Vector3(-1.8f, 0, -3.2f), 0f, new Color(0.45f, 0.70f, 1f, 0.55f));
        Walker("Dash Walker", TrailStyle.Dash, new Vector3(1.8f, 0, -3.2f), 0.25f, new Color(1f, 0.85f, 0.2f, 0.9f));
        Walker("Outline Walker", TrailStyle.Outline, new Vector3(-2.1f, 0, 1.2f), 0.5f, new Color(0.3f, 1f, 0.7f, 0.9f));
        Walker("Distortion Walker", TrailStyle.SpaceDistortion, new Vector3(2.1f, 0, 1.2f), 0.75f, new Color(0.55f, 0.75f, 1f, 1f));

        // a cube wall, a sliding blade and a swinging ball, as on the track
        var wallColor = new Color(0.98f, 0.42f, 0.35f);
        // Six columns 1.55 apart run from x = -3.875 to 3.875. Leaving out column 2, centred at
        // -0.775, opens a gap 1.6 wide, and the 1.5 cubes leave thin seams between neighbours.
        for (int c = 0; c < 6; c++)
            if (c != 2) Box("Wall Cube", new Vector3(-3.875f + c * 1.55f, 0.5f, 9.5f), new Vector3(1.5f, 1f, 1.5f), wallColor);
        var blade = GameObject.CreatePrimitive(PrimitiveType.Cylinder, "Blade");
        blade.transform.position = new Vector3(0, 1.1f, 7f);
        // Turns the flat cylinder's axis from y to x, so the disc stands on edge; with a diameter
        // of 1.8 and its centre at 1.1 it clears the track by 0.2.
        blade.transform.rotation = Quat.Euler(0, 0, 90);
        blade.transform.localScale = new Vector3(1.8f, 0.08f, 1.8f);
        blade.GetComponent<MeshRenderer>()!.color = new Color(0.75f, 0.78f, 0.82f);
        blade.AddComponent<Swing>().amplitude = 3f;
        blade.AddComponent<BlobShadow>().radius = 0.7f;
        var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere, "Pendulum Ball");
        ball.transform.position = new Vector3(0, 1.6f, 13f);
        ball.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        ball.GetComponent<MeshRenderer>()!.color = new Color(0.55f, 0.35f, 0.85f);
        var sw = ball.AddComponent<Swing>();
        sw.amplitude = 3.2f;
        sw.period = 2.6f;
        ball.AddComponent<BlobShadow>().radius = 0.8f;
        // The booster and the finish line reach slightly above y = 0 and slightly below it, so
        // their top faces do not coincide with the track's and flicker.
        Box("Booster", new Vector3(-2.5f, 0.02f, 16f), new Vector3(1.5f, 0.05f, 2.5f), new Color(0.2f, 0.9f, 0.5f));
        var finish = Box("Finish Line", new Vector3(0, 0.01f, 20f), new Vector3(9.3f, 0.03f, 0.8f), new Color(0.15f, 0.15f, 0.2f));
        finish.GetComponent<MeshRenderer>()!.castShadows = false;

        var confetti = Effects.Confetti(new Vector3(0, 0.3f, 8f));
        var replay = new GameObject("Confetti Replay");
        // Sits on an object of its own, so its updates do not depend on whether the confetti
        // object is active.
        var ra = replay.AddComponent<RepeatActivation>();
        ra.target = confetti;
        ra.interval = 3.5f;

        var hit = Effects.HitEffectTemplate();
        var hitter = new GameObject("Hit Spot");
        hitter.transform.position = new Vector3(2.6f, 1.2f, 6.5f);
        var rc = hitter.AddComponent<RepeatClone>();
        rc.template = hit;
        rc.interval = 0.9f;
    }

    static GameObject Box(string name, Vector3 pos, Vector3 scale, Color color) =>
        SceneKit.Primitive(PrimitiveType.Cube, name, pos, scale, color);

    /// A simple body (capsule and head) walking a circle with a trail of one style.
    static void Walker(string name, TrailStyle style, Vector3 center, float phase, Color trailColor)
    {
        var root = new GameObject(name);
        // The root is not placed here: CircleWalk sets its position and heading every frame, and
        // the body and head follow as children. At the default radius of 1.2, a 2.2 s lap is about
        // 3.4 units per second.
        var walk = root.AddComponent<CircleWalk>();
        walk.center = center;
        walk.phase = phase;
        walk.period = 2.2f;
        var body = GameObject.CreatePrimitive(PrimitiveType.Capsule, "Body");
        body.transform.SetParent(root.transform, false);
        body.transform.localPosition = new Vector3(0, 0.6f, 0);
        // A capsule primitive is 2 tall, so this one is 0.9 tall and spans y = 0.15 to 1.05; the
        // head begins just above, at 1.1.
        body.transform.localScale = new Vector3(0.6f, 0.45f, 0.6f);
        body.GetComponent<MeshRenderer>()!.color = RunnerColor;
        var head = GameObject.CreatePrimitive(PrimitiveType.Sphere, "Head");
        head.transform.SetParent(root.transform, false);
        head.transform.localPosition = new Vector3(0, 1.35f, 0);
        head.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        head.GetComponent<MeshRenderer>()!.color = new Color(1f, 0.82f, 0.65f);
        var trail = root.AddComponent<TrailEffect>();
        trail.style = style;
        trail.color = trailColor;
        trail.time = style == TrailStyle.Clone ? 0.35f : 0.5f;
        trail.width = 0.55f;
        root.AddComponent<BlobShadow>().radius = 0.5f;
    }
}
