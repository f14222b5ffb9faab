/*
 * Checks Curve against values worked out by hand: straight lines between keys, constant values
 * outside them, and validation messages that begin with the field name passed in.
 */
using Quillory.Data;

namespace Quillory.Tests.Data;

public class CurveTests
{
    /// <summary>
    /// The segments have different slopes, 0.5 and 1.5, so picking the wrong one shows: at 0.75 the
    /// result is 0.25 + 0.25 × 1.5 = 0.625.
    /// </summary>
    private static readonly Curve Drag = new(new CurveKey(0, 0), new CurveKey(0.5f, 0.25f), new CurveKey(1, 1));

    [Theory]
    [InlineData(0f, 0f)]       // on a key
    [InlineData(0.25f, 0.125f)] // halfway along the first segment
    [InlineData(0.75f, 0.625f)] // halfway along the second
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]      // flat before the first key
    [InlineData(7f, 1f)]       // flat after the last key
    public void EvaluatesLinearlyBetweenKeysAndFlatOutside(float t, float expected) =>
        Assert.Equal(expected, Drag.Evaluate(t), 5);

    [Fact]
    public void SingleKeyIsConstantAndNaNReadsAsTheStart()
    {
        Assert.Equal(0.4f, new Curve(new CurveKey(0.3f, 0.4f)).Evaluate(0.9f));
        Assert.Equal(0f, Drag.Evaluate(float.NaN));
    }

    [Fact]
    public void ValidationNamesTheFieldForEmptyOrUnorderedKeys()
    {
        Assert.Contains(new Curve().Validate("additionalDrag"), m => m.StartsWith("additionalDrag:"));
        // Two keys at 0.5 count as unordered, so times must strictly increase. Keys are numbered
        // from zero, which makes the third one "key 2".
        var unordered = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(0.5f, 2));
        Assert.Contains(unordered.Validate("additionalDrag"), m => m.Contains("key 2"));
        Assert.Empty(Drag.Validate("additionalDrag"));
    }
}
