using System.Text.RegularExpressions;

namespace Quillory.Ui;

/// <summary>
/// The table's own wording. A text that speaks of the wheel's pointer (where it passes, where it
/// stops, its push) reads wrong on the table, where balls roll and come to rest; such a text has a
/// table variant under its key + <see cref="Suffix"/> ("character.chicken.descriptionGrid"), in
/// every language's file, and the text path reads that variant first while the table is the board
/// (<see cref="LanguageManager"/>). The records keep their wheel texts; the variants live in the
/// language files only.
/// </summary>
public static class GridTexts
{
    public const string Suffix = "Grid";

    public static string KeyOf(string key) => key + Suffix;

    /// <summary>A static caption (a line of the table <c>text/quillory</c>, keyed by its English) as
    /// the language files name it, for its table variant: "caption.Upgrade wheel" +
    /// <see cref="Suffix"/>. Captions take the same path as the keyed texts: a caption with a
    /// variant in the English file has one in every language's, and the table reads it.</summary>
    public static string CaptionKey(string caption) => "caption." + caption;

    /// <summary>The word for the wheel's pointer in each language, as its texts write it.</summary>
    public static readonly IReadOnlyDictionary<LanguageEnum, Regex> PointerWord = new Dictionary<LanguageEnum, Regex>
    {
        [LanguageEnum.EN] = new(@"\bpointers?\b|\bneedles?\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant),
        [LanguageEnum.CH] = new("指针"),
        [LanguageEnum.CHTW] = new("指針"),
        [LanguageEnum.FR] = new(@"aiguille", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant),
        [LanguageEnum.DE] = new(@"zeiger", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant),
    };

    public static bool NamesThePointer(LanguageEnum language, string? text) =>
        text != null && PointerWord.TryGetValue(language, out var word) && word.IsMatch(text);

    /// <summary>Texts the table never shows, or that name a pointer as the item it is: the pointers'
    /// own records, the wheel theme, the wheel's hints (the hint manager skips them on the table),
    /// the carbon pointer's gain, the unlock of a pointer.</summary>
    public static bool WheelOnly(string key) =>
        key.StartsWith("pointer.", StringComparison.Ordinal)
        || key is "theme.wheel.description" or TextKeys.TipRoll or TextKeys.TipPartitionScore or TextKeys.TipRollForce
            or TextKeys.BoardPointerForce or TextKeys.UnlockPointer;
}
