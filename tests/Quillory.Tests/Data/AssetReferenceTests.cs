/*
 * Compares the shipped data records with the files in the assets folder. One catalogue, loaded
 * once into a static field, serves the whole class. The two record tests draw on an iterator that
 * reflects over record fields and yields the values that look like picture or sound paths. The
 * remaining tests ask the catalogue's own asset lookup for names and counts written out here.
 */
using System.Reflection;
using Quillory.Data;
using Quillory.Engine.Resources;

namespace Quillory.Tests.Data;

/// <summary>Every picture and sound the game names is shipped, and no two records share a picture.</summary>
public class AssetReferenceTests
{
    /// <summary>
    /// Built in the type initializer, so if the catalogue cannot load, the tests here fail together
    /// with a TypeInitializationException whose inner exception holds the real cause.
    /// </summary>
    static readonly RecordCatalog Catalog = new(new Assets(AssetPaths.Assets));

    /// <summary>Every string field of every record that names a picture or sound, with the record it belongs to.</summary>
    static IEnumerable<(string owner, string field, string path)> References()
    {
        IEnumerable<object> all = Catalog.Characters.Cast<object>()
            .Concat(Catalog.Themes).Concat(Catalog.Difficulties).Concat(Catalog.Pointers)
            .Concat(Catalog.Balls).Concat(Catalog.Artifacts).Concat(Catalog.Relics).Concat(Catalog.Bonds);
        foreach (var record in all)
        {
            // GetFields returns fields and not properties, so a path that moved into a property
            // would drop out of both record tests without a failure.
            foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.FieldType != typeof(string)) continue;
                var value = (string?)f.GetValue(record);
                if (value != null && (value.StartsWith("sprites/") || value.StartsWith("audio/")))
                    yield return (record.GetType().Name + " " + NameOf(record), f.Name, value);
            }
        }
    }

    /// <summary>
    /// Labels a record by its first public string field whose name ends in "Name", such as
    /// characterName; characterNameEN does not qualify. A null value or no such field gives "?".
    /// </summary>
    static string NameOf(object record) =>
        record.GetType().GetFields().Where(f => f.Name.EndsWith("Name") && f.FieldType == typeof(string))
            .Select(f => (string?)f.GetValue(record)).FirstOrDefault() ?? "?";

    [Fact]
    public void Every_record_picture_and_sound_exists()
    {
        var missing = References().Where(r => !File.Exists(Path.Combine(AssetPaths.Assets, r.path)))
            .Select(r => $"{r.owner}.{r.field}: {r.path}").ToList();
        Assert.True(missing.Count == 0, "missing files:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void No_two_records_share_a_picture()
    {
        // Groups by exact path and counts references, so one record using a picture in two fields
        // is reported too.
        var shared = References().Where(r => r.path.StartsWith("sprites/"))
            .GroupBy(r => r.path).Where(g => g.Count() > 1)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(r => r.owner))).ToList();
        Assert.True(shared.Count == 0, "shared pictures:\n" + string.Join("\n", shared));
    }

    public static TheoryData<string> Clips => new()
    {
        "roll2", "rollPerfect", "rollGood", "rollNormal", "ox push 2", "pointerAddForce", "fire", "goldenPointerDropCoin",
        "upgrade", "eat", "blood", "openTreasureBox", "shitBullet", "scoreCompleted", "coin", "relicWork", "getRelic",
        "refresh", "moneyEnough", "moneyNotEnough", "bo", "next level", "unlockNewStuff", "gameWin", "gameLoseB",
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_the_game_plays_is_shipped(string clip) =>
        Assert.NotNull(Catalog.Assets.FindClip(clip));

    [Theory]
    [InlineData("partition enter")]
    [InlineData("bubble")]
    [InlineData("ding")]
    public void Every_sound_group_has_several_clips(string group) =>
        Assert.True(Catalog.Assets.ListClips(group).Count >= 2);

    [Fact]
    public void There_is_a_music_track_and_a_background_per_difficulty()
    {
        // The count is exact: adding or removing a track fails here until the number changes with
        // it.
        Assert.Equal(7, Catalog.Assets.ListClips("bgm").Count);
        for (int i = 0; i < 7; i++) Assert.True(Catalog.Assets.Exists($"sprites/backgrounds/bg_{i}.png"));
    }
}
