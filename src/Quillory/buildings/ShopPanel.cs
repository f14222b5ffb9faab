using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Randomness;
using Quillory.Engine.UI;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;
using Quillory.Relics.Rules;

namespace Quillory.Buildings;

/// <summary>
/// The shop: a stock of different relics, each sold once, a restock for 2 coins, the way to the
/// upgrade choice, and the way out to the character choice. One panel per opening; it stays (hidden)
/// while the upgrade choice is open, so its stock and sold marks survive the visit. The free upgrade
/// is one per visit: once a character has been upgraded, the button says so until the shop closes
/// (a restock does not bring it back; the next shop does).
/// </summary>
public sealed class ShopPanel : ModalPanel
{
    public const int RestockCost = 2;

    public List<ShopCommondityContainer> containerList = new();
    /// <summary>Offers per stock; never more than there are relic records.</summary>
    public int containersCount = 3;
    public float containerGapDistance = 230f;
    public float containerIdlePosY = 0f;
    /// <summary>Set when the upgrade choice was opened from this shop; nothing reads it.</summary>
    public bool upgrading;
    /// <summary>Carried with the panel's data; the offers always stand in a column.</summary>
    public bool sortVertical = true;

    /// <summary>This visit's free upgrade has been given.</summary>
    public bool freeUpgradeUsed;

    public readonly Button refreshButton, upgradeButton, closeButton;
    /// <summary>Under the upgrade button once the free upgrade is used.</summary>
    public readonly Label upgradeUsedText;
    readonly Label coinsText;

    public ShopPanel() : base("ShopPanel", new Vector2(1240, 1000))
    {
        Card.AddChild(Style.Text("title", "", new Vector2(0, -440), Style.TitleSize, Style.Gold, width: 1000).Localize("Shop"));
        // The heads-up group is hidden while the shop is open, so the shop shows the coins itself.
        coinsText = Card.AddChild(Style.Text("coinsText", "", new Vector2(400, -440), Style.BodySize, Style.Gold, TextAlign.Right, width: 360));
        // And the level's figures, a copy of the hidden heads-up group's.
        Card.AddChild(new RunFigures(new Vector2(0, -384), 1120f));
        float y = ButtonsY;
        refreshButton = Card.AddChild(Style.Button("refreshButton", "", new Vector2(-390, y), new Vector2(330, 96), Style.ButtonBlue, RefreshButton).Localize("Restock", $"  ${RestockCost}"));
        upgradeButton = Card.AddChild(Style.Button("upgradeButton", "", new Vector2(0, y), new Vector2(330, 96), Style.ButtonBlue, UpgradePartition).Localize("Free upgrade"));
        closeButton = Card.AddChild(Style.Button("closeButton", "", new Vector2(390, y), new Vector2(330, 96), Style.ButtonGreen, CloseButton).Localize("Leave shop"));
        upgradeUsedText = Card.AddChild(Style.Text("upgradeUsedText", "", new Vector2(0, y + 64), Style.MinSize, Style.InkDim, width: 360).Localize("Used this visit"));
        upgradeUsedText.SetActive(false);
    }

    protected override void OnFirstFrame() => SpawnContainers();

    const float ButtonsY = 410f;
    float laidOutAt = 1f;

    // At a larger text size the three buttons at the foot widen as far as three fit on the card
    // (about a fifth at 150 %) and stand a little further apart.
    void LayOutButtons(float scale)
    {
        laidOutAt = scale;
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
        var buttons = new[] { refreshButton, upgradeButton, closeButton };
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].Size = new Vector2(330f * (1f + 0.42f * g), 96f);
            buttons[i].Label.Size = buttons[i].Size;
            buttons[i].LocalPosition = new Vector2((i - 1) * (390f + 40f * g), ButtonsY);
        }
        upgradeUsedText.LocalPosition = new Vector2(0, ButtonsY + 64f + 8f * g);
    }

    protected override void OnUpdate()
    {
        if (Engine.Drawing.TextScale.Of(World) != laidOutAt) LayOutButtons(Engine.Drawing.TextScale.Of(World));
        int coins = MoneyManager.instance?.coinsCount ?? 0;
        coinsText.Text = LanguageManager.Say(TextKeys.BuildingCoins, ("coins", coins));
        Style.ShowAffordable(refreshButton, coins >= RestockCost, Style.ButtonBlue);
    }

    /// <summary>Replaces the stock: fresh offers, none sold.</summary>
    public void SpawnContainers()
    {
        foreach (var c in containerList) c.Destroy();
        containerList = new List<ShopCommondityContainer>();
        for (int i = 0; i < containersCount; i++) containerList.Add(Card.AddChild(new ShopCommondityContainer()));
        SortContainers();
        LoadContainers();
    }

    /// <summary>A column centred on the panel, the first offer lowest.</summary>
    void SortContainers()
    {
        int n = containerList.Count;
        for (int i = 0; i < n; i++)
        {
            float o = containerGapDistance * (1 - n) * 0.5f + containerGapDistance * i;
            // The canvas grows downwards, so "lowest" is the largest y.
            containerList[i].LocalPosition = new Vector2(containerIdlePosY, -o - 10f);
        }
    }

    /// <summary>Every relic may be offered in either mode, whatever its mode flags say.</summary>
    void LoadContainers()
    {
        var pool = (World?.Services.Find<RecordCatalog>()?.Relics ?? Array.Empty<RelicDataSO>()).ToList();
        var random = World!.Services.Get<GameRandom>();
        foreach (var offer in containerList.ToList())
        {
            // Fewer relics than offers: the spare offers are not shown.
            if (pool.Count == 0) { containerList.Remove(offer); offer.Destroy(); continue; }
            offer.relicDataSO = random.Take(pool);
            offer.ShowContainer();
        }
    }

    public void RefreshButton()
    {
        var money = MoneyManager.instance;
        if (money == null) return;
        if (money.coinsCount < RestockCost)
        {
            NoticeLabel.Show(Card, LanguageManager.Say(TextKeys.BuildingNotEnoughCoins), refreshButton.LocalPosition);
            return;
        }
        money.SpentCoinsCount(RestockCost);
        SpawnContainers();
        AudioManager.instance?.PlayClip("refresh");
    }

    public void CloseButton()
    {
        Destroy();
        if (MainCanvas.instance?.currentShopPanel == this) MainCanvas.instance.currentShopPanel = null;
        MainCanvas.instance?.ShowGamePanel(this);
        GameManager.instance?.ChoosingCharacterBegin();
    }

    /// <summary>To the upgrade choice; this panel waits hidden and shows again when it ends.</summary>
    public void UpgradePartition()
    {
        if (freeUpgradeUsed) return;
        upgrading = true;
        SetActive(false);
        MainCanvas.instance?.ShowUpgradePanel();
        GameManager.instance?.UpgradeChoosingBegin();
    }

    /// <summary>The upgrade choice gave this visit's free upgrade: the button is spent until the shop closes.</summary>
    public void FreeUpgradeGiven()
    {
        freeUpgradeUsed = true;
        upgradeButton.Interactable = false;
        upgradeUsedText.SetActive(true);
    }
}

