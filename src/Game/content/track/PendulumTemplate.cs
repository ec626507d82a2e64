using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// Templates of the pendulum: a gantry over the track with a heavy spiked ball on an arm swinging
/// sideways under it. The root is the gantry; its child "Pendulum" carries
/// <see cref="SwingsObstacle"/> and turns about its own origin, the pivot under the beam; the ball,
/// with its renderer, trigger and <see cref="SwingsObstacleCollider"/>, is a direct child of it.
public static class PendulumTemplate
{
    /// name, starting phase, arm length (pivot to the ball's centre), ball radius.
    public static readonly (string name, SwingsType type, float arm, float ball)[] Variants =
    {
        ("Swings Sine", SwingsType.sine, 5.2f, 0.95f),
        ("Swings Cosine", SwingsType.cosine, 5.2f, 0.95f),
    };

    /// Height of the ball's lowest point over the track.
    public const float Clearance = 0.15f;
    public static readonly Color Ball = new(0.20f, 0.20f, 0.26f);
    public static readonly Color Spikes = new(0.95f, 0.25f, 0.15f);
    public static readonly Color Arm = new(0.55f, 0.55f, 0.62f);
    public static readonly Color Gantry = new(0.98f, 0.62f, 0.12f);

    public static GameObject Build(int variant)
    {
        var (name, type, arm, ball) = Variants[variant];
        var root = GameObject.CreateTemplate(name);
        root.transform.position = new Vector3(0f, Tuning.TrackTop, 0f);
        var t = root.transform;
        float pivotY = Clearance + ball + arm;
        float postX = Tuning.TrackWidth / 2f + 0.35f;
        for (int side = -1; side <= 1; side += 2)
            Part(t, PrimitiveType.Cube, "Post", new Vector3(side * postX, (pivotY + 0.4f) / 2f, 0f), new Vector3(0.4f, pivotY + 0.4f, 0.4f), Gantry);
        Part(t, PrimitiveType.Cube, "Beam", new Vector3(0f, pivotY + 0.2f, 0f), new Vector3(2f * postX + 0.4f, 0.4f, 0.4f), Gantry);

        var pendulum = new GameObject("Pendulum");
        pendulum.transform.SetParent(t, false);
        pendulum.transform.localPosition = new Vector3(0f, pivotY, 0f);
        pendulum.AddComponent<SwingsObstacle>().type = type;
        pendulum.AddComponent<SwishSound>();
        var p = pendulum.transform;
        Part(p, PrimitiveType.Cylinder, "Arm", new Vector3(0f, -arm / 2f, 0f), new Vector3(0.16f, arm / 2f, 0.16f), Arm);

        var head = Part(p, PrimitiveType.Sphere, "Ball", new Vector3(0f, -arm, 0f), new Vector3(2f * ball), Ball);
        var hit = head.AddComponent<SphereCollider>();
        hit.isTrigger = true;
        hit.radius = 0.5f;
        head.AddComponent<SwingsObstacleCollider>();
        // spikes through the ball along the swing and the track, so it reads as a killer from behind
        Decor(head.transform, PrimitiveType.Cylinder, "SpikesX", Vector3.Zero, new Vector3(ball * 0.3f, ball * 1.35f, ball * 0.3f), Spikes, Quat.Euler(0f, 0f, 90f));
        Decor(head.transform, PrimitiveType.Cylinder, "SpikesZ", Vector3.Zero, new Vector3(ball * 0.3f, ball * 1.35f, ball * 0.3f), Spikes, Quat.Euler(90f, 0f, 0f));
        Decor(head.transform, PrimitiveType.Cylinder, "SpikesY", Vector3.Zero, new Vector3(ball * 0.3f, ball * 1.35f, ball * 0.3f), Spikes);
        return root;
    }
}
