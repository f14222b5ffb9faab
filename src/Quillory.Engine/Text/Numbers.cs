using System.Globalization;

namespace Quillory.Engine.Text;

/// <summary>
/// The game's rounding and number texts. Always the invariant culture, so a player's locale
/// never turns "1.5" into "1,5".
/// </summary>
public static class Numbers
{
    /// <summary>Nearest integer, halves to the even neighbour, on the single-precision value.</summary>
    public static float RoundHalfEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>"#.#": at most one decimal, no zero integer part, empty when it rounds to 0.</summary>
    public static string OneDecimal(float value) => value.ToString("#.#", CultureInfo.InvariantCulture);

    /// <summary>"##.##": at most two decimals, no trailing zeros, no leading zero.</summary>
    public static string TwoDecimals(float value) => value.ToString("##.##", CultureInfo.InvariantCulture);

    /// <summary>The shortest decimal text that reads back as the same float.</summary>
    public static string Plain(float value) => value.ToString(CultureInfo.InvariantCulture);
}
