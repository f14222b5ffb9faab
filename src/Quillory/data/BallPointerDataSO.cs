namespace Quillory.Data;

/// <summary>A ball of the grid theme; folder "ballPointerDatas".</summary>
public sealed class BallPointerDataSO : IValidatedRecord
{
    /// <summary>Its unlock flag is "ballPointer" + this name with the first character upper-cased.</summary>
    public string ballPointerName = "";
    public string ballPointerNameCH = "";
    /// <summary>Shown on hover.</summary>
    public string ballPointerDescription = "";
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? ballPointerNameEN;
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? ballPointerDescriptionEN;
    /// <summary>Picture, relative to assets/.</summary>
    public string ballPointerIconSprite = "";
    /// <summary>The value stored in the progression's ball index; 2 to 4 carry special behaviour.</summary>
    public int ballPointerIndex;
    public bool unlocked;
    public float ballSize = 0.5f;
    public float forceValue = 2000;
    /// <summary>Balls launched besides the first.</summary>
    public int additionalBallCount;

    public IEnumerable<string> Validate() =>
        ItemRecordChecks.FlagName(nameof(ballPointerName), ballPointerName)
            .Concat(ItemRecordChecks.Text(nameof(ballPointerNameCH), ballPointerNameCH))
            .Concat(ItemRecordChecks.Text(nameof(ballPointerDescription), ballPointerDescription))
            .Concat(ItemRecordChecks.OptionalTexts((nameof(ballPointerNameEN), ballPointerNameEN), (nameof(ballPointerDescriptionEN), ballPointerDescriptionEN)))
            .Concat(ItemRecordChecks.Picture(nameof(ballPointerIconSprite), ballPointerIconSprite))
            .Concat(ItemRecordChecks.InRange(nameof(ballPointerIndex), ballPointerIndex, 0, 4))
            .Concat(ItemRecordChecks.Positive(nameof(ballSize), ballSize))
            .Concat(ItemRecordChecks.Positive(nameof(forceValue), forceValue))
            .Concat(ItemRecordChecks.InRange(nameof(additionalBallCount), additionalBallCount, 0, 8));
}
