using System.Text.RegularExpressions;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Buildings;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Hosting;
using Quillory.Run;
using Quillory.Tests.Support;

namespace Quillory.Tests.Ui;

/// <summary>Every number a player reads goes through one formatter: these tests read what is
/// drawn, screen after screen, rather than what any one formatter returns.</summary>
public class NumberTextTests
{
    // Float noise (0.45000002, 15.900001: four decimals or more; the records' own texts write at
    // most three, "0.025 ×"), or a point with no digit before it (.17).
    static readonly Regex Noise = new(@"\d\.\d{4,}", RegexOptions.Compiled);
    static readonly Regex BarePoint = new(@"(?<![\w.])\.\d", RegexOptions.Compiled);
    static readonly Regex Tags = new("<[^>]*>", RegexOptions.Compiled);

    static IEnumerable<string> DrawnTexts(World world)
    {
        var list = new List<DrawCommand>();
        SceneWalker.BuildDrawList(world, list);
        foreach (var c in list)
            if (c.Kind == DrawKind.Text && c.Runs != null)
                yield return Tags.Replace(string.Concat(c.Runs.Select(r => r.Text)), "");
    }

    static void AssertNumbersRead(World world, string where, HashSet<string> faults)
    {
        foreach (var text in DrawnTexts(world))
            if (Noise.IsMatch(text) || BarePoint.IsMatch(text)) faults.Add(where + ": \"" + text + "\"");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_whole_run_played_by_the_autoplayer_draws_no_raw_float(int seed)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, Autoplay = true, DefaultLanguage = GameHarness.English });
        var faults = new HashSet<string>();
        for (int frame = 0; frame < 60 * 400; frame += 4)
        {
            host.Frames(4);
            AssertNumbersRead(host.World, (GameManager.instance?.thisGameState).ToString() ?? "", faults);
            if (GameManager.instance?.thisGameState is GameState.Lose or GameState.Win) break;
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Sums_that_land_off_a_round_number_read_as_the_round_number_everywhere()
    {
        using var game = new GameHarness(language: GameHarness.English);
        game.StartRun();
        var world = game.Host.World;
        var faults = new HashSet<string>();
        game.PlaceFirstOffer();
        var board = PartitionsController.instance!;
        var catalog = world.Services.Get<RecordCatalog>();
        // Values a float cannot hold exactly, as additions over a run leave them.
        foreach (var (slot, name) in board.GetAllEmptyPartitons().Zip(new[] { "owl", "python", "fox", "lizard", "wolf", "sheep", "cat" }))
        {
            if (catalog.Characters.FirstOrDefault(c => c.characterName == name) is not { } record) continue;
            slot.additionalMag = 0.1f + 0.2f;
            slot.additionalScore = 15.900001f - 15f;
            slot.BecomeCharacter(record);
            slot.Upgrade();
        }
        AssertNumbersRead(world, "board", faults);

        var score = ScorePanel.instance!;
        score.AddScore(0.45000002f);
        score.AddMag(0.1f + 0.2f);
        game.Host.Frames(5);
        AssertNumbersRead(world, "totals", faults);

        game.Game.PointerTrigger();
        // The roll, its stays, the relics and the booking, frame by frame.
        for (int i = 0; i < 60 * 15; i += 3)
        {
            game.Host.Frames(3);
            AssertNumbersRead(world, "roll", faults);
        }

        MoneyManager.instance!.AddCoinsCount(30);
        game.Game.EnterShop();
        game.Host.Frames(3);
        AssertNumbersRead(world, "shop", faults);
        world.FindObjectOfType<ShopPanel>()!.CloseButton();
        game.Host.Frames(3);
        AssertNumbersRead(world, "choice", faults);

        Assert.Empty(faults);
    }
}
