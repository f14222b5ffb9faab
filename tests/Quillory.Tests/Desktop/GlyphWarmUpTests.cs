using Quillory.Desktop;
using Quillory.Tests.Engine;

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
