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
    public static readonly string[] Names = ["choice", "board", "rolling", "levelwin", "relics", "gameover", "shop", "blacksmith", "upgrade", "style"];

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
        // The style sheet stands on its own, over the title.
        if (scene == "style")
        {
            if (frame == 3) World!.Root.AddChild(new StyleSheet());
            return;
        }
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
            case "relics":
                GameManager.instance?.RelicChooseBegin();
                break;
            case "gameover":
                GameManager.instance?.LevelLose();
                // The run's unlocks come first, one card at a time; a second later the scene has
                // seen them all, so the game-over panel itself can be looked at too.
                Invoke(nameof(SeeUnlocksThrough), 3.5f);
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

    public void SeeUnlocksThrough() => Relics.EffectCanvas.instance?.DisplayOver();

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
