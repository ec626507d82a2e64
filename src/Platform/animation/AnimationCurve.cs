namespace Trapdoor.Platform;

/// A float function of time made of keys with tangents. Between two keys the curve is the cubic
/// Hermite segment through both values with the left key's out-tangent and the right key's
/// in-tangent; before the first key and after the last it holds their values. An empty curve is 0.
[Serializable]
public sealed class AnimationCurve
{
    Keyframe[] keyList;

    public AnimationCurve(params Keyframe[] keys)
    {
        keyList = (Keyframe[])keys.Clone();
        Sort();
    }

    /// A copy of the keys in time order; assigning replaces them all.
    public Keyframe[] keys
    {
        get => (Keyframe[])keyList.Clone();
        set { keyList = (Keyframe[])value.Clone(); Sort(); }
    }

    public int length => keyList.Length;

    public Keyframe this[int index] => keyList[index];

    /// Adds a key, keeping time order; returns its index, or -1 when a key at that time exists.
    public int AddKey(Keyframe key)
    {
        for (int i = 0; i < keyList.Length; i++)
            if (keyList[i].time == key.time) return -1;
        var grown = new Keyframe[keyList.Length + 1];
        int at = 0;
        while (at < keyList.Length && keyList[at].time < key.time) at++;
        Array.Copy(keyList, 0, grown, 0, at);
        grown[at] = key;
        Array.Copy(keyList, at, grown, at + 1, keyList.Length - at);
        keyList = grown;
        return at;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// The curve's value at `time` (no allocation).
    public float Evaluate(float time)
    {
        var k = keyList;
        int n = k.Length;
        if (n == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[n - 1].time) return k[n - 1].value;

        // last key at or before time
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Hermite(k[lo], k[hi], time);
    }

    static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// An S-curve from (timeStart, valueStart) to (timeEnd, valueEnd) with flat ends.
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    void Sort()
    {
        // insertion sort: key lists are short and usually already ordered
        for (int i = 1; i < keyList.Length; i++)
        {
            var key = keyList[i];
            int j = i - 1;
            while (j >= 0 && keyList[j].time > key.time) { keyList[j + 1] = keyList[j]; j--; }
            keyList[j + 1] = key;
        }
    }
}
