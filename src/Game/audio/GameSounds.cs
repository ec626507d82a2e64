using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The game's sound effects, one call each, for the code where the thing happens. Sounds that a
/// crowd makes together (falls, hits, "+1" pops) are spread: each at the next pitch of a pentatonic
/// row, those of one frame started a little apart, and each quieter the more of its kind have just
/// been heard (their load decays over a fraction of a second), so a pile of them never stacks into
/// one loud click. No call draws from the shared generator: the spread counts, it does not roll.
public static class GameSounds
{
    /// Blades and pendulums farther than this from the camera make no sound.
    public const float SwishReach = 22f;
    /// Seconds between the starts of two falls of one frame.
    public const float CrowdStagger = 0.05f;

    // pentatonic steps in semitones: any few of them together sound like one chord
    static readonly float[] crowdPitch = BuildPitches(new[] { 0, 3, 5, 7, 10, 12, -2, 15, 2, 8 });

    /// Seconds for a crowd sound's load to fall to 1/e.
    public const float CrowdMemory = 0.4f;

    struct Crowd { public int frame, inFrame, next; public float load, at; }
    static Crowd falls, pops, hits;

    static float[] BuildPitches(int[] semis)
    {
        var p = new float[semis.Length];
        for (int i = 0; i < p.Length; i++) p[i] = MathF.Pow(2f, semis[i] / 12f);
        return p;
    }

    public static void Step(Vector3 at, bool left) => Audio.PlayAt(SoundNames.Step, at, 0.35f, left ? 1f : 0.92f);
    public static void Jump(Vector3 at) => Audio.PlayAt(SoundNames.Jump, at, 0.85f);
    public static void Boost(Vector3 at) => Audio.PlayAt(SoundNames.Boost, at, 0.7f);
    public static void CapsSlide(Vector3 at, bool opening) => Audio.PlayAt(SoundNames.CapsSlide, at, 0.6f, opening ? 1f : 0.85f);
    public static void Hit(Vector3 at) => CrowdSound(ref hits, SoundNames.Hit, at, 0.8f);
    public static void Thud(Vector3 at) => Audio.PlayAt(SoundNames.Thud, at, 1f);
    public static void Catch(Vector3 at) => Audio.PlayAt(SoundNames.Catch, at, 0.9f);
    public static void Cheer() => Audio.Play(SoundNames.Cheer, 0.9f);
    public static void Click() => Audio.Play(SoundNames.Click, 0.6f);

    /// One enemy falling into a hole.
    public static void Fall(Vector3 at) => CrowdSound(ref falls, SoundNames.Fall, at, 0.8f);

    /// The "+1" of an enemy gone.
    public static void Pop(Vector3 at) => CrowdSound(ref pops, SoundNames.Pop, at, 0.55f);

    /// A blade or pendulum passing the middle of its sweep, heard only near the camera.
    public static void Swish(Vector3 at)
    {
        var cam = Camera.main;
        if (cam == null || Vector3.Distance(cam.transform.position, at) > SwishReach) return;
        Audio.PlayAt(SoundNames.Swish, at, 0.6f);
    }

    static void CrowdSound(ref Crowd c, string name, Vector3 at, float volume)
    {
        float now = Time.unscaledTime;
        c.load *= MathF.Exp(-(now - c.at) / CrowdMemory);
        c.at = now;
        if (c.frame != Time.frameCount) { c.frame = Time.frameCount; c.inFrame = 0; }
        // the level of a pile grows like the square root of its size, as uncorrelated sounds add
        float v = volume / MathF.Sqrt(1f + c.load);
        float delay = c.inFrame++ * CrowdStagger;
        Audio.PlayAt(name, at, v, crowdPitch[c.next++ % crowdPitch.Length], delay);
        c.load += 1f;
    }

    internal static void Reset() => falls = pops = hits = default;

    /// The spread's state, which outlives a reload: a replayed attempt picks up the same pitches.
    internal static void Note(List<int> values)
    {
        Note(values, falls); Note(values, pops); Note(values, hits);
    }

    static void Note(List<int> v, in Crowd c)
    {
        v.Add(c.frame); v.Add(c.inFrame); v.Add(c.next);
        v.Add(BitConverter.SingleToInt32Bits(c.load)); v.Add(BitConverter.SingleToInt32Bits(c.at));
    }

    /// Takes up what <see cref="Note"/> gave, from `at` on; returns the index after it.
    internal static int TakeUp(int[] values, int at)
    {
        at = TakeUp(values, at, ref falls);
        at = TakeUp(values, at, ref pops);
        return TakeUp(values, at, ref hits);
    }

    static int TakeUp(int[] v, int at, ref Crowd c)
    {
        if (at + 5 > v.Length) return v.Length;
        c = new Crowd { frame = v[at], inFrame = v[at + 1], next = v[at + 2], load = BitConverter.Int32BitsToSingle(v[at + 3]), at = BitConverter.Int32BitsToSingle(v[at + 4]) };
        return at + 5;
    }
}
