namespace Trapdoor.Platform;

/// A particle setting that is either one constant or drawn anew for each particle between two
/// constants (both ends included). A plain float converts to a constant.
public struct MinMaxCurve
{
    public float constantMin;
    public float constantMax;
    /// True when each draw picks between <see cref="constantMin"/> and <see cref="constantMax"/>.
    public bool random;

    public MinMaxCurve(float constant) { constantMin = constantMax = constant; random = false; }
    public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; random = true; }

    public float constant
    {
        readonly get => constantMax;
        set { constantMin = constantMax = value; random = false; }
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// The value for one particle; `t` in [0, 1] picks between the two constants.
    public readonly float Evaluate(float t) => random ? constantMin + (constantMax - constantMin) * t : constantMax;
}
