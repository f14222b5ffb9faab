/*
 * Checks that texts switch from the wheel's wording to the table's when the game theme index goes
 * from 0 to 1, and that the table's wording doesn't name the pointer. GridTexts.KeyOf turns a
 * text's key into the key of its table variant, and the tests compare what the game reads with the
 * shipped text under that key. One test plays a table run and scans the texts it draws, which
 * covers the path up to the screen. The last one edits a copy of the assets and expects the strict
 * data check to report each gap.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Resources;
using Quillory.Engine.Scene;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Data;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>On the table balls roll and come to rest; no text the table shows speaks of the
/// wheel's pointer, in any language.</summary>
public class GridTextTests
{
    /// <summary>
    /// Taken from the language codes, so a language added there is run through these theories
    /// without a change here.
    /// </summary>
    public static TheoryData<LanguageEnum> Languages => new(TextFiles.Codes.Keys);

    /// <summary>
    /// Matches from a "&lt;" to the next "&gt;", so "&lt;b&gt;Egg&lt;/b&gt;" is left as "Egg".
    /// </summary>
    static readonly Regex Tags = new("<[^>]*>", RegexOptions.Compiled);

    /// <summary>
    /// Two frames run before the theme is set, as the unlock manager's instance has to exist by
    /// then. The caller disposes the host.
    /// </summary>
    static HeadlessHost Start(LanguageEnum language, int theme)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3, DefaultLanguage = (int)language });
        host.Frames(2);
        GameUnlockManager.instance!.gameThemeIndex = theme;
        return host;
    }

    /// <summary>Every record's name and description and every built text, through the text path,
    /// as the table reads them.</summary>
    static IEnumerable<(string key, string text)> TextsRead(World world)
    {
        var catalog = world.Services.Get<RecordCatalog>();
        IEnumerable<object> records = [.. catalog.Characters, .. catalog.Relics, .. catalog.Bonds, .. catalog.Themes,
            .. catalog.Difficulties, .. catalog.Pointers, .. catalog.Balls, .. catalog.Artifacts];
        foreach (var record in records)
        {
            // The order inside each array must match the order of RecordTextsOf, because the two
            // are paired by position below. Difficulties give a name only.
            var read = record switch
            {
                CharacterDataSO r => new[] { r.Name(), r.Description() },
                RelicDataSO r => [r.Name(), r.Description()],
                BondDataSO r => [r.Name(), r.Description()],
                GameThemeDataSO r => [r.Name(), r.Description()],
                DifficultDataSO r => [r.Name()],
                PointerDataSO r => [r.Name(), r.Description()],
                BallPointerDataSO r => [r.Name(), r.Description()],
                ArtifactDataSO r => [r.Name(), r.Description()],
                _ => [],
            };
            // Zip stops at the shorter side, so a text left out of the switch above would drop out
            // of the check without an error.
            foreach (var ((key, _, _), text) in TextFiles.RecordTextsOf(record).Zip(read)) yield return (key, text);
        }
        foreach (string key in TextKeys.All) yield return (key, LanguageManager.Say(key));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_the_table_shows_reads_without_the_pointer(LanguageEnum language)
    {
        using var host = Start(language, theme: 1);
        // Keys marked as wheel-only are let through, as their texts may name the pointer.
        var faults = TextsRead(host.World)
            .Where(t => !GridTexts.WheelOnly(t.key) && GridTexts.NamesThePointer(language, t.text))
            .Select(t => $"{t.key}: {t.text}").ToList();
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_wheel_keeps_its_own_wording_and_the_table_reads_its_variant(LanguageEnum language)
    {
        using var host = Start(language, theme: 0);
        var chicken = host.World.Services.Get<RecordCatalog>().Characters.Single(c => c.characterName == "chicken");
        string wheel = chicken.Description();
        // The wheel's text has to name the pointer to begin with, or the comparison with the
        // table's variant would show little.
        Assert.True(GridTexts.NamesThePointer(language, wheel), wheel);
        string shopWheel = LanguageManager.Say(TextKeys.BuildingShopDescription);

        // No frame is run after the switch: texts are looked up by the theme in force at the
        // moment they are read.
        GameUnlockManager.instance!.gameThemeIndex = 1;
        Assert.Equal(ShippedTexts.Say(language, GridTexts.KeyOf("character.chicken.description")), chicken.Description());
        Assert.Equal(ShippedTexts.Say(language, GridTexts.KeyOf(TextKeys.BuildingShopDescription)), LanguageManager.Say(TextKeys.BuildingShopDescription));
        // Guards against a variant that merely repeats the wheel's wording, which the equality
        // above would accept.
        Assert.NotEqual(shopWheel, LanguageManager.Say(TextKeys.BuildingShopDescription));
        // A text without a variant reads the same on both boards.
        var pig = host.World.Services.Get<RecordCatalog>().Characters.Single(c => c.characterName == "pig");
        GameUnlockManager.instance!.gameThemeIndex = 0;
        string pigWheel = pig.Description();
        GameUnlockManager.instance!.gameThemeIndex = 1;
        Assert.Equal(pigWheel, pig.Description());
    }

    /// <summary>What a table run draws, frame after frame: the first placement, a table of the
    /// characters whose texts have the table's wording, each hovered (its description shown), three
    /// launches, the shop and the blacksmith.</summary>
    [Theory]
    [InlineData(LanguageEnum.EN)]
    [InlineData(LanguageEnum.CHTW)]
    [InlineData(LanguageEnum.DE)]
    public void A_table_run_draws_nothing_that_speaks_of_the_pointer(LanguageEnum language)
    {
        using var game = new GameHarness(seed: 4, language: (int)language);
        var host = game.Host;
        GameUnlockManager.instance!.gameThemeIndex = 1;
        game.StartRun();
        var faults = new HashSet<string>();
        var list = new List<DrawCommand>();
        // The wheel's wording of the captions that have one for the table.
        var wheelCaptions = WheelCaptionsWithVariant(host.World, language);
        // Rebuilds the draw list for the present frame and adds a fault for each text that names
        // the pointer or starts with a wheel caption. The faults are a set, so a text that stays
        // up over many looks is reported once for each place.
        void Look(string where)
        {
            list.Clear();
            SceneWalker.BuildDrawList(host.World, list);
            foreach (var c in list)
                if (c.Kind == DrawKind.Text && c.Runs != null)
                {
                    // A drawn text may be split into several runs, so they are joined before the
                    // search; otherwise a word cut by a run's border would be missed.
                    string text = Tags.Replace(string.Concat(c.Runs.Select(r => r.Text)), "");
                    if (GridTexts.NamesThePointer(language, text)) faults.Add($"{where}: {text}");
                    // Compared from the start only, so a caption is also found when more text
                    // follows it.
                    if (wheelCaptions.FirstOrDefault(w => text.StartsWith(w, StringComparison.Ordinal)) is { } caption)
                        faults.Add($"{where}: the wheel's caption \"{caption}\"");
                }
        }
        Look("offer");
        game.PlaceFirstOffer();
        Look("placed");
        var board = Quillory.Board.Wheel.PartitionsController.instance!;
        // The characters that have a table wording are found by their English keys, those that
        // begin with "character." and end with the variant suffix.
        var variants = ShippedTexts.Files.Of(LanguageEnum.EN)!.Keys.Where(k => k.StartsWith("character.") && k.EndsWith(GridTexts.Suffix)).ToHashSet();
        var cast = host.World.Services.Get<RecordCatalog>().Characters
            .Where(c => variants.Contains(GridTexts.KeyOf($"character.{c.characterName}.description"))).ToList();
        // Fills slots in order until either the slots or the characters run out, and replaces the
        // character placed first.
        foreach (var (slot, record) in board.allPartitionsList.Zip(cast)) slot.BecomeCharacter(record);
        host.Frames(2);
        foreach (var slot in board.allPartitionsList.Where(p => p.HasCharacter))
        {
            // The slot's position is in world coordinates and the mouse moves in canvas
            // coordinates, hence the conversion.
            var at = host.World.Camera.WorldToCanvas(slot.characterSpriteRenderer.Position);
            host.Input.MoveMouse(at.X, at.Y);
            host.Frames(3);
            Look("hover " + slot.currentCharacterDataSO?.characterName);
        }
        // Takes the pointer off the slots, so the rolls are not watched with a description held
        // open.
        host.Input.MoveMouse(5, 5);
        var balls = Quillory.Board.Grid.BallPointerController.ballpointerControllerInstance!;
        for (int roll = 0; roll < 3; roll++)
        {
            // A direction of length one: 0.36 + 0.64 = 1.
            balls.forceDir = new Microsoft.Xna.Framework.Vector3(0.6f, 0.8f, 0f);
            game.Game.PointerTrigger();
            // Looks at one frame in four until the balls are ready again, for at most 720 frames,
            // so a roll that never ends can't hang the test.
            for (int i = 0; i < 60 * 12 && !balls.readyToRoll; i += 4) { host.Frames(4); Look("roll"); }
            host.Frames(60);
            // Once the run is won or lost, no further ball is launched.
            if (game.Game.thisGameState is GameState.Win or GameState.Lose) break;
        }
        MoneyManager.instance!.AddCoinsCount(30);
        game.Game.EnterShop();
        host.Frames(20);
        Look("shop");
        // The shop is closed before the blacksmith opens, so the second look is not taken with the
        // shop still up.
        host.World.FindObjectOfType<Quillory.Buildings.ShopPanel>()?.CloseButton();
        host.Frames(5);
        game.Game.EnterBlacksmith();
        host.Frames(20);
        Look("blacksmith");
        Assert.Empty(faults);
    }

    /// <summary>In <paramref name="language"/>, the table's column of every caption that has a table variant.</summary>
    static List<string> WheelCaptionsWithVariant(World world, LanguageEnum language)
    {
        var english = ShippedTexts.Files.Of(LanguageEnum.EN)!;
        // English decides which captions have a variant, while the text returned is the TextTable
        // column of the language asked for, which is the wording the wheel shows. The enum's value
        // is used as the column's index, so the two orders must agree.
        return world.Services.Get<TextTable>().Rows
            .Where(r => english.ContainsKey(GridTexts.KeyOf(GridTexts.CaptionKey(r.Key))))
            .Select(r => r.Columns[(int)language]).ToList();
    }

    /// <summary>A static caption takes the same path: on the table one with a table variant (the
    /// blacksmith's "Upgrade wheel") reads it, in every language; on the wheel it reads the table's
    /// column; a caption without a variant reads the same on both.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void A_caption_with_a_table_variant_reads_it_on_the_table(LanguageEnum language)
    {
        using var host = Start(language, theme: 0);
        var languages = host.World.Services.Get<LanguageManager>();
        var rows = host.World.Services.Get<TextTable>().Rows.ToDictionary(r => r.Key);
        var withVariant = TextKeys.Captions.Where(c => ShippedTexts.Files.Of(LanguageEnum.EN)!.ContainsKey(GridTexts.KeyOf(GridTexts.CaptionKey(c)))).ToList();
        // A known caption must be in the list; an empty one would let both loops below pass
        // unchecked.
        Assert.Contains("Upgrade wheel", withVariant);
        foreach (string caption in withVariant) Assert.Equal(rows[caption].Columns[(int)language], languages.GetText(caption));
        Assert.Equal(rows["Shop"].Columns[(int)language], languages.GetText("Shop"));

        GameUnlockManager.instance!.gameThemeIndex = 1;
        foreach (string caption in withVariant)
        {
            string table = languages.GetText(caption);
            Assert.Equal(ShippedTexts.Say(language, GridTexts.KeyOf(GridTexts.CaptionKey(caption))), table);
            // The variant must differ from the wheel's wording in each language, so a translation
            // that only copies the caption fails.
            Assert.NotEqual(rows[caption].Columns[(int)language], table);
        }
        // "Shop" stands for the captions without a variant: the theme changes nothing for it.
        Assert.Equal(rows["Shop"].Columns[(int)language], languages.GetText("Shop"));
    }

    /// <summary>
    /// Builds a new catalog from the copy's folder at each call, so edits made to its files since
    /// the last call are seen.
    /// </summary>
    static List<string> StrictFaults(AssetsCopy assets) =>
        TextChecks.Problems(new RecordCatalog(new Assets(assets.Root)), strict: true).ToList();

    /// <summary>
    /// Reads the whole file, changes it in memory and writes it back over the copy. The file's root
    /// must be a JSON object.
    /// </summary>
    static void Edit(AssetsCopy assets, string file, Action<JsonObject> change)
    {
        var json = JsonNode.Parse(File.ReadAllText(assets.File(file)))!.AsObject();
        change(json);
        File.WriteAllText(assets.File(file), json.ToJsonString());
    }

    [Fact]
    public void Validate_data_asks_for_the_tables_wording_wherever_a_text_names_the_pointer()
    {
        using var assets = new AssetsCopy();
        // The untouched copy has no faults, so those found later come from the edits below.
        Assert.Empty(StrictFaults(assets));
        string chicken = GridTexts.KeyOf("character.chicken.description");
        Edit(assets, "text/de.json", j => j.Remove(chicken));
        Edit(assets, "text/fr.json", j => j[GridTexts.KeyOf("relic.ring.description")] = "À chaque passage de l'aiguille : +1.");
        // Simplified Chinese gets a table wording for the pig ahead of time, which is why it is
        // the one language not reported for it later.
        Edit(assets, "text/zh-Hans.json", j => j[GridTexts.KeyOf("character.pig.description")] = "猪。");
        // A record whose wheel text comes to name the pointer needs the table's wording everywhere.
        string pigFile = Directory.GetFiles(assets.File("data/characterDatas"), "*pig.json").Single();
        var pig = JsonNode.Parse(File.ReadAllText(pigFile))!.AsObject();
        // Only the English text changes, yet the other languages are asked for a table wording
        // too.
        pig["descriptionEN"] = "+1 score when the pointer passes.";
        File.WriteAllText(pigFile, pig.ToJsonString());

        // A caption's table wording, once English has it, is asked of every language too.
        string caption = GridTexts.KeyOf(GridTexts.CaptionKey("Upgrade wheel"));
        Edit(assets, "text/zh-Hant.json", j => j.Remove(caption));

        var faults = StrictFaults(assets);
        Assert.Contains($"{assets.File("text/zh-Hant.json")}: \"{caption}\": missing", faults);
        Assert.Contains($"{assets.File("text/de.json")}: \"{chicken}\": missing", faults);
        Assert.Contains($"{assets.File("text/fr.json")}: \"relic.ring.descriptionGrid\": the table's wording speaks of the pointer", faults);
        foreach (var code in new[] { "en", "zh-Hant", "fr", "de" })
            Assert.Contains($"{assets.File($"text/{code}.json")}: \"character.pig.descriptionGrid\": missing", faults);
        // One missing chicken text, one French text that names the pointer, one missing caption,
        // and the pig missing in four languages: 1 + 1 + 1 + 4 = 7. The exact count shows that the
        // edits cause no other faults.
        Assert.Equal(7, faults.Count);
    }
}
