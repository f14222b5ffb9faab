using System.Text.RegularExpressions;
using Quillory.Data;
using Quillory.Devtools;
using Quillory.Engine.Drawing;
using Quillory.Engine.Resources;
using Quillory.Engine.UI;
using Quillory.Hosting;
using Quillory.Tests.Data;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>
/// Every prepared screen, in every language whose texts are complete: no text on screen is the
/// text of another language (a caption, a message, a record's name or description of a language
/// other than the one chosen). Texts that read the same in the chosen language (numbers, the
/// game's name, level codes, words two languages share) are never counted against it.
/// </summary>
public class ScreenLanguageTests
{
    /// <summary>English and simplified Chinese always; another language once its file is there and
    /// validate-data finds nothing missing in it.</summary>
    public static TheoryData<int> Languages()
    {
        var data = new TheoryData<int> { (int)LanguageEnum.EN, (int)LanguageEnum.CH };
        var assets = new Assets(AssetPaths.Assets);
        var faults = TextChecks.Problems(new RecordCatalog(assets), strict: true).ToList();
        foreach (var language in new[] { LanguageEnum.CHTW, LanguageEnum.FR, LanguageEnum.DE })
        {
            string file = assets.FullPath(TextFiles.FilePath(language));
            if (File.Exists(file) && !faults.Any(f => f.StartsWith(file, StringComparison.Ordinal))) data.Add((int)language);
        }
        return data;
    }

    /// <summary>Every text each language would show, by language: the table's columns, the built
    /// texts (placeholders as wildcards) and the records' texts.</summary>
    sealed class Catalogue
    {
        public readonly Dictionary<LanguageEnum, HashSet<string>> Texts = new();

        public Catalogue()
        {
            var assets = new Assets(AssetPaths.Assets);
            var table = TextTable.Load(assets);
            var files = TextFiles.Load(assets);
            var records = TextFiles.RecordTexts(new RecordCatalog(assets)).ToList();
            LanguageEnum[] columns = [LanguageEnum.EN, LanguageEnum.CH, LanguageEnum.CHTW, LanguageEnum.FR, LanguageEnum.DE];
            foreach (var language in columns)
            {
                var set = Texts[language] = new HashSet<string>(StringComparer.Ordinal);
                int column = Array.IndexOf(columns, language);
                foreach (var row in table.Rows) set.Add(row.Columns[column]);
                foreach (string key in TextKeys.All)
                    foreach (string form in (files.Find(language, key) ?? files.Find(LanguageEnum.EN, key))!.Forms)
                        set.Add(form);
                foreach (var (key, english, chinese) in records)
                    set.Add(language switch
                    {
                        LanguageEnum.EN => english ?? chinese,
                        LanguageEnum.CH => chinese,
                        _ => files.Find(language, key)?.Other ?? english ?? chinese,
                    });
            }
        }

        /// <summary>The texts of other languages that the chosen one never shows, as patterns.</summary>
        public List<(string text, Regex pattern)> Foreign(LanguageEnum language)
        {
            var own = Texts[language];
            return Texts.Where(t => t.Key != language).SelectMany(t => t.Value)
                .Where(text => !own.Contains(text) && Worth(text))
                .Distinct()
                .Select(text => (text, Pattern(text)))
                .ToList();
        }

        /// <summary>The chosen language's own texts, as patterns: a text built from one of them is its
        /// own even when it also fits a text of another language ("刷新（1金幣）" is traditional
        /// Chinese, though it fits the simplified "刷新（{count}）" too).</summary>
        public List<Regex> Own(LanguageEnum language) => Texts[language].Where(Worth).Select(Pattern).ToList();

        static Regex Pattern(string text) =>
            new("^" + string.Join(".+", Regex.Split(text, @"\{[^{}]*\}").Select(Regex.Escape)) + "$", RegexOptions.Singleline);

        // A text made only of placeholders, digits and signs tells no language apart.
        static bool Worth(string text) => Regex.Replace(text, @"\{[^{}]*\}", "").Any(char.IsLetter);
    }

    static readonly Lazy<Catalogue> catalogue = new(() => new Catalogue());

