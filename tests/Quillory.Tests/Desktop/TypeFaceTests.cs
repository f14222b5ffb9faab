using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Desktop;
using Quillory.Engine.Drawing;
using Quillory.Engine.Resources;
using Quillory.Hosting;
using Quillory.Tests.Data;
using Quillory.Ui;

namespace Quillory.Tests.Desktop;

/// <summary>The two faces as one font system: Latin and numbers from the first, everything else
/// from the CJK face, on one line, measured as drawn.</summary>
public class TypeFaceTests
{
    static readonly Lazy<TextDrawer> drawer = new(() => new TextDrawer(AssetPaths.Assets));

    static MeasuredText Measure(string text, float size = 100f) =>
        drawer.Value.Measure([new TextRun(text, null)], size, Vector2.Zero, wrap: false, shrinkToFit: false, pixelsPerUnit: 1f)!;

    [Fact]
    public void Every_digit_is_as_wide_as_every_other_so_a_total_counting_up_keeps_its_width()
    {
        float zero = Measure("0000000000").Width;
        foreach (char digit in "123456789")
            Assert.Equal(zero, Measure(new string(digit, 10)).Width, 0.5f);
        // A total crossing from 1999 to 2000, or 111 to 888, keeps its width to the pixel.
        Assert.Equal(Measure("1999").Width, Measure("2000").Width, 0.5f);
        Assert.Equal(Measure("111.11").Width, Measure("888.88").Width, 0.5f);
    }

    [Fact]
    public void Latin_and_numbers_come_from_the_latin_face_and_chinese_from_the_fallback()
    {
        // Noto Sans's digits are 0.572 em wide, WenQuanYi's 0.551; set on WenQuanYi's em (0.853 of
        // the type size), 48.8 and 47.0 at a type size of 100.
        Assert.Equal(48.8f, Measure("0000000000", 100f).Width / 10f, 0.6f);
        // A Chinese character is drawn from the fallback: one em wide.
        Assert.Equal(85.3f, Measure("分").Width, 1.5f);
        // A mixed text is as wide as its parts: no character is missing from it.
        float mixed = Measure("Score 分数 12").Width;
        Assert.Equal(Measure("Score ").Width + Measure("分数").Width + Measure(" 12").Width, mixed, 2f);
    }

    [Theory]
    [InlineData("Aa 12")]
    [InlineData("分数 12")]
    [InlineData("«Ça» ist groß")]
    public void Every_line_stands_at_one_height_whichever_face_opens_it(string text)
    {
        Assert.Equal(Measure("分").Height, Measure(text).Height, 0.5f);
    }

    [Fact]
    public void The_latin_face_holds_what_french_and_german_write()
    {
        // The narrow no-break space French sets before ; ! ? and its quotes, German's letters.
        var faces = File.ReadAllBytes(Path.Combine(AssetPaths.Assets, TypeFaces.Latin));
        Assert.Null(MediaFileChecks.FontProblem(faces));
        foreach (string text in new[] { "\u202F!", "«\u00A0»", "ÄÖÜäöüß", "éèêàçœ" })
            Assert.True(Measure(text).Width > 0, text);
    }

    [Fact]
    public void A_slot_badge_is_sized_for_the_digits_the_face_draws()
    {
        // The board sizes a value's pill headless from this share of the type size per digit.
        float drawn = Measure("0123456789").Width / 10f / 100f;
        Assert.Equal(Quillory.Board.Slot.Partition.DigitWidth, drawn, 0.01f);
    }

    [Theory]
    [InlineData(TypeFaces.Latin)]
    [InlineData(TypeFaces.Cjk)]
    public void Validate_data_names_a_face_that_is_missing_or_cut(string face)
    {
        using var assets = new AssetsCopy();
        string file = assets.File(face);
        byte[] whole = File.ReadAllBytes(file);
        // The copy's fonts are links to the real ones: take the link away before writing.
        File.Delete(file);
        Assert.Contains(DataChecks.All(new RecordCatalog(new Assets(assets.Root)), strict: true),
            p => p.StartsWith(file, StringComparison.Ordinal) && p.Contains("missing"));
        assets.Write(face, whole[..(whole.Length / 3)]);
        Assert.Contains(DataChecks.All(new RecordCatalog(new Assets(assets.Root)), strict: true),
            p => p.StartsWith(file, StringComparison.Ordinal) && p.Contains("cut short"));
    }

    [Fact]
    public void The_start_refuses_a_cut_face_with_its_name()
    {
        using var assets = new AssetsCopy();
        string file = assets.File(TypeFaces.Latin);
        byte[] whole = File.ReadAllBytes(file);
        File.Delete(file);
        assets.Write(TypeFaces.Latin, whole[..4000]);
        var e = Assert.Throws<StartupException>(() => new TextDrawer(assets.Root));
        Assert.Contains(file, e.Message);
    }
}
