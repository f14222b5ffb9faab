namespace Quillory.Data;

/// <summary>A wheel pointer; folder "pointerDatas".</summary>
public sealed class PointerDataSO : IValidatedRecord
{
    /// <summary>Its unlock flag is "pointer" + this name with the first character upper-cased.</summary>
    public string pointerName = "";
    public string pointerNameCH = "";
    /// <summary>Picture, relative to assets/.</summary>
    public string pointerIconSprite = "";
    /// <summary>Shown on hover.</summary>
    public string pointerDescription = "";
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? pointerNameEN;
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? pointerDescriptionEN;
    /// <summary>The value stored in the progression's pointer index; 2 to 5 carry special behaviour.</summary>
    public int pointerIndex;
    public bool unlocked;
    /// <summary>Launch torque before the force judgement.</summary>
    public float force = 1000;
    /// <summary>Base angular drag.</summary>
    public float drag = 1;
    /// <summary>
    /// Extra drag below 1000 degrees per second, evaluated at 1 − speed/1000: the angular drag is then
    /// (curve × 1.5 + 1) × drag. Kept on the record so a pointer can be tuned as data.
    /// </summary>
    public Curve additionalDrag = DefaultAdditionalDrag();

    /// <summary>Drag that grows as the pointer slows: none at 1000°/s, full (2.5 × drag) when nearly still.</summary>
    public static Curve DefaultAdditionalDrag() => new(
        new CurveKey(0f, 0f), new CurveKey(0.5f, 0.25f), new CurveKey(0.8f, 0.6f), new CurveKey(1f, 1f));

    public IEnumerable<string> Validate() =>
        ItemRecordChecks.FlagName(nameof(pointerName), pointerName)
            .Concat(ItemRecordChecks.Text(nameof(pointerNameCH), pointerNameCH))
            .Concat(ItemRecordChecks.Picture(nameof(pointerIconSprite), pointerIconSprite))
            .Concat(ItemRecordChecks.Text(nameof(pointerDescription), pointerDescription))
            .Concat(ItemRecordChecks.OptionalTexts((nameof(pointerNameEN), pointerNameEN), (nameof(pointerDescriptionEN), pointerDescriptionEN)))
            .Concat(ItemRecordChecks.InRange(nameof(pointerIndex), pointerIndex, 0, 5))
            .Concat(ItemRecordChecks.Positive(nameof(force), force))
            // The soap artifact takes 0.1 off, and a negative drag would speed the pointer up.
            .Concat(drag >= 0.1f && float.IsFinite(drag) ? [] : [$"{nameof(drag)}: must be at least 0.1"])
            .Concat(additionalDrag is null ? [$"{nameof(additionalDrag)}: is missing"] : additionalDrag.Validate(nameof(additionalDrag)));
}
