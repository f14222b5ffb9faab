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

    /// <summary>
    /// The one text for a number a player reads: at most two decimals, no trailing zeros, a zero
    /// before the point (0.17), and none of a float's noise (0.45000002 reads 0.45). The value is
    /// taken at the float's own seven digits first, so a sum that lands a hair off a round number
    /// reads as the round number.
    /// </summary>
    public static string Show(float value)
    {
        if (!float.IsFinite(value)) return float.IsNaN(value) ? "0" : value > 0 ? "∞" : "-∞";
        double rounded;
        if (value == MathF.Floor(value)) rounded = value;
        else if (MathF.Abs(value) < 1e7f)
        {
            // decimal keeps the float's own seven digits, so halves round as they are written.
            rounded = (double)Math.Round((decimal)value, 2, MidpointRounding.ToEven);
        }
        // Past seven digits a float has no more than a half to show.
        else rounded = Math.Round((double)value, 1);
        if (rounded == 0) rounded = 0; // no "-0"
        return rounded.ToString("0.##", CultureInfo.InvariantCulture);
    }

    /// <summary><see cref="Show"/> with its sign always written: "+0.5", "-2", "+0".</summary>
    public static string Signed(float value)
    {
        string text = Show(value);
        return text.StartsWith('-') ? text : "+" + text;
    }

    /// <summary>The shortest decimal text that reads back as the same float.</summary>
    public static string Plain(float value) => value.ToString(CultureInfo.InvariantCulture);
}
