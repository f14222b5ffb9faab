using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;
using Xunit;

namespace Quillory.Tests.Ui;

/// <summary>A panel that dims the board draws over everything of the board: opened in the middle
/// of a roll (the needle or the ball moving, pass texts floating, "Up!" labels, coins flying,
/// sparks, message lines), nothing but the panel itself is drawn after its dimmer.</summary>
public class DimmerOrderTests
{
    public static TheoryData<int, string> Panels()
    {
        var data = new TheoryData<int, string>();
        foreach (int theme in new[] { 0, 1 })
            foreach (var panel in new[] { "shop", "relicChoice", "levelWin", "gameOver", "gameWin", "endless", "pause", "settings", "confirm", "characterChoice", "unlockCards" })
                data.Add(theme, panel);
        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Nothing_of_the_board_draws_over_a_panels_dimmer(int theme, string panel)
    {
        using var game = new GameHarness(seed: 5, language: GameHarness.English);
        var host = game.Host;
        GameUnlockManager.instance!.gameThemeIndex = theme;
        game.StartRun();
        game.PlaceFirstOffer();
        var records = host.World.Services.Get<RecordCatalog>().Characters.Where(c => c.unlocked).ToList();
        var board = PartitionsController.instance!;
        for (int i = 0; i < board.allPartitionsList.Count; i++)
            if (!board.allPartitionsList[i].HasCharacter) board.allPartitionsList[i].BecomeCharacter(records[i % records.Count]);
        host.Frames(2);
        // A roll under way: passes paid, their texts and coins in the air; a message line and a flying coin of our own.
        GameManager.instance!.PointerTrigger();
        host.Seconds(0.8);
        EffectCanvas.instance!.SpawnSpecialEventTextEffect("A message of the roll");
        host.World.Services.Get<MoneyPanel>().SpawnCoinDropped(board.allPartitionsList[0].characterSpriteRenderer.Position);
        host.Frames(3);

        var main = MainCanvas.instance!;
        var before = Dimmers(host.World).ToHashSet();
        switch (panel)
        {
            case "shop": main.SpawnShopPanel(); break;
            case "relicChoice": main.SpawnRelicChoosePanel(); break;
            case "levelWin": main.SpawnLevelWinPanel(); break;
            case "gameOver": main.SpawnGameOverPanel(); break;
            case "gameWin": main.SpawnGameWinPanel(); break;
            case "endless": main.SpawnAskIfEnterEndlessModePanel(); break;
            case "pause": main.PauseButtonClick(); break;
            case "settings": main.PauseButtonClick(); main.PausePanelSettingsButtonClick(); break;
            case "confirm": main.PauseButtonClick(); main.pausePanel.AskBackToTitle(); break;
            case "characterChoice": main.SpawnCharacterChoosePanel(); break;
            // They come over the run's end panel.
            case "unlockCards": main.SpawnGameOverPanel(); host.Frames(1); before = Dimmers(host.World).ToHashSet(); EffectCanvas.instance!.unlockNewCharacterPanel.SetActive(true); break;
        }
        host.Frames(1);
        var dimmer = Dimmers(host.World).LastOrDefault(d => !before.Contains(d)) ?? Dimmers(host.World).Last();
        var owner = dimmer.Parent!;

        var with = Drawn(host.World);
        owner.SetActive(false);
        var without = Drawn(host.World);
        owner.SetActive(true);

        // Everything drawn without the panel comes first, then the panel: nothing is left after it.
        int first = 0;
        while (first < without.Count && first < with.Count && with[first] == without[first]) first++;
        var over = without.Skip(first).ToList();
        Assert.True(over.Count == 0, $"over the {panel} panel's dimmer: " + string.Join(", ", over.Take(12)));
    }

    static IEnumerable<Panel> Dimmers(World world) =>
        world.Root.Descendants<Panel>(includeInactive: false).Where(p => p.ActiveInHierarchy && p.Size == Style.ScreenCover);

    static List<string> Drawn(World world)
    {
        var list = new List<DrawCommand>();
        SceneWalker.BuildDrawList(world, list);
        // A node shrunk to nothing (the description box while it is away) draws nothing.
        return list.Where(c => c.Transform.M11 * c.Transform.M22 - c.Transform.M12 * c.Transform.M21 != 0f).Select(Describe).ToList();
    }

    static string Describe(DrawCommand c)
    {
        string what = c.Kind switch
        {
            DrawKind.Text => "text \"" + string.Concat(c.Runs?.Select(r => r.Text) ?? []) + "\"",
            DrawKind.Sprite => "picture " + c.Texture,
            _ => c.Kind.ToString().ToLowerInvariant(),
        };
        return $"{what} at {c.Transform.Tx:0},{c.Transform.Ty:0} size {c.Size.X:0}x{c.Size.Y:0} colour {c.Color}";
    }
}
