/*
 * Checks the texts SetupCard builds, the hint on a locked item and the summary of a difficulty,
 * against the records they are built from. Each test starts its own harness, takes the
 * RecordCatalog from the world's services and calls SetupCard directly, without opening a card.
 * The harness runs in English because the expected texts are written in English.
 */
using Quillory.Data;
using Quillory.Tests.Support;
using Quillory.Title;

namespace Quillory.Tests.Title;

/// <summary>A locked setup card says how it is won; a difficulty says what it changes.</summary>
public class SetupHintTests
{
    [Fact]
    public void Every_item_that_starts_locked_says_how_to_unlock_it()
    {
        using var game = new GameHarness(language: GameHarness.English);
        var catalog = game.Host.World.Services.Get<RecordCatalog>();
        var items = catalog.Themes.Where(t => !t.unlocked).Select(t => ("theme", t.gameThemeName))
            .Concat(catalog.Difficulties.Where(d => !d.unlocked).Select(d => ("difficult", d.difficultLevelName)))
            .Concat(catalog.Pointers.Where(p => !p.unlocked).Select(p => ("pointer", p.pointerName)))
            .Concat(catalog.Balls.Where(b => !b.unlocked).Select(b => ("ball", b.ballPointerName)))
            .Concat(catalog.Artifacts.Where(a => !a.unlocked).Select(a => ("artifact", a.artifactName)))
            .ToList();
        // With nothing locked the loop below would have no turns, and the test would pass having
        // checked nothing.
        Assert.NotEmpty(items);
        foreach (var (kind, name) in items)
            Assert.False(string.IsNullOrEmpty(SetupCard.LockHint(catalog, kind, name)), $"the locked {kind} \"{name}\" does not say how it is won");
    }

    [Theory]
    [InlineData("newbie", "Unlocked by winning a run on Tutorial")]
    [InlineData("grid", "Unlocked after 6 runs")]
    public void The_hint_names_the_victory_or_the_number_of_runs(string name, string expected)
    {
        using var game = new GameHarness(language: GameHarness.English);
        var catalog = game.Host.World.Services.Get<RecordCatalog>();
        // Only "grid" is looked up as a theme and other names as difficulties, so a row for
        // another kind of item needs this choice extended.
        Assert.Equal(expected, SetupCard.LockHint(catalog, name == "grid" ? "theme" : "difficult", name));
    }

    [Fact]
    public void Each_difficulty_says_its_stages_and_the_span_of_its_targets()
    {
        using var game = new GameHarness(language: GameHarness.English);
        var catalog = game.Host.World.Services.Get<RecordCatalog>();
        foreach (var d in catalog.Difficulties)
        {
            var map = catalog.LevelMapOf(d)!;
            string text = SetupCard.DifficultyChanges(catalog, d);
            // Only the start is compared; the figures after "from " are left open.
            Assert.StartsWith($"{map.scoreStringList.Count} stages · targets ×{Quillory.Engine.Text.Numbers.Show(map.scoreMultiplier)}, from ", text);
        }
    }
}
