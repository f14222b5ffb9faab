using System.Text.Json.Serialization;
using Quillory.Data;

namespace Quillory.Board.Wheel;

/// <summary>
/// How the wheel's board is laid out: slots per ring, the radii of the two rings (world units,
/// from the wheel's centre) and which outer slots carry a building. Read from
/// assets/data/boardLayouts/wheel.json.
/// </summary>
public sealed class WheelLayoutDataSO : IValidatedRecord
{
    /// <summary>Resource path of the wheel's layout record.</summary>
    public const string ResourcePath = "boardLayouts/wheel";

    /// <summary>The relic box every run starts with stands on inner slot 7.</summary>
    public const int MinPartitionsCount = 8;

    /// <summary>Beyond this a wedge is too thin to show a character.</summary>
    public const int MaxPartitionsCount = 36;

    [JsonRequired] public int partitionsCount;
    [JsonRequired] public float innerRingInnerRadius;
    [JsonRequired] public float innerRingOuterRadius;
    [JsonRequired] public float outerRingInnerRadius;
    [JsonRequired] public float outerRingOuterRadius;

    /// <summary>Outer-ring indices that carry a shop.</summary>
    [JsonRequired] public List<int> shopPartitionIndices = new();

    /// <summary>Outer-ring indices that carry a blacksmith.</summary>
    [JsonRequired] public List<int> blacksmithPartitionIndices = new();

    public float InnerRingMidRadius => (innerRingInnerRadius + innerRingOuterRadius) * 0.5f;
    public float OuterRingMidRadius => (outerRingInnerRadius + outerRingOuterRadius) * 0.5f;

    public IEnumerable<string> Validate()
    {
        if (partitionsCount < MinPartitionsCount || partitionsCount > MaxPartitionsCount)
            yield return $"partitionsCount: {partitionsCount} is outside {MinPartitionsCount}..{MaxPartitionsCount} (the relic box needs inner slot 7)";

        var radii = new[]
        {
            (nameof(innerRingInnerRadius), innerRingInnerRadius),
            (nameof(innerRingOuterRadius), innerRingOuterRadius),
            (nameof(outerRingInnerRadius), outerRingInnerRadius),
            (nameof(outerRingOuterRadius), outerRingOuterRadius),
        };
        bool allValid = true;
        foreach (var (field, value) in radii)
        {
            if (!float.IsFinite(value) || value < 0)
            {
                allValid = false;
                yield return $"{field}: {value} must be a number of at least 0";
            }
        }
        if (allValid)
        {
            // Each ring must have a width, and the outer ring must not overlap the inner one.
            if (innerRingOuterRadius <= innerRingInnerRadius)
                yield return $"innerRingOuterRadius: {innerRingOuterRadius} must be above innerRingInnerRadius {innerRingInnerRadius}";
            if (outerRingInnerRadius < innerRingOuterRadius)
                yield return $"outerRingInnerRadius: {outerRingInnerRadius} must be at least innerRingOuterRadius {innerRingOuterRadius}";
            if (outerRingOuterRadius <= outerRingInnerRadius)
                yield return $"outerRingOuterRadius: {outerRingOuterRadius} must be above outerRingInnerRadius {outerRingInnerRadius}";
        }

        foreach (var p in IndexProblems(nameof(shopPartitionIndices), shopPartitionIndices)) yield return p;
        foreach (var p in IndexProblems(nameof(blacksmithPartitionIndices), blacksmithPartitionIndices)) yield return p;
        if (shopPartitionIndices != null && blacksmithPartitionIndices != null)
            foreach (int both in shopPartitionIndices.Intersect(blacksmithPartitionIndices))
                yield return $"blacksmithPartitionIndices: outer slot {both} already carries a shop (one building per slot)";
    }

    IEnumerable<string> IndexProblems(string field, List<int>? indices)
    {
        if (indices == null)
        {
            yield return $"{field}: must be a list (empty for none)";
            yield break;
        }
        var seen = new HashSet<int>();
        foreach (int i in indices)
        {
            if (i < 0 || i >= partitionsCount)
                yield return $"{field}: {i} is no outer slot (0..{partitionsCount - 1})";
            else if (!seen.Add(i))
                yield return $"{field}: {i} is listed twice";
        }
    }
}
