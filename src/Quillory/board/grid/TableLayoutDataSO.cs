using System.Text.Json.Serialization;
using Quillory.Data;

namespace Quillory.Board.Grid;

/// <summary>How the grid's table is laid out: columns, rows and the distance between neighbouring
/// cells (world units). Read from assets/data/tableLayouts/table.json.</summary>
public sealed class TableLayoutDataSO : IValidatedRecord
{
    public const string ResourcePath = "tableLayouts/table";

    /// <summary>The relic box every run starts with stands on cell (4, 4).</summary>
    public const int MinCount = 5;

    /// <summary>Beyond this a cell is too small to show a character.</summary>
    public const int MaxCount = 12;

    /// <summary>The table must fit between the top bar and the bottom of the view (world units).</summary>
    public const float MaxHeight = 8.6f;
    public const float MaxWidth = 13f;

    [JsonRequired] public int widthCount;
    [JsonRequired] public int heightCount;
    [JsonRequired] public float partitionDistance;

    public IEnumerable<string> Validate()
    {
        if (widthCount < MinCount || widthCount > MaxCount)
            yield return $"widthCount: {widthCount} is outside {MinCount}..{MaxCount} (the relic box needs column 4)";
        if (heightCount < MinCount || heightCount > MaxCount)
            yield return $"heightCount: {heightCount} is outside {MinCount}..{MaxCount} (the relic box needs row 4)";
        if (!float.IsFinite(partitionDistance) || partitionDistance <= 0)
            yield return $"partitionDistance: {partitionDistance} must be a number above 0";
        else
        {
            if (widthCount * partitionDistance > MaxWidth)
                yield return $"partitionDistance: {widthCount} columns of {partitionDistance} are wider than the view allows ({MaxWidth})";
            if (heightCount * partitionDistance > MaxHeight)
                yield return $"partitionDistance: {heightCount} rows of {partitionDistance} are taller than the view allows ({MaxHeight})";
        }
    }
}
