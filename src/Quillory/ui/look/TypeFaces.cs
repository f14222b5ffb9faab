namespace Quillory.Ui;

/// <summary>
/// The faces every text is set in, in the order a character is looked for: Noto Sans for Latin
/// scripts and numbers (its default digits are all one width, so a total counting up does not
/// jitter), then WenQuanYi Micro Hei for Chinese and for anything the first face lacks. Both are
/// one font system, so a text mixing the two scripts is drawn and measured as one.
/// </summary>
public static class TypeFaces
{
    public const string Latin = "fonts/NotoSans-Regular.ttf";
    public const string Cjk = "fonts/wqy-microhei.ttf";

    /// <summary>The faces in the order a glyph is looked for.</summary>
    public static IReadOnlyList<string> InOrder { get; } = Array.AsReadOnly(new[] { Latin, Cjk });

    /// <summary>The face whose line (ascent, descent, line height) every face is set on, so lines
    /// stand at one height and on one baseline whichever face their first character comes from.</summary>
    public const string LineFrame = Cjk;
}
