using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Devtools;

/// <summary>
/// Prepared scenes for looking at one screen (screenshots, layout work): the run is started and
/// brought into the wanted state the way the game itself would get there.
/// </summary>
public sealed class ShowcaseScenes : Node
{
    public static readonly string[] Names = ["choice", "board", "rolling", "levelwin", "gameover", "eating"];

    static readonly string[] BoardCast =
    [
        "chicken", "pig", "sheep", "fox", "owl", "panda", "lion", "shark", "rooster", "duck", "crab", "penguin", "cat", "eagle",
    ];

    readonly string scene;
    int frame;

    public ShowcaseScenes(string scene) : base("ShowcaseScenes") { this.scene = scene; }

    protected override void OnUpdate()
    {
        frame++;
        // Let the title settle first, then set the scene up in steps a frame apart.
        if (frame == 3) GameManager.instance?.GameStart();
        if (frame == 5) Prepare();
        if (frame == 8) Finish();
    }

    void Prepare()
    {
        if (scene == "choice") return;
        foreach (var panel in World!.FindObjectsOfType<CharacterChoosePanel>()) panel.Destroy();
        MainCanvas.instance?.ShowGamePanel();
        var board = PartitionsController.instance;
        var catalog = World.Services.Get<RecordCatalog>();
        if (board == null) return;
        var slots = board.GetAllEmptyPartitons();
        for (int i = 0; i < BoardCast.Length && i < slots.Count; i++)
        {
            var record = catalog.Characters.FirstOrDefault(c => c.characterName == BoardCast[i]);
            if (record != null) slots[i].BecomeCharacter(record);
        }
        slots[0].Upgrade();
        slots[3].Upgrade();
        slots[3].Upgrade();
        slots[5].BecomeGoldenPartition();
    }

    void Finish()
    {
        switch (scene)
        {
            case "rolling":
                RollButton.instance?.ClickDown();
                break;
            case "levelwin":
                if (LevelPanel.instance != null) LevelPanel.instance.currentScore = LevelPanel.instance.targetScore;
                LevelPanel.instance?.CheckWinOrLose();
                break;
            case "gameover":
                GameManager.instance?.LevelLose();
                break;
            case "eating":
                ShowEating();
                break;
        }
    }

    // A squid eaten next to a poisoned pig and a sleeping bear: the three markers and the eat effect at once.
    void ShowEating()
    {
        var board = PartitionsController.instance;
        var catalog = World!.Services.Get<RecordCatalog>();
        if (board == null || board.partitionList.Count < 10) return;
        CharacterDataSO? Record(string name) => catalog.Characters.FirstOrDefault(c => c.characterName == name);
        var squid = board.partitionList[3];
        var pig = board.partitionList[4];
        var bear = board.partitionsOutList[2];
        if (Record("squid") is not { } squidRecord || Record("bear") is not { } bearRecord || Record("pig") is not { } pigRecord) return;
        squid.BecomeCharacter(squidRecord);
        pig.BecomeCharacter(pigRecord);
        pig.Poisoned();
        bear.BecomeCharacter(bearRecord);
        bear.hibernation = true;
        bear.ShowText();
        squid.BeEaten();
    }
}