    static IEnumerable<string> TextsOnScreen(HeadlessHost host)
    {
        foreach (var label in host.World.FindObjectsOfType<Label>())
            if (label.ActiveInHierarchy && !string.IsNullOrWhiteSpace(label.Text)) yield return label.Text;
        foreach (var text in host.World.FindObjectsOfType<TextNode>())
            if (text.ActiveInHierarchy && text.Visible && !string.IsNullOrWhiteSpace(text.Text)) yield return text.Text;
    }

    // The style sheet is the developer's page of Chinese samples, not a screen of the game; the
    // language switch shows the board scene in a second language on purpose.
    public static IEnumerable<string> Scenes => ShowcaseScenes.Names.Where(s => s is not ("style" or "languageswitch"));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_shows_only_the_texts_of_the_language_chosen(int languageIndex)
    {
        var language = (LanguageEnum)languageIndex;
        var foreign = catalogue.Value.Foreign(language);
        var own = catalogue.Value.Own(language);
        var found = new List<string>();
        var seen = new HashSet<string>();
        foreach (string scene in Scenes)
        {
            using var game = new GameHarness(language: languageIndex, developerTools: true);
            game.Host.World.Root.AddChild(new ShowcaseScenes(scene) { });
            // Look at the scene as it builds up and as it plays on (a roll, the relics scoring, a message).
            for (int look = 0; look < 4; look++)
            {
                game.Host.Frames(look == 0 ? 15 : 45);
                found.AddRange(Foreigners(game.Host, scene, foreign, own, seen));
            }
        }
        Assert.Equal(Array.Empty<string>(), found.Distinct().ToArray());
        // The walk reached the screens: cards, panels, the board's texts.
        Assert.True(seen.Count > 200, $"only {seen.Count} texts seen");
    }

    static IEnumerable<string> Foreigners(HeadlessHost host, string scene, List<(string text, Regex pattern)> foreign, List<Regex> own, HashSet<string> seen)
    {
        foreach (string shown in TextsOnScreen(host))
        {
            string plain = RichText.Plain(shown).Trim();
            seen.Add(plain);
            foreach (var (text, pattern) in foreign)
            {
                // A whole text of another language, or a long one inside a text built of several.
                if (pattern.IsMatch(plain) || (text.Length >= 8 && !text.Contains('{') && plain.Contains(text, StringComparison.Ordinal)))
                {
                    if (own.Any(o => o.IsMatch(plain))) break;
                    yield return $"{scene}: \"{plain}\" is \"{text}\" of another language";
                    break;
                }
            }
        }
    }

    [Fact]
    public void A_language_switch_in_the_middle_of_a_run_changes_every_text_on_the_board_at_once()
    {
        using var game = new GameHarness(language: (int)LanguageEnum.EN, developerTools: true);
        game.Host.World.Root.AddChild(new ShowcaseScenes("languageswitch"));
        game.Host.Frames(50);
        var seen = new HashSet<string>();
        Assert.Empty(Foreigners(game.Host, "before", catalogue.Value.Foreign(LanguageEnum.EN), catalogue.Value.Own(LanguageEnum.EN), seen));
        Assert.Contains("Roll", seen);
        // The switch comes a second into the scene; the very next frame reads French only.
        game.Host.RunUntil(() => LanguageManager.instance!.thisLanguage == LanguageEnum.FR, 3);
        game.Host.Frames(1);
        seen.Clear();
        Assert.Empty(Foreigners(game.Host, "after", catalogue.Value.Foreign(LanguageEnum.FR), catalogue.Value.Own(LanguageEnum.FR), seen));
        Assert.Contains("Tourner", seen);
    }

    [Fact]
    public void The_walk_sees_a_text_of_the_wrong_language()
    {
        // The check itself: the English text of a record is foreign to a Chinese screen.
        var foreign = catalogue.Value.Foreign(LanguageEnum.CH);
        Assert.Contains(foreign, f => f.pattern.IsMatch("Pig was eaten!"));
        Assert.Contains(foreign, f => f.pattern.IsMatch("Leave shop"));
        Assert.DoesNotContain(foreign, f => f.pattern.IsMatch("1-2"));
        Assert.DoesNotContain(foreign, f => f.pattern.IsMatch("猪被吃掉了！"));
    }
}
