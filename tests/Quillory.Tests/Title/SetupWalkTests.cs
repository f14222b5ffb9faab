/*
 * Walks from the title through the setup into a run, once on the grid and once on the wheel, and
 * checks that the choices reach the running game. Both tests load the same save text, press the
 * cards and the start button, and let two frames pass. They then compare the run's controllers and
 * managers with the catalogue's records, and the save with the choices made.
 */
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Progress;
using Quillory.Tests.Support;
using Quillory.Title;
using static Quillory.Tests.Progress.ProgressHost;

namespace Quillory.Tests.Title;

/// <summary>From the title into a run by the pointer alone, over a save of a player some runs in.</summary>
public class SetupWalkTests
{
    /// <summary>
    /// Opens the second theme, the second difficulty of both themes, the second pointer and ball,
    /// and three artifacts. It stores no choice of theme, difficulty, pointer or ball.
    /// </summary>
    const string SomeRunsIn =
        "{\"gameRoundTime\":7,\"gameThemeGrid\":true,\"difficultLevelNewbie\":true,\"difficultLevelGridNewbie\":true," +
        "\"pointerIron\":true,\"ballPointerWhite\":true,\"artifactGoldenStatue\":true,\"artifactBattery\":true,\"artifactKeys\":true}";

    static void Click(ProgressHost game, Quillory.Engine.UI.Widget widget) => game.Host.ClickButton(widget);

    static LevelChoosePanel OpenSetup(ProgressHost game)
    {
        Click(game, TitleCanvas.instance!.StartButton);
        game.Host.Frames(1);
        return TitleCanvas.instance!.levelChoosePanel;
    }

    [Fact]
    public void A_grid_run_chosen_by_theme_difficulty_and_ball_starts_on_the_table_with_them()
    {
        using var game = new ProgressHost(SomeRunsIn);
        var setup = OpenSetup(game);
        // The theme has to be pressed first, since it rebuilds the other groups; the cards below
        // are read from the new lists.
        Click(game, setup.gameThemeContianerList[1]);
        Click(game, setup.difficultChooseContainerList[1]);
        Click(game, setup.ballPointerContainerList[1]);
        Click(game, setup.startButton);
        game.Host.Frames(2);

        Assert.Equal(GameState.ChoosingCharacter, GameManager.instance!.thisGameState);
        Assert.Equal(GameControllerMode.Grid, GameManager.instance.thisGameControllerMode);
        Assert.False(TitleCanvas.instance!.ActiveSelf);
        Assert.NotNull(game.Host.World.FindObjectOfType<CharacterChoosePanel>());
        Assert.IsType<TablePartitionsController>(PartitionsController.instance);
        var gridNewbie = game.Catalog.Difficulties.Single(d => d.difficultLevelName == "gridNewbie");
        // Assert.Same asks for the very map that the catalogue pairs with the chosen difficulty,
        // not just an equal one.
        Assert.Same(game.Catalog.LevelMapOf(gridNewbie), LevelManager.instance!.currentLevelMapDataSO);
        Assert.Equal("white", BallPointerController.ballpointerControllerInstance!.currentBallPointerDataSO!.ballPointerName);
        // The starting run adds one to the 7 rounds in the save, and each chosen second card is
        // stored as index 1.
        Assert.Equal(("1", "1", "1", "8"), (game.SaveMember("gameThemeIndex"), game.SaveMember("gridDifficultLevelIndex"),
            game.SaveMember("ballPointerIndex"), game.SaveMember("gameRoundTime")));
        // The grid keeps its difficulty under a member of its own, so the wheel's choice stays at
        // 0.
        Assert.Equal("0", game.SaveMember("difficultLevelIndex"));
    }

    [Fact]
    public void A_wheel_run_with_the_second_pointer_and_two_artifacts_plays_with_their_effects()
    {
        using var game = new ProgressHost(SomeRunsIn);
        var setup = OpenSetup(game);
        Click(game, setup.pointerContainerList[1]);
        // The artifacts are found by name, as their place in the list depends on how the panel
        // orders them.
        var statue = setup.artifactContainerList.Single(c => c.artifactDataSO!.artifactName == "goldenStatue");
        var battery = setup.artifactContainerList.Single(c => c.artifactDataSO!.artifactName == "battery");
        Click(game, statue);
        Click(game, battery);
        Click(game, setup.startButton);
        game.Host.Frames(2);

        Assert.Equal(GameState.ChoosingCharacter, GameManager.instance!.thisGameState);
        Assert.Equal(GameControllerMode.Wheel, GameManager.instance.thisGameControllerMode);
        var iron = game.Catalog.Pointers.Single(p => p.pointerName == "iron");
        Assert.Same(iron, Pointer.instance!.currentPointerDataSO);
        // The chosen record must also take effect: the pointer in play has the iron one's force.
        Assert.Equal(iron.force, Pointer.instance.forceValue);
        Assert.Equal(7, MoneyManager.instance!.coinsCount);   // the golden statue: 5 more than 2
        Assert.Equal(4, LevelPanel.instance!.lastRollTime);   // the battery: one more than 3
        // The pointer is stored by its index, but each artifact by a flag of its own.
        Assert.Equal(("1", "true", "true"), (game.SaveMember("pointerIndex"), game.SaveMember("artifactEquippedGoldenStatue"),
            game.SaveMember("artifactEquippedBattery")));
    }
}
