using Quillory.Desktop;
using Quillory.Hosting;
using Quillory.Tests.Engine;

namespace Quillory.Tests.Desktop;

/// <summary>What the glyphs made ahead of use cover: the characters and the sizes.</summary>
public class GlyphWarmUpTests
{
    static readonly System.Reflection.Assembly[] GameCode = [typeof(GameComposition).Assembly];

    [Fact]
    public void The_character_set_has_the_texts_of_the_code_and_of_every_record_once()
    {
        using var assets = new TempFolder();
        assets.Write("data/characterDatas/owl.json", """{ "characterName": "owl", "description": "夜里𠀀看得见", "tags": [ { "t": "猫头鹰" } ] }""");
        assets.Write("data/broken.json", """{ "description": "坏""");

        string set = GameCharacterSet.Collect(assets.Path, GameCode);

        // Written in the code (the roll button), in a record (nested too, and beyond the BMP).
        foreach (string c in new[] { "旋", "转", "夜", "见", "猫", "鹰", "𠀀", "A", "~", "0" })
            Assert.Contains(c, set);
        Assert.DoesNotContain(' ', set);
        Assert.DoesNotContain('\n', set);
        var runes = set.EnumerateRunes().ToList();
        Assert.Equal(runes.Count, runes.Distinct().Count());
    }

    [Fact]
    public void A_missing_data_folder_still_gives_the_code_and_ascii()
    {
        using var assets = new TempFolder();
        string set = GameCharacterSet.Collect(assets.Path, GameCode);
        Assert.Contains("旋", set);
        Assert.Contains("z", set);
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
