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
    public static readonly string[] Names = ["choice", "board", "rolling", "levelwin", "gameover", "bonds", "bondhover"];

    static readonly string[] BoardCast =
    [
        "chicken", "pig", "sheep", "fox", "owl", "panda", "lion", "shark", "rooster", "duck", "crab", "penguin", "cat", "eagle",
    ];

    // Two poultry and two birds reach their bonds; the dog's family stays below its first threshold.
    static readonly string[] BondCast = ["chicken", "parrot", "rooster", "pigeon", "dog", "mouse"];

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
        var cast = scene is "bonds" or "bondhover" ? BondCast : BoardCast;
        for (int i = 0; i < cast.Length && i < slots.Count; i++)
        {
            var record = catalog.Characters.FirstOrDefault(c => c.characterName == cast[i]);
            if (record != null) slots[i].BecomeCharacter(record);
        }
        if (cast == BondCast) return;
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
            case "bondhover":
                foreach (var card in Relics.EffectCanvas.instance?.bondEffectContainerList ?? new()) card.HideContainer();
                Relics.BondPanel.instance?.birdTypeContainer?.OnHoverEnter();
                // Two rows of the wheel's stars: a full one and one of two.
                for (int i = 0; i < 7; i++) Board.Wheel.Wheel.instance?.UpgradeWheel();
                break;
        }
    }
}
