namespace Quillory.Data;

/// <summary>
/// The nine families and the character levels: each family's flag and the bond that counts it, and
/// each level's caption in the text table. Kept in one place so cards, bonds and the description
/// panel cannot drift apart; the names shown are the texts "family.&lt;flag&gt;" of the text files.
/// </summary>
public static class CharacterFamilies
{
    /// <summary>One family flag of <see cref="CharacterDataSO"/>.</summary>
    /// <param name="Flag">the record's field name</param>
    /// <param name="BondName">the <c>bondName</c> of the bond record that counts this family</param>
    /// <param name="Has">reads the flag from a record</param>
    public sealed record Family(string Flag, string BondName, Func<CharacterDataSO, bool> Has);

    /// <summary>In the order offer cards list them.</summary>
    public static readonly IReadOnlyList<Family> All =
    [
        new(nameof(CharacterDataSO.marineLife), "marineLife", r => r.marineLife),
        new(nameof(CharacterDataSO.poultryType), "poultry", r => r.poultryType),
        new(nameof(CharacterDataSO.birdType), "birdType", r => r.birdType),
        new(nameof(CharacterDataSO.catType), "catType", r => r.catType),
        new(nameof(CharacterDataSO.dogType), "dogType", r => r.dogType),
        new(nameof(CharacterDataSO.bearType), "bearType", r => r.bearType),
        new(nameof(CharacterDataSO.hoovesType), "hoovesType", r => r.hoovesType),
        new(nameof(CharacterDataSO.coldBlood), "coldBlood", r => r.coldBlood),
        new(nameof(CharacterDataSO.carnivore), "carnivore", r => r.carnivore),
    ];

    /// <summary>The families a record belongs to, in card order.</summary>
    public static IEnumerable<Family> Of(CharacterDataSO record) => All.Where(f => f.Has(record));

    /// <summary>The family whose bond has this name, or null.</summary>
    public static Family? ByBondName(string bondName) => All.FirstOrDefault(f => f.BondName == bondName);

    /// <summary>The levels' captions (keys of the text table, their English texts), indexed by <see cref="CharacterLevel"/>.</summary>
    public static readonly IReadOnlyList<string> LevelLabelsEN = ["Common", "Rare", "Epic", "Legend"];

    public static string LevelLabelEN(CharacterLevel level) => Of(LevelLabelsEN, level);

    static string Of(IReadOnlyList<string> labels, CharacterLevel level) =>
        (int)level >= 0 && (int)level < labels.Count ? labels[(int)level] : "";
}
