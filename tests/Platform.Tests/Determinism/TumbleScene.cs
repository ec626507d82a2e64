using System.Globalization;
using System.Numerics;
using System.Text;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// A seeded pile-up where many dynamic bodies touch at once: crates dropped in a heap onto a
/// floor and a stack of boxes knocked over, stepped through the real frame loop.
public static class TumbleScene
{
    public const int Crates = 14, Stacked = 6;

    /// Runs the scene for `frames` frames and returns every body's pose, float bits in hex,
    /// one body a line.
    public static string Run(int seed, int frames)
    {
        var host = HeadlessHost.Prepare(seed: seed);
        SceneManager.Register(97, "tumble", Build);
        Engine.LoadFirstScene(97);
        host.Run(frames);
        var bodies = EngineObject.FindObjectsOfType<Rigidbody>();
        var sb = new StringBuilder();
        foreach (var rb in bodies)
        {
            var t = rb.transform;
            sb.Append(rb.name);
            Append(sb, t.position.X); Append(sb, t.position.Y); Append(sb, t.position.Z);
            Append(sb, t.rotation.X); Append(sb, t.rotation.Y); Append(sb, t.rotation.Z); Append(sb, t.rotation.W);
            sb.Append('\n');
        }
        Engine.Reset();
        return sb.ToString();
    }

    static void Append(StringBuilder sb, float v) =>
        sb.Append(' ').Append(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));

    static void Build()
    {
        PhysicsFixture.Floor(40f);
        for (int i = 0; i < Crates; i++)
        {
            var p = new Vector3(Rng.Range(-1.5f, 1.5f), 1f + i * 0.9f, Rng.Range(-1.5f, 1.5f));
            var rb = PhysicsFixture.Body("crate" + i, ColliderKind.Box, p);
            rb.transform.rotation = Quat.Euler(Rng.Range(0f, 90f), Rng.Range(0f, 90f), Rng.Range(0f, 90f));
        }
        for (int i = 0; i < Stacked; i++)
            PhysicsFixture.Body("box" + i, ColliderKind.Box, new Vector3(6f + i * 0.05f, 0.5f + i * 1.001f, 0f));
        var ball = PhysicsFixture.Body("ball", ColliderKind.Sphere, new Vector3(2f, 3f, 0f), mass: 4f);
        ball.velocity = new Vector3(8f, 0f, 0f);
    }
}
