using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Builds a clip from whole-body poses at times. By default every bone that any pose moves is keyed
/// at every pose, at rest where that pose leaves it out, so a pose means exactly what it says.
/// A sparse sketch keys only what each pose sets, and each bone moves between its own keys.
public sealed class ClipSketch
{
    readonly string name;
    readonly float length;
    readonly bool loop;
    readonly bool sparse;
    readonly List<(float time, Pose pose)> poses = new();
    readonly List<(float time, string function)> events = new();

    public ClipSketch(string name, float length, bool loop, bool sparse = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.sparse = sparse;
    }

    public ClipSketch At(float time, Pose pose)
    {
        poses.Add((time, pose));
        return this;
    }

    public ClipSketch Event(float time, string function)
    {
        events.Add((time, function));
        return this;
    }

    public AnimationClip Build()
    {
        var clip = new AnimationClip(name, length, loop);
        var rotated = new HashSet<string>();
        var moved = new HashSet<string>();
        foreach (var (_, p) in poses)
        {
            foreach (var b in p.rotations.Keys) rotated.Add(b);
            foreach (var b in p.positions.Keys) moved.Add(b);
        }
        foreach (var (t, p) in poses)
        {
            if (sparse)
            {
                foreach (var kv in p.rotations) clip.RotationKey(kv.Key, t, kv.Value);
                foreach (var kv in p.positions) clip.PositionKey(kv.Key, t, kv.Value);
                continue;
            }
            foreach (var b in rotated)
                clip.RotationKey(b, t, p.rotations.TryGetValue(b, out var e) ? e : Vector3.Zero);
            foreach (var b in moved)
                clip.PositionKey(b, t, p.positions.TryGetValue(b, out var v) ? v : RigLayout.RestPosition(b));
        }
        foreach (var (t, f) in events) clip.AddEvent(t, f);
        return clip;
    }
}
