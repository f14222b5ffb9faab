/*
 * Pins down how Numbers turns floats into display text, case by case from tables of value and
 * expected string. The formatters differ in small ways that callers see: OneDecimal and
 * TwoDecimals drop a leading zero and turn zero into empty text, Plain keeps enough digits to read
 * back, and Show and Signed keep the leading zero and cut to two decimals. Two further tests cover
 * non-finite and extreme floats and a culture whose decimal separator is a comma.
 */
using Quillory.Engine.Text;

namespace Quillory.Tests.Engine;

public class NumbersTests
{
    /// <summary>
    /// 2.4999998 and 2.5000002 are the floats directly below and above 2.5. They must go to 2 and
    /// 3, so a tolerance around the half would break them, while 2.5 itself goes to the even 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(-3.5f, -4f)]
    [InlineData(0.5f, 0f)]
    [InlineData(2.4999998f, 2f)]
    [InlineData(2.5000002f, 3f)]
    [InlineData(-0.7f, -1f)]
    public void RoundHalfEven_sends_halves_to_the_even_neighbour(float value, float expected) =>
        Assert.Equal(expected, Numbers.RoundHalfEven(value));

    /// <summary>
    /// Rounding comes before the zero checks: 0.95 becomes 1.0 and is written "1", and -0.004
    /// rounds to zero and gives empty text with no stray minus.
    /// </summary>
    [Theory]
    [InlineData(12.34f, "12.3")]
    [InlineData(0.5f, ".5")]
    [InlineData(0.004f, "")]
    [InlineData(0f, "")]
    [InlineData(2f, "2")]
    [InlineData(0.95f, "1")]
    [InlineData(-12.34f, "-12.3")]
    [InlineData(-0.5f, "-.5")]
    [InlineData(-0.004f, "")]
    [InlineData(123456.7f, "123456.7")]
    public void OneDecimal(float value, string expected) => Assert.Equal(expected, Numbers.OneDecimal(value));

    /// <summary>
    /// Trailing zeros go as well, so 1.1 stays "1.1" and not "1.10", while 12.3456 rounds up to
    /// "12.35".
    /// </summary>
    [Theory]
    [InlineData(2f, "2")]
    [InlineData(0.5f, ".5")]
    [InlineData(1.25f, "1.25")]
    [InlineData(0f, "")]
    [InlineData(12.3456f, "12.35")]
    [InlineData(1.1f, "1.1")]
    [InlineData(0.004f, "")]
    [InlineData(-1.25f, "-1.25")]
    [InlineData(-0.5f, "-.5")]
    [InlineData(-0.004f, "")]
    public void TwoDecimals(float value, string expected) => Assert.Equal(expected, Numbers.TwoDecimals(value));

    /// <summary>
    /// One third needs eight digits to name its float again, and 16777216 must come out without an
    /// exponent.
    /// </summary>
    [Theory]
    [InlineData(2f, "2")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.25f, "1.25")]
    [InlineData(-0.3f, "-0.3")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(16777216f, "16777216")]
    public void Plain_is_the_shortest_text_that_reads_back(float value, string expected)
    {
        // The comparison after parsing is exact, with no tolerance, so losing a single digit that
        // matters fails the test.
        string text = Numbers.Plain(value);
        Assert.Equal(expected, text);
        Assert.Equal(value, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A value that rounds to zero is written "0" without a minus, as -0.001 shows.
    /// </summary>
    [Theory]
    [InlineData(0.45000002f, "0.45")]
    [InlineData(15.900001f, "15.9")]
    [InlineData(0.17f, "0.17")]
    [InlineData(0.05f, "0.05")]
    [InlineData(2f, "2")]
    [InlineData(0f, "0")]
    [InlineData(-0.001f, "0")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(1f / 3f, "0.33")]
    [InlineData(0.125f, "0.12")]      // halves to the even neighbour
    [InlineData(0.375f, "0.38")]
    [InlineData(2.675f, "2.68")]      // as written, not as the float's binary value (2.67499…)
    [InlineData(0.1f + 0.2f, "0.3")]
    [InlineData(123456.7f, "123456.7")]
    [InlineData(16777216f, "16777216")]
    [InlineData(99999.99f, "99999.99")]
    public void Show_has_at_most_two_decimals_a_leading_zero_and_no_float_noise(float value, string expected) =>
        Assert.Equal(expected, Numbers.Show(value));

    [Theory]
    [InlineData(0.5f, "+0.5")]
    [InlineData(0f, "+0")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(0.30000001f, "+0.3")]
    public void Signed_always_writes_the_sign(float value, string expected) => Assert.Equal(expected, Numbers.Signed(value));

    /// <summary>
    /// NaN, the infinities and float.MaxValue do not fit in a decimal, where a plain cast throws
    /// OverflowException. The exact text is left open here; it just has to exist.
    /// </summary>
    [Fact]
    public void Show_never_throws_on_odd_floats()
    {
        foreach (var v in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.MinValue, float.Epsilon })
            Assert.False(string.IsNullOrEmpty(Numbers.Show(v)));
    }

    [Fact]
    public void Texts_ignore_the_current_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture is read-only, so its separator can be changed only on a clone.
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            System.Globalization.CultureInfo.CurrentCulture = comma;
            Assert.Equal("1.5", Numbers.OneDecimal(1.5f));
            Assert.Equal("1.25", Numbers.TwoDecimals(1.25f));
            Assert.Equal("0.1", Numbers.Plain(0.1f));
            Assert.Equal("0.25", Numbers.Show(0.25f));
        }
        finally
        {
            // Restored even when an assertion throws, or later code on this thread would format
            // with the comma.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
