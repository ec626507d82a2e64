namespace Trapdoor.Platform;

/// A particle colour: one colour, a random blend between two, or a random pick from a palette.
/// The palette array is shared by clones of the system: treat it as read-only once set.
public struct MinMaxGradient
{
    public Color colorMin;
    public Color colorMax;
    public Color[]? palette;
    public ParticleColorMode mode;

    public MinMaxGradient(Color color) { colorMin = colorMax = color; palette = null; mode = ParticleColorMode.Color; }
    public MinMaxGradient(Color min, Color max) { colorMin = min; colorMax = max; palette = null; mode = ParticleColorMode.TwoColors; }

    /// Every particle takes one of `colors`, each equally likely.
    public static MinMaxGradient RandomFrom(params Color[] colors)
    {
        if (colors.Length == 0) throw new ArgumentException("MinMaxGradient.RandomFrom needs at least one colour");
        return new MinMaxGradient { colorMin = colors[0], colorMax = colors[0], palette = colors, mode = ParticleColorMode.Palette };
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    /// The colour for one particle; `t` in [0, 1] blends or picks.
    public readonly Color Evaluate(float t)
    {
        switch (mode)
        {
            case ParticleColorMode.TwoColors: return Color.Lerp(colorMin, colorMax, t);
            case ParticleColorMode.Palette when palette is { Length: > 0 }:
                return palette[Math.Min(palette.Length - 1, (int)(t * palette.Length))];
            default: return colorMax;
        }
    }
}

public enum ParticleColorMode { Color, TwoColors, Palette }
