using System.Numerics;

namespace Trapdoor.Platform;

/// What a <see cref="BoneTrack"/> animates on its bone.
public enum BoneProperty
{
    /// Local rotation, keyed as Euler angles in degrees.
    Rotation,
    /// Local position.
    Position,
}

/// Keys of one property of one named bone: vectors at times, joined by cubic Hermite segments.
/// Tangents are chosen so that no segment overshoots its two keys (a knee keyed straight never
/// bends backward between keys). A looping clip's track wraps around from its last key to its
/// first; a one-shot track eases into its first and last keys and holds them outside.
[SharedByClones]
public sealed class BoneTrack
{
    public readonly string bone;
    public readonly BoneProperty property;

    readonly List<(float time, Vector3 value)> authored = new();
    float[] times = Array.Empty<float>();
    Vector3[] values = Array.Empty<Vector3>();
    Vector3[] slopes = Array.Empty<Vector3>();
    // where to start looking for a time's segment: per equal slice of the keyed span, the last key
    // at or before the slice's start, so sampling needs no search of the keys
    int[] sliceKey = Array.Empty<int>();
    float sliceStart, slicesPerSecond;
    readonly float period;
    bool sealedUp;

    /// `loopLength` is the clip length for a looping clip, 0 for a one-shot.
    internal BoneTrack(string bone, BoneProperty property, float loopLength)
    {
        this.bone = bone;
        this.property = property;
        period = loopLength;
    }

    public int keyCount => sealedUp ? times.Length : authored.Count;

    internal void SetKey(float time, Vector3 value)
    {
        if (sealedUp)
            throw new InvalidOperationException("Key added to bone '" + bone + "' after its clip was first played: build clips fully before use");
        for (int i = 0; i < authored.Count; i++)
            if (authored[i].time == time) { authored[i] = (time, value); return; }
        authored.Add((time, value));
    }

    /// Freezes the keys and works out the tangents (on first sampling at the latest).
    internal void Seal()
    {
        if (sealedUp) return;
        sealedUp = true;
        authored.Sort(static (a, b) => a.time.CompareTo(b.time));
        int n = authored.Count;
        // a looping track keyed at both 0 and its length states the same pose twice; keep the first
        if (period > 0f && n > 1 && authored[0].time <= 1e-5f && authored[n - 1].time >= period - 1e-5f) n--;
        times = new float[n];
        values = new Vector3[n];
        for (int i = 0; i < n; i++) { times[i] = authored[i].time; values[i] = authored[i].value; }
        slopes = new Vector3[n];
        for (int i = 0; i < n; i++) slopes[i] = SlopeAt(i);
        BuildSlices();
    }

    void BuildSlices()
    {
        int n = times.Length;
        if (n < 2) return;
        int slices = 2 * n;
        float span = times[n - 1] - times[0];
        sliceStart = times[0];
        slicesPerSecond = span > 0f ? slices / span : 0f;
        sliceKey = new int[slices];
        int k = 0;
        for (int i = 0; i < slices; i++)
        {
            float at = sliceStart + i / slicesPerSecond;
            while (k + 2 < n && times[k + 1] <= at) k++;
            sliceKey[i] = k;
        }
    }

    /// The last key at or before `time`, for times[0] <= time < times[n - 1]: the slice's key,
    /// stepped to the exact one (the slice is only a guess where float rounding puts it one off).
    int SegmentStart(float time)
    {
        int last = sliceKey.Length - 1;
        int slice = (int)((time - sliceStart) * slicesPerSecond);
        int k = sliceKey[slice < 0 ? 0 : slice > last ? last : slice];
        while (k > 0 && times[k] > time) k--;
        int end = times.Length - 2;
        while (k < end && times[k + 1] <= time) k++;
        return k;
    }

    Vector3 SlopeAt(int i)
    {
        int n = times.Length;
        if (n < 2) return Vector3.Zero;
        bool loop = period > 0f;
        if (!loop && (i == 0 || i == n - 1)) return Vector3.Zero;
        int p = i - 1, q = i + 1;
        float tp = p >= 0 ? times[p] : times[n - 1] - period;
        float tq = q < n ? times[q] : times[0] + period;
        if (p < 0) p = n - 1;
        if (q >= n) q = 0;
        float h0 = times[i] - tp, h1 = tq - times[i];
        if (h0 <= 0f || h1 <= 0f) return Vector3.Zero;
        var d0 = (values[i] - values[p]) / h0;
        var d1 = (values[q] - values[i]) / h1;
        return new Vector3(Blend(d0.X, d1.X, h0, h1), Blend(d0.Y, d1.Y, h0, h1), Blend(d0.Z, d1.Z, h0, h1));
    }

    // Fritsch-Butland weighted harmonic mean: flat at extremes, never overshoots
    static float Blend(float d0, float d1, float h0, float h1)
    {
        if (d0 * d1 <= 0f) return 0f;
        return 3f * (h0 + h1) / ((2f * h1 + h0) / d0 + (h1 + 2f * h0) / d1);
    }

    /// The track's value at a clip time (already wrapped into the clip for looping clips).
    public Vector3 Sample(float time)
    {
        if (!sealedUp) Seal();
        int n = times.Length;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return values[0];
        if (period > 0f)
        {
            if (time < times[0]) return Segment(n - 1, 0, times[n - 1] - period, times[0], time);
            if (time >= times[n - 1]) return Segment(n - 1, 0, times[n - 1], times[0] + period, time);
        }
        else
        {
            if (time <= times[0]) return values[0];
            if (time >= times[n - 1]) return values[n - 1];
        }
        int lo = SegmentStart(time);
        return Segment(lo, lo + 1, times[lo], times[lo + 1], time);
    }

    Vector3 Segment(int a, int b, float ta, float tb, float time)
    {
        float dt = tb - ta;
        if (dt <= 0f) return values[b];
        float s = (time - ta) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * values[a] + (h10 * dt) * slopes[a] + h01 * values[b] + (h11 * dt) * slopes[b];
    }
}
