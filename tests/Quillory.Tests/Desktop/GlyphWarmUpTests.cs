using Quillory.Desktop;
using Quillory.Tests.Engine;
using Quillory.Ui;

namespace Quillory.Tests.Desktop;

/// <summary>What the glyphs made ahead of use cover: the characters and the sizes.</summary>
public class GlyphWarmUpTests
{
    // The only place this test's code writes these characters (U+9F39 U+9F20): the code part of
    // the set must find them in the assembly's strings.
    static readonly string WrittenInCode = "鼹鼠";

    [Fact]
    public void The_character_set_has_the_strings_written_in_the_code()
    {
        string set = GameCharacterSet.Collect(null, [typeof(GlyphWarmUpTests).Assembly]);
        Assert.Contains(char.ConvertFromUtf32(0x9F39), set);
        Assert.Contains(char.ConvertFromUtf32(0x9F20), set);
        Assert.Equal(2, WrittenInCode.Length);
    }

    [Fact]
    public void The_character_set_has_every_record_text_and_the_text_table_once()
    {
        using var assets = new TempFolder();
        assets.Write("data/characterDatas/owl.json", """{ "characterName": "owl", "description": "夜里𠀀看得见", "tags": [ { "t": "猫头鹰" } ] }""");
        assets.Write("data/broken.json", """{ "description": "坏""");
        assets.Write("text/quillory.txt", "start,开始,Start,Démarrer,Straße\n");

        // No code read: what is found comes from the files.
        string set = GameCharacterSet.Collect(assets.Path, []);

        // In a record (nested too, and beyond the BMP), in the text table, and ASCII.
        foreach (string c in new[] { "夜", "见", "猫", "鹰", "𠀀", "开", "é", "ß", "A", "~", "0" })
            Assert.Contains(c, set);
        Assert.DoesNotContain("坏", set);
        Assert.DoesNotContain(' ', set);
        Assert.DoesNotContain('\n', set);
        var runes = set.EnumerateRunes().ToList();
        Assert.Equal(runes.Count, runes.Distinct().Count());
    }

    // Each language's set: the glyphs an English screen makes ahead never include either Chinese
    // script (three more glyph atlases, measured).
    [Theory]
    [InlineData(LanguageEnum.EN, "A×", "é夜繁开ü")]
    [InlineData(LanguageEnum.ES, "A×", "é夜繁开ü")]
    [InlineData(LanguageEnum.FR, "A×é", "夜繁开ü")]
    [InlineData(LanguageEnum.DE, "A×ü", "夜繁开é")]
    [InlineData(LanguageEnum.CH, "A×夜开停", "繁éü")]
    [InlineData(LanguageEnum.CHTW, "A×繁停", "夜开éü")]
    public void Each_language_has_its_own_texts_and_the_English_it_falls_back_on(LanguageEnum language, string has, string lacks)
    {
        using var assets = new TempFolder();
        assets.Write("data/characterDatas/owl.json", """{ "characterNameEN": "Owl", "characterNameCH": "夜猫", "descriptionEN": "3×" }""");
        assets.Write("text/quillory.txt", "Start,开始,繁始,Démarrer,Start\nStop,停,停,Arrêt,Halt\n");
        assets.Write("text/en.json", """{ "a": "A" }""");
        assets.Write("text/fr.json", """{ "a": "é" }""");
        assets.Write("text/de.json", """{ "a": "ü" }""");
        assets.Write("text/zh-Hant.json", """{ "a": "繁" }""");

        // No code read (this file's own strings would be in every set).
        var sets = GameCharacterSet.Gather(assets.Path, []);
        string set = sets.For(language);

        foreach (var c in has.EnumerateRunes()) Assert.Contains(c.ToString(), set);
        foreach (var c in lacks.EnumerateRunes()) Assert.DoesNotContain(c.ToString(), set);
        foreach (var c in "A×é夜繁开ü".EnumerateRunes()) Assert.Contains(c.ToString(), sets.For(null));
        Assert.Same(set, sets.For(language));
    }

    [Fact]
    public void Sizes_in_motion_are_few_and_never_scale_a_glyph_up_or_down_by_more_than_a_fifth()
    {
        var used = new HashSet<int>();
        for (int px = 2; px <= 512; px++)
        {
            int size = TextDrawer.InMotionPixelSize(px);
            used.Add(size);
            Assert.True(size >= px, $"{px} px drawn from smaller glyphs ({size} px)");
            if (px >= 8) Assert.True(size <= px * 1.2f + 1, $"{px} px drawn from {size} px glyphs");
        }
        Assert.True(used.Count <= 25, $"{used.Count} sizes");
    }
}
