using Microsoft.Xna.Framework;

namespace Quillory.Ui;

/// <summary>The common colour-vision deficiencies a palette is checked against.</summary>
public enum ColourVisionKind { Normal, Protanopia, Deuteranopia, Tritanopia }

/// <summary>
/// How a colour looks with a colour-vision deficiency (the full-strength simulation matrices of
/// Machado, Oliveira and Fernandes, 2009, applied in linear RGB), and the two measures a palette's
/// pairs are checked by: the contrast ratio of their luminances (as for legible text) and their
/// distance in CIELAB (ΔE 1976: how far apart two colours look).
/// </summary>
public static class ColourVision
{
    static readonly float[][] Protan = [[0.152286f, 1.052583f, -0.204868f], [0.114503f, 0.786281f, 0.099216f], [-0.003882f, -0.048116f, 1.051998f]];
    static readonly float[][] Deutan = [[0.367322f, 0.860646f, -0.227968f], [0.280085f, 0.672501f, 0.047413f], [-0.011820f, 0.042940f, 0.968881f]];
    static readonly float[][] Tritan = [[1.255528f, -0.076749f, -0.178779f], [-0.078411f, 0.930809f, 0.147602f], [0.004733f, 0.691367f, 0.303900f]];

    public static readonly ColourVisionKind[] All = Enum.GetValues<ColourVisionKind>();

    public static Color Simulate(Color c, ColourVisionKind kind)
    {
        var m = kind switch
        {
            ColourVisionKind.Protanopia => Protan,
            ColourVisionKind.Deuteranopia => Deutan,
            ColourVisionKind.Tritanopia => Tritan,
            _ => null,
        };
        if (m == null) return c;
        float r = Linear(c.R / 255f), g = Linear(c.G / 255f), b = Linear(c.B / 255f);
        return new Color(
            Gamma(m[0][0] * r + m[0][1] * g + m[0][2] * b),
            Gamma(m[1][0] * r + m[1][1] * g + m[1][2] * b),
            Gamma(m[2][0] * r + m[2][1] * g + m[2][2] * b));
    }

    /// <summary>Relative luminance, 0 (black) to 1 (white).</summary>
    public static float Luminance(Color c) =>
        0.2126f * Linear(c.R / 255f) + 0.7152f * Linear(c.G / 255f) + 0.0722f * Linear(c.B / 255f);

    /// <summary>The contrast ratio of two colours, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>ΔE 1976 between two colours in CIELAB (D65).</summary>
    public static float Distance(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    static (float, float, float) Lab(Color c)
    {
        float r = Linear(c.R / 255f), g = Linear(c.G / 255f), b = Linear(c.B / 255f);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    static float Gamma(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? 12.92f * c : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }
}
