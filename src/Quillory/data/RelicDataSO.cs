namespace Quillory.Data;

/// <summary>One relic kind; folder "relicDatas". Rules are keyed by <see cref="relicName"/>.</summary>
public sealed class RelicDataSO : IValidatedRecord
{
    public const string Folder = "relicDatas";

    /// <summary>The exact, case-sensitive key every rule compares.</summary>
    public string relicName = "";
    public string relicNameCH = "";
    /// <summary>Not shown anywhere.</summary>
    public string relicDescription = "";
    /// <summary>Shown on offers and in the tooltip.</summary>
    public string relicDescriptionCH = "";
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? relicNameEN;
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? relicDescriptionEN;
    /// <summary>Picture, relative to assets/.</summary>
    public string relicIcon = "";
    /// <summary>Coins in the shop, before coupons.</summary>
    public int price;
    /// <summary>May be offered by the relic choice in wheel mode.</summary>
    public bool forWheel = true;
    /// <summary>May be offered by the relic choice in grid mode.</summary>
    public bool forGrid = true;

    /// <summary>The picture path of a relic: blanks in the name become "_".</summary>
    public static string IconPathFor(string relicName) => $"sprites/relics/{relicName.Replace(' ', '_')}.png";

    public IEnumerable<string> Validate()
    {
        var problems = ItemRecordChecks.Key(nameof(relicName), relicName)
            .Concat(ItemRecordChecks.Text(nameof(relicNameCH), relicNameCH))
            .Concat(ItemRecordChecks.Text(nameof(relicDescriptionCH), relicDescriptionCH))
            .Concat(ItemRecordChecks.OptionalTexts((nameof(relicNameEN), relicNameEN), (nameof(relicDescriptionEN), relicDescriptionEN)))
            .Concat(ItemRecordChecks.Picture(nameof(relicIcon), relicIcon));
        foreach (var p in problems) yield return p;
        if (price < 0)
            yield return $"{nameof(price)}: must not be negative";
    }
}