/// <summary>One relic for sale: its name, what it does, its picture and its price.</summary>
public sealed class ShopCommondityContainer : ContainerBase, IFollowsLanguage
{
    public static string Sold => LanguageManager.Say(TextKeys.ShopSoldOut);
    static string Buy => LanguageManager.Say(TextKeys.ShopBuy);
    // A sold offer's background is tinted to half its brightness.
    static Color Darkened(Color c) => new((byte)(c.R / 2), (byte)(c.G / 2), (byte)(c.B / 2), c.A);

    public RelicDataSO? relicDataSO;
    /// <summary>The price asked, after coupons.</summary>
    public int price;
    public bool bought;

    public readonly Label titleText, contentText, priceText;
    public readonly Image iconImage;
    public readonly Button buyButton;

    public ShopCommondityContainer() : base("ShopCommondityContainer")
    {
        Size = new Vector2(1120, 210);
        Sprite = Style.PanelSprite;
        SliceBorder = Style.PanelSlice;
        Color = Style.PanelFillLight;
        // The picture is fitted within 250 and then shown at 70 % so that it sits inside the row.
        iconImage = AddChild(new Image("iconImage") { LocalPosition = new Vector2(-455, 0), LocalScale = new Vector2(0.7f) });
        titleText = AddChild(Style.Text("titleText", "", new Vector2(-30, -62), Style.HeadingSize, Style.Gold, TextAlign.Left, width: 560));
        contentText = AddChild(new Label("contentText")
        {
            LocalPosition = new Vector2(-30, 30), Size = new Vector2(560, 120), FontSize = 28, Wrap = true,
            Align = TextAlign.Left, VAlign = TextVAlign.Top, Color = Style.Ink, ShrinkToFit = true,
        });
        titleText.ShrinkToFit = true;
        priceText = AddChild(Style.Text("priceText", "", new Vector2(410, -50), Style.HeadingSize, Style.Gold, width: 260));
        buyButton = AddChild(Style.Button("buyButton", Buy, new Vector2(410, 45), new Vector2(220, 80), Style.ButtonGreen, BuyButtonClick));
    }

    public void LanguageChanged() => ShowContainer();

    public void ShowContainer()
    {
        var record = relicDataSO;
        if (record == null) return;
        titleText.Text = record.Name();
        contentText.Text = record.Description();
        iconImage.Sprite = Effects.Picture(World, record.relicIcon);
        GameEngine.SizeFixed(iconImage, 250f);

        int full = record.price;
        int coupons = RelicPanel.instance?.Count(RelicReads.Coupon) ?? 0;
        price = Math.Max(0, full - coupons);
        priceText.Text = "$" + price;
        if (coupons > 0) priceText.Text += "(" + full + ")";
        if (bought) priceText.Text = Sold;
        buyButton.Interactable = !bought;
        buyButton.Text = bought ? Sold : Buy;
        ShowAffordable();
    }

    bool Affordable => (MoneyManager.instance?.coinsCount ?? 0) >= price;

    /// <summary>An offer the coins do not reach is drawn so: its price dimmed, its button flat.</summary>
    void ShowAffordable()
    {
        if (bought) { priceText.Color = Style.InkDim; return; }
        bool affordable = Affordable;
        priceText.Color = affordable ? Style.Gold : Style.UnaffordableInk;
        Style.ShowAffordable(buyButton, affordable, Style.ButtonGreen);
    }

    protected override void OnUpdate() => ShowAffordable();

    public override bool IsOffer => true;

    /// <summary>Taken by its number key, an offer is bought as its buy button would buy it.</summary>
    public override void TakeOffer() => buyButton.Click();

    public void BuyButtonClick()
    {
        if (bought || relicDataSO == null) return;
        var money = MoneyManager.instance;
        if (money != null && money.coinsCount >= price)
        {
            money.SpentCoinsCount(price);
            bought = true;
            Color = Darkened(Style.PanelFillLight);
            RelicPanel.instance?.AddRelic(relicDataSO);
            ShowContainer();
            AudioManager.instance?.PlayClip("moneyEnough");
        }
        else
        {
            AudioManager.instance?.PlayClip("moneyNotEnough");
            NoticeLabel.Show(this, LanguageManager.Say(TextKeys.BuildingNotEnoughCoins), buyButton.LocalPosition, 300f);
        }
    }

}
