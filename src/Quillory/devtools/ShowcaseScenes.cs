using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Devtools;

/// <summary>
/// Prepared scenes for looking at one screen (screenshots, layout work): the run is started and
/// brought into the wanted state the way the game itself would get there.
/// </summary>
public sealed class ShowcaseScenes : Node
{
    public static readonly string[] Names = ["choice", "board", "rolling", "relics", "levelwin", "gameover", "shop", "blacksmith", "upgrade"];

    static readonly string[] BoardCast =
    [
        "chicken", "pig", "sheep", "fox", "owl", "panda", "lion", "shark", "rooster", "duck", "crab", "penguin", "cat", "eagle",
    ];

    // Held in the "relics" scene, in this order: several that score every roll, one that reacts to passes.
    static readonly string[] RelicCast = ["wool", "egg", "telescope", "ring", "bell", "mineral water", "toolbox", "diary", "banana"];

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
        if (frame == 12 && scene == "blacksmith") JoinTwoSlots();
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
        if (scene == "relics") GiveRelics(catalog, slots[1]);
    }

    void GiveRelics(RecordCatalog catalog, Partition producer)
    {
        var relics = RelicPanel.instance;
        if (relics == null) return;
        foreach (var name in RelicCast)
        {
            var record = catalog.Relics.FirstOrDefault(r => r.relicName == name);
            if (record != null) relics.AddRelic(record);
        }
        // One more egg comes flying in from the board.
        producer.SpawnRelicByName("egg");
    }

    void Finish()
    {
        switch (scene)
        {
            case "rolling":
            case "relics":
                RollButton.instance?.ClickDown();
                break;
            case "levelwin":
                if (LevelPanel.instance != null) LevelPanel.instance.currentScore = LevelPanel.instance.targetScore;
                LevelPanel.instance?.CheckWinOrLose();
                break;
            case "gameover":
                GameManager.instance?.LevelLose();
                break;
            case "shop":
            case "upgrade":
                ShopWithCoupon();
                break;
            case "blacksmith":
                MoneyManager.instance?.AddCoinsCount(12);
                GameManager.instance?.EnterBlacksmith();
                break;
        }
    }

    void ShopWithCoupon()
    {
        var coupon = World!.Services.Get<RecordCatalog>().Relics.FirstOrDefault(r => r.relicName == "coupon");
        if (coupon != null) Relics.RelicPanel.instance?.AddRelic(coupon);
        MoneyManager.instance?.AddCoinsCount(9);
        GameManager.instance?.EnterShop();
        if (scene == "upgrade") Invoke(nameof(OpenUpgradeChoice), 0.1f);
    }

    public void OpenUpgradeChoice() => World?.FindObjectOfType<Buildings.ShopPanel>()?.UpgradePartition();

    // The blacksmith scene shows two slots being joined, with the line to the cursor.
    void JoinTwoSlots()
    {
        var smith = Buildings.BlacksmithPanel.instance;
        var board = PartitionsController.instance;
        if (smith == null || board == null) return;
        smith.CombileTwoPartitionButtonClick();
        smith.ParitionChoose(board.partitionList[1]);
        smith.ParitionChoose(board.partitionList[2]);
        World!.Input.Scripted = true;
        World.Input.SetPointer(World.Camera.WorldToCanvas(board.partitionsOutList[3].characterSpriteRenderer.Position));
    }
}
