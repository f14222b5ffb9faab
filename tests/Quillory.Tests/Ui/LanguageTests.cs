/*
 * Checks how the comma-separated table becomes rows of texts, how the language manager picks a
 * column by the stored index, and how texts on the screen follow a switch. The table tests call
 * TextTable.Parse alone, the manager tests use the small world built by Bare, and the last two run
 * a whole GameHarness so that the choice passes through settings and storage. Stored values go
 * into one temp folder per test: xUnit builds a new instance of the class for each case and
 * disposes it afterwards, so no choice carries over from one case to the next.
 */
using Quillory.Engine.Scene;
using Quillory.Engine.Storage;
using Quillory.Engine.UI;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>The text table, the language choice and the texts that follow it.</summary>
public class LanguageTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// The first column is both the key and the English text; the others follow in the order of the
    /// language indexes 1 to 4. The second line leaves column 2 empty on purpose, so that an empty
    /// translation can be told from a missing one.
    /// </summary>
    const string Fixture = "Start,开始,開始,Jouer,Spielen\nQuit,退出,,Quitter,Beenden\n";

    /// <summary>
    /// Five spellings of one table: plain line feeds, carriage return pairs, scattered blank lines,
    /// lone carriage returns, and a repeated key together with extra columns. None of them may
    /// count as a problem.
    /// </summary>
    [Theory]
    [InlineData("Start,开始,開始,Jouer,Spielen\nQuit,退出,,Quitter,Beenden\n")]
    [InlineData("Start,开始,開始,Jouer,Spielen\r\nQuit,退出,,Quitter,Beenden\r\n")]
    [InlineData("\r\n\r\nStart,开始,開始,Jouer,Spielen\r\n\r\n\nQuit,退出,,Quitter,Beenden")]
    [InlineData("Start,开始,開始,Jouer,Spielen\rQuit,退出,,Quitter,Beenden\r")]
    [InlineData("Start,old,old,old,old\nStart,开始,開始,Jouer,Spielen,extra,columns\nQuit,退出,,Quitter,Beenden")]
    public void Line_ends_blank_lines_repeated_keys_and_extra_columns_read_the_same(string text)
    {
        var table = TextTable.Parse(text);
        Assert.Empty(table.Problems);
        // Parse keeps repeated keys as separate rows, so the last row of each key is taken here.
        // GroupBy keeps the order in which keys first appear, so Start stays at index 0 and its
        // "old" texts give way to the later ones.
        var rows = table.Rows.GroupBy(r => r.Key).Select(g => g.Last().Columns).ToList();
        Assert.Equal(new[] { "Start", "开始", "開始", "Jouer", "Spielen" }, rows[0]);
        // An empty field stays an empty text.
        Assert.Equal(new[] { "Quit", "退出", "", "Quitter", "Beenden" }, rows[1]);
    }

    [Fact]
    public void A_short_line_is_kept_with_its_missing_columns_in_English_and_is_reported()
    {
        var table = TextTable.Parse("Start,开始,開始,Jouer,Spielen\nQuit,退出\nAlone\n");
        // Missing columns are filled with the key: "Quit,退出" has two, so columns 2 to 4 become
        // "Quit".
        Assert.Equal(new[] { "Quit", "退出", "Quit", "Quit", "Quit" }, table.Rows[1].Columns);
        Assert.Equal(new[] { "Alone", "Alone", "Alone", "Alone", "Alone" }, table.Rows[2].Columns);
        Assert.Equal(2, table.Problems.Count);
        // Lines are counted from 1 in the reports. The space after "column" in the second check
        // makes sure that one column is reported in the singular.
        Assert.StartsWith("line 2: 2 columns", table.Problems[0]);
        Assert.StartsWith("line 3: 1 column ", table.Problems[1]);
    }

    /// <summary>A language manager in a bare world over the fixture table and a store in the temp folder.</summary>
    (World world, LanguageManager languages, Prefs prefs) Bare(string table = Fixture)
    {
        var world = new World();
        var prefs = new Prefs(new DataFolder(data.Path));
        // The store and the table are registered before the manager joins the tree, so both are
        // there as soon as it looks for them.
        world.Services.Set(prefs);
        world.Services.Set(TextTable.Parse(table));
        var languages = world.Root.AddChild(new LanguageManager());
        return (world, languages, prefs);
    }

    [Theory]
    [InlineData(0, "Start", "Quit")]
    [InlineData(1, "开始", "退出")]
    [InlineData(2, "開始", "")]
    [InlineData(3, "Jouer", "Quitter")]
    [InlineData(4, "Spielen", "Beenden")]
    // Spanish has no column: it reads English instead of leaving every text empty.
    [InlineData(5, "Start", "Quit")]
    public void GetText_answers_in_the_stored_language(int index, string start, string quit)
    {
        var (world, languages, _) = Bare();
        // The index is also the value of the enum. Index 5 lies past the table's last column, 4,
        // and falls back to English, while index 2 finds an empty field for Quit and answers with
        // that.
        languages.ChangeLanguageToTarget(index);
        Assert.Equal((LanguageEnum)index, languages.thisLanguage);
        Assert.Equal(start, languages.GetText("Start"));
        Assert.Equal(quit, languages.GetText("Quit"));
        // An unknown key gives an empty text, not the key itself.
        Assert.Equal("", languages.GetText("missing key"));
        world.Shutdown();
    }

    [Fact]
    public void A_stored_value_outside_the_languages_leaves_the_language_in_force()
    {
        var (world, languages, prefs) = Bare();
        languages.ChangeLanguageToTarget(4);
        // Written straight to the store, past the manager's own methods. SetLanguage then takes
        // over the 9 as languageIndex but keeps thisLanguage at DE, so after a bad value the two
        // fields disagree.
        prefs.SetInt(LanguageManager.LanguageIndexKey, 9);
        languages.SetLanguage();
        Assert.Equal(LanguageEnum.DE, languages.thisLanguage);
        Assert.Equal(9, languages.languageIndex);
        world.Shutdown();
    }

    [Fact]
    public void Switching_changes_every_existing_text_at_once_hidden_ones_too_and_later_ones_read_it()
    {
        var (world, languages, _) = Bare();
        var shown = world.Root.AddChild(new Label("shown").Localize("Start"));
        var hiddenParent = world.Root.AddChild(new Widget("hidden"));
        // The parent is switched off before the button is added, so the button is never active. It
        // has to follow the language all the same, or it would show the old one when its panel
        // opens.
        hiddenParent.SetActive(false);
        var hidden = hiddenParent.AddChild(new Button("quit").Localize("Quit"));
        Assert.Equal("Start", shown.Text);

        languages.ChangeLanguageToTarget(3);
        Assert.Equal("Jouer", shown.Text);
        Assert.Equal("Quitter", hidden.Text);

        // The suffix stays outside the translation: it is added to the looked-up text and survives
        // the next switch, from "Quitter  $3" to "退出  $3".
        var later = world.Root.AddChild(new Label("later").Localize("Quit", suffix: "  $3"));
        Assert.Equal("Quitter  $3", later.Text);
        languages.ChangeLanguageToCH();
        Assert.Equal(new[] { "开始", "退出", "退出  $3" }, new[] { shown.Text, hidden.Text, later.Text });
        world.Shutdown();
    }

    [Fact]
    public void The_choice_made_in_the_settings_changes_the_title_at_once_and_holds_after_a_restart()
    {
        using (var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English))
        {
            var title = TitleCanvas.instance!;
            Assert.Equal("Start game", title.StartButton.Text);
            game.Host.World.Services.Get<GameSettings>().SetLanguage(3);
            Assert.Equal("Jouer", title.StartButton.Text);
            Assert.Equal("Paramètres", title.SettingsButton.Text);
        }
        // English is passed in again, yet French has to win: a stored choice goes before the
        // language given at the start.
        using (var again = new GameHarness(dataFolder: data.Path, language: GameHarness.English))
        {
            Assert.Equal(LanguageEnum.FR, LanguageManager.instance!.thisLanguage);
            Assert.Equal("Jouer", TitleCanvas.instance!.StartButton.Text);
        }
    }

    [Fact]
    public void A_stored_Spanish_shows_English_texts_and_the_settings_offer_English()
    {
        // The value is in the store before the game starts, as if chosen in an earlier session.
        new Prefs(new DataFolder(data.Path)).SetInt(LanguageManager.LanguageIndexKey, 5);
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        Assert.Equal(LanguageEnum.ES, LanguageManager.instance!.thisLanguage);
        Assert.Equal("Start game", TitleCanvas.instance!.StartButton.Text);
        // The two answers differ by design: the manager keeps ES as its language, while the
        // settings report index 0, the language whose texts are in fact shown.
        Assert.Equal(0, game.Host.World.Services.Get<GameSettings>().LanguageIndex);
    }
}
