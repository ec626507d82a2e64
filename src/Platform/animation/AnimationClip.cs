using System.Numerics;

namespace Trapdoor.Platform;

/// Keyframed motion of named bones: local rotations (Euler angles in degrees, interpolated per
/// angle as keyed, so -30 to 30 swings through 0) and, where needed, local positions; plus
/// animation events. Build a clip fully before an animator first plays it; later edits fail.
[SharedByClones]
public sealed class AnimationClip
{
    public readonly string name;
    /// Seconds of clip time at playback speed 1.
    public readonly float length;
    /// A looping clip wraps around; a one-shot clip holds its last pose when it ends.
    public readonly bool isLooping;

    readonly List<BoneTrack> trackList = new();
    internal readonly List<AnimationEvent> eventList = new();
    bool sealedUp;

    public AnimationClip(string name, float length, bool loop)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a length above 0 seconds; '" + name + "' got " + length);
        this.name = name;
        this.length = length;
        isLooping = loop;
    }

    public IReadOnlyList<BoneTrack> tracks => trackList;
    /// Events in time order.
    public IReadOnlyList<AnimationEvent> events => eventList;

    /// Keys the local rotation of `bone` at `time` seconds (Euler angles in degrees).
    public AnimationClip RotationKey(string bone, float time, Vector3 eulerDegrees)
    {
        Track(bone, BoneProperty.Rotation).SetKey(CheckTime(time), eulerDegrees);
        return this;
    }

    /// Keys the local position of `bone` at `time` seconds.
    public AnimationClip PositionKey(string bone, float time, Vector3 localPosition)
    {
        Track(bone, BoneProperty.Position).SetKey(CheckTime(time), localPosition);
        return this;
    }

    /// Adds an event at `time` seconds of clip time (0 to length).
    public AnimationClip AddEvent(float time, string functionName)
    {
        CheckOpen();
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An animation event needs a function name");
        eventList.Add(new AnimationEvent(CheckTime(time), functionName));
        eventList.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// The track of `bone` and `property`, or null.
    public BoneTrack? FindTrack(string bone, BoneProperty property)
    {
        for (int i = 0; i < trackList.Count; i++)
            if (trackList[i].property == property && trackList[i].bone == bone) return trackList[i];
        return null;
    }

    /// The local rotation `bone` has at clip time `time` (wrapped or held), or null when the clip
    /// does not move it. For inspection and tools; animators sample through their own bindings.
    public Quaternion? SampleRotation(string bone, float time)
    {
        Seal();
        var t = FindTrack(bone, BoneProperty.Rotation);
        return t == null ? null : Quat.Euler(t.Sample(WrapTime(time)));
    }

    /// The local position `bone` has at clip time `time`, or null when the clip does not move it.
    public Vector3? SamplePosition(string bone, float time)
    {
        Seal();
        var t = FindTrack(bone, BoneProperty.Position);
        return t == null ? null : t.Sample(WrapTime(time));
    }

    /// Clip time for `time` seconds since the clip started: wrapped for a looping clip, held at
    /// the end for a one-shot.
    public float WrapTime(float time)
    {
        if (isLooping) return Mathf.Repeat(time, length);
        return time < 0f ? 0f : time > length ? length : time;
    }

    internal void Seal()
    {
        if (sealedUp) return;
        sealedUp = true;
        for (int i = 0; i < trackList.Count; i++) trackList[i].Seal();
    }

    BoneTrack Track(string bone, BoneProperty property)
    {
        CheckOpen();
        if (string.IsNullOrEmpty(bone)) throw new ArgumentException("A key needs a bone name");
        var t = FindTrack(bone, property);
        if (t != null) return t;
        t = new BoneTrack(bone, property, isLooping ? length : 0f);
        trackList.Add(t);
        return t;
    }

    float CheckTime(float time)
    {
        if (time < 0f || time > length + 1e-5f)
            throw new ArgumentOutOfRangeException(nameof(time), "Key or event at " + time + " s lies outside clip '" + name + "' (0 to " + length + " s)");
        return MathF.Min(time, length);
    }

    void CheckOpen()
    {
        if (sealedUp) throw new InvalidOperationException("Clip '" + name + "' changed after it was first played: build clips fully before use");
    }
}
