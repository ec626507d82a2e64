using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The level scene's particle effects, built in code: the finish confetti and the hit effect.
public static class Effects
{
    /// Bright, clearly different confetti colours that read well on a small screen.
    public static readonly Color[] ConfettiColors =
    {
        new(0.96f, 0.26f, 0.30f), new(1.00f, 0.60f, 0.10f), new(1.00f, 0.88f, 0.15f), new(0.35f, 0.85f, 0.30f),
        new(0.15f, 0.75f, 0.95f), new(0.30f, 0.40f, 0.95f), new(0.70f, 0.35f, 0.95f), new(1.00f, 0.40f, 0.75f),
    };

    public static readonly Color[] HitColors =
    {
        new(1f, 0.95f, 0.85f), new(1f, 0.55f, 0.15f), new(0.95f, 0.20f, 0.15f),
    };

    /// The finish celebration at `position` (the finish line's centre): two emitters `halfWidth`
    /// to each side, each firing three bursts of spinning confetti up and inward. Returned inactive;
    /// activating it plays it (the controller moves it under the runner first).
    public static GameObject Confetti(Vector3 position, float halfWidth = 4.2f)
    {
        var root = new GameObject("Confetti");
        root.transform.position = position;
        ConfettiSide(root.transform, "Confetti Left", -halfWidth);
        ConfettiSide(root.transform, "Confetti Right", halfWidth);
        root.SetActive(false);
        return root;
    }

    static void ConfettiSide(Transform parent, string name, float x)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(x, 0f, 0f);
        // up and in toward the track's middle, a little forward
        var dir = Vector3.Normalize(new Vector3(-MathF.Sign(x) * 0.42f, 1f, 0.12f));
        go.transform.localRotation = Quat.LookRotation(dir, Vector3.UnitZ);

        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.duration = 2f;
        main.loop = false;
        main.startLifetime = new MinMaxCurve(2.6f, 3.6f);
        main.startSpeed = new MinMaxCurve(9f, 14f);
        main.startSize = new MinMaxCurve(0.2f, 0.32f);
        main.startRotation = new MinMaxCurve(0f, 360f);
        main.startColor = MinMaxGradient.RandomFrom(ConfettiColors);
        main.gravityModifier = 0.55f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 200;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        emission.SetBursts(new Burst(0f, 50), new Burst(0.35f, 40), new Burst(0.7f, 40));
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Cone;
        shape.angle = 24f;
        shape.radius = 0.35f;
        var spin = ps.rotationOverLifetime;
        spin.enabled = true;
        spin.angularVelocity = new MinMaxCurve(240f, 720f);
        // air drag makes the paper flutter down instead of dropping like stones
        var drag = ps.limitVelocityOverLifetime;
        drag.enabled = true;
        drag.drag = 1.1f;
        var r = go.AddComponent<ParticleSystemRenderer>();
        r.renderMode = ParticleSystemRenderMode.SpinningQuad;
    }

    /// Dust of the hole's rim, pale and warm, so it reads on the track and over the dark pit.
    public static readonly Color[] DustColors = { new(0.92f, 0.86f, 0.76f, 0.85f), new(0.80f, 0.74f, 0.66f, 0.8f) };

    /// The scene's one dust emitter: grains thrown up and out, swelling and fading as they slow.
    public static FallDust FallDustEmitter()
    {
        var go = new GameObject("FallDust");
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.duration = 1f;
        main.loop = true;
        main.startLifetime = new MinMaxCurve(0.45f, 0.85f);
        main.startSpeed = new MinMaxCurve(1.5f, 4f);
        main.startSize = new MinMaxCurve(0.45f, 0.9f);
        main.startColor = MinMaxGradient.RandomFrom(DustColors);
        main.gravityModifier = -0.08f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 160;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Sphere;
        shape.radius = 0.6f;
        var size = ps.sizeOverLifetime;
        size.enabled = true;
        size.endSize = 1.7f;
        var drag = ps.limitVelocityOverLifetime;
        drag.enabled = true;
        drag.drag = 3f;
        var fade = ps.colorOverLifetime;
        fade.enabled = true;
        go.AddComponent<ParticleSystemRenderer>().softDots = true;
        return go.AddComponent<FallDust>();
    }

    /// Sparks of one hit.
    public const int HitSparks = 70;

    /// Template of the hit effect: a short radial burst of sparks with a flash, cloned where a blade
    /// or pendulum strikes. Each clone plays at once and destroys itself when done.
    public static GameObject HitEffectTemplate()
    {
        var root = GameObject.CreateTemplate("HitEffect");
        var ps = root.AddComponent<ParticleSystem>();
        var main = ps.main;
        // big and bright enough to read at the far end of the view, where most hits happen
        main.duration = 0.7f;
        main.loop = false;
        main.startLifetime = new MinMaxCurve(0.35f, 0.8f);
        main.startSpeed = new MinMaxCurve(7f, 16f);
        main.startSize = new MinMaxCurve(0.25f, 0.55f);
        main.startColor = MinMaxGradient.RandomFrom(HitColors);
        main.gravityModifier = 0.8f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 96;
        main.stopAction = ParticleSystemStopAction.Destroy;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        emission.SetBursts(new Burst(0f, HitSparks));
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Sphere;
        shape.radius = 0.25f;
        var size = ps.sizeOverLifetime;
        size.enabled = true;
        size.endSize = 0.15f;
        var drag = ps.limitVelocityOverLifetime;
        drag.enabled = true;
        drag.drag = 2.5f;
        var trails = ps.trails;
        trails.enabled = true;
        trails.lifetime = 0.3f;
        trails.widthOverTrail = 0.7f;
        var r = root.AddComponent<ParticleSystemRenderer>();
        r.softDots = true;

        var flashGo = new GameObject("Flash");
        flashGo.transform.SetParent(root.transform, false);
        var flash = flashGo.AddComponent<ParticleSystem>();
        var fm = flash.main;
        fm.duration = 0.2f;
        fm.loop = false;
        fm.startLifetime = 0.2f;
        fm.startSpeed = 0f;
        fm.startSize = 3.4f;
        fm.startColor = new Color(1f, 0.95f, 0.8f, 0.95f);
        fm.maxParticles = 2;
        var fe = flash.emission;
        fe.rateOverTime = 0f;
        fe.SetBursts(new Burst(0f, 1));
        var fs = flash.shape;
        fs.enabled = false;
        var fsize = flash.sizeOverLifetime;
        fsize.enabled = true;
        fsize.endSize = 1.8f;
        var fc = flash.colorOverLifetime;
        fc.enabled = true;
        var fr = flashGo.AddComponent<ParticleSystemRenderer>();
        fr.softDots = true;
        return root;
    }
}
