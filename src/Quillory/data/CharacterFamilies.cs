namespace Quillory.Data;

/// <summary>
/// The fixed labels of the character levels and the nine families: the label an offer card shows
/// for a family flag and the bond that counts it. Kept in one place so cards, bonds and the
/// description panel cannot drift apart.
/// </summary>
public static class CharacterFamilies
{
    /// <summary>One family flag of <see cref="CharacterDataSO"/>.</summary>
    /// <param name="Flag">the record's field name</param>
    /// <param name="Label">shown on offer cards</param>
    /// <param name="LabelEN">the same in English</param>
    /// <param name="BondName">the <c>bondName</c> of the bond record that counts this family</param>
    /// <param name="Has">reads the flag from a record</param>
    public sealed record Family(string Flag, string Label, string LabelEN, string BondName, Func<CharacterDataSO, bool> Has);

    /// <summary>In the order offer cards list them.</summary>
    public static readonly IReadOnlyList<Family> All =
    [
        new(nameof(CharacterDataSO.marineLife), "海洋生物", "Sea life", "marineLife", r => r.marineLife),
        new(nameof(CharacterDataSO.poultryType), "家畜类", "Livestock", "poultry", r => r.poultryType),
        new(nameof(CharacterDataSO.birdType), "鸟类", "Bird", "birdType", r => r.birdType),
        new(nameof(CharacterDataSO.catType), "猫科生物", "Cat", "catType", r => r.catType),
        new(nameof(CharacterDataSO.dogType), "犬科生物", "Dog", "dogType", r => r.dogType),
        new(nameof(CharacterDataSO.bearType), "熊科生物", "Bear", "bearType", r => r.bearType),
        new(nameof(CharacterDataSO.hoovesType), "蹄类生物", "Hoofed", "hoovesType", r => r.hoovesType),
        new(nameof(CharacterDataSO.coldBlood), "冷血动物", "Cold-blooded", "coldBlood", r => r.coldBlood),
        new(nameof(CharacterDataSO.carnivore), "食肉动物", "Carnivore", "carnivore", r => r.carnivore),
    ];

    /// <summary>The families a record belongs to, in card order.</summary>
    public static IEnumerable<Family> Of(CharacterDataSO record) => All.Where(f => f.Has(record));

    /// <summary>The family whose bond has this name, or null.</summary>
    public static Family? ByBondName(string bondName) => All.FirstOrDefault(f => f.BondName == bondName);

    /// <summary>Display labels of the levels, indexed by <see cref="CharacterLevel"/>.</summary>
    public static readonly IReadOnlyList<string> LevelLabels = ["普通", "高级", "顶级", "传说"];

    /// <summary>The same in English.</summary>
    public static readonly IReadOnlyList<string> LevelLabelsEN = ["Common", "Rare", "Epic", "Legend"];

    public static string LevelLabel(CharacterLevel level) => Of(LevelLabels, level);

    public static string LevelLabelEN(CharacterLevel level) => Of(LevelLabelsEN, level);

    static string Of(IReadOnlyList<string> labels, CharacterLevel level) =>
        (int)level >= 0 && (int)level < labels.Count ? labels[(int)level] : "";
}
