using Quillory.Board.Abilities;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Randomness;
using Quillory.Engine.UI;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;
using Quillory.Relics.Rules;

namespace Quillory.Board.Slot;

/// <summary>
/// The offer of new characters at each level start: a row of cards drawn from the deck with
/// chances by level. The player picks one, refreshes the offer, or skips it for a coin.
/// </summary>
public sealed class CharacterChoosePanel : Widget
{
    public List<CharacterChooseContainer> containerList = new();
    public int containerCount = 3;
    public float gapDistance = 420f;
    /// <summary>
    /// The draw pools of the present offer. LoadContainers rebuilds all four from the catalog, and
    /// a draw removes its record, so the next card cannot get it again while a later refresh can.
    /// </summary>
    public List<CharacterDataSO> normalCharacterDataSOs = new();
    public List<CharacterDataSO> highCharacterDataSOs = new();
    public List<CharacterDataSO> topCharacterDataSOs = new();
    public List<CharacterDataSO> legendCharacterDataSOs = new();
    /// <summary>
    /// Free refreshes left; at zero a refresh costs a coin. SpawnContainers prints the number on
    /// the button, so it has to be up to date before that call.
    /// </summary>
    public int refreshTime;
    public readonly Button refreshButton;
    public readonly Button closeButton;
    public readonly Button hideOrShowButton;
    public readonly Label crossMarkImage;
    public bool sortVertical;
    public bool hideContainers;
    public readonly Label characterLevelChanceText;
    /// <summary>
    /// The four chances are fractions of 1 and sum to 1. SetLevelChance writes the same base
    /// numbers again before it applies boosts, so a new base value has to be changed in both
    /// places.
    /// </summary>
    public float legendLevelChance = 0.01f;
    public float topLevelChance = 0.04f;
    public float highLevelChance = 0.15f;
    public float normalLevelChance = 0.8f;

    readonly Panel backdrop;
    readonly Label title;
    float laidOutAt;

    public CharacterChoosePanel() : base("CharacterChoosePanel")
    {
        LocalPosition = Style.ScreenCentre;
        Size = new Vector2(1920, 1080);
        backdrop = AddChild(Style.Dimmer("panelImage"));
        title = AddChild(Style.Text("title", "", new Vector2(0, -420), Style.TitleSize, Style.Gold, width: 1200).Localize("Choose a new character"));
        characterLevelChanceText = AddChild(Style.Text("characterLevelChanceText", "", new Vector2(0, -345), Style.SmallSize, width: 1400));
        refreshButton = AddChild(Style.Button("refreshButton", "", new Vector2(-260, 420), new Vector2(340, 96), Style.ButtonBlue, RefreshButtonClick));
        closeButton = AddChild(Style.Button("closeButton", "", new Vector2(260, 420), new Vector2(340, 96), Style.ButtonGrey, CloseButton).Localize("Skip (+1 coin)"));
        hideOrShowButton = AddChild(Style.Button("hideOrShowButton", "", new Vector2(820, 420), new Vector2(200, 80), Style.ButtonGrey, HideOrShowContainersButtonClick).Localize("View board"));
        crossMarkImage = AddChild(Style.Text("crossMarkImage", "✕", new Vector2(820, 340), 48, Style.Ink, width: 100));
        crossMarkImage.SetActive(false);
    }

    /// <summary>
    /// Works only once the panel is in a world, so the draws cannot be called from the constructor.
    /// </summary>
    GameRandom Random => World!.Services.Get<GameRandom>();

    // At a larger text size the cards are wider and taller and the buttons larger; the heading and
    // the odds line move up and the buttons down to leave the cards their room.
    static float Grown(float scale) => Math.Clamp(scale, 1f, 1.5f) - 1f;

    float CardGap(float scale) => gapDistance + 280f * Grown(scale);

    void LayOut(float scale)
    {
        laidOutAt = scale;
        float g = Grown(scale);
        title.LocalPosition = new Vector2(0, -420 - 60 * g);
        characterLevelChanceText.LocalPosition = new Vector2(0, -345 - 40 * g);
        float buttonsY = 420 + 40 * g;
        Style.SizeForText(refreshButton, new Vector2(340, 96), scale);
        Style.SizeForText(closeButton, new Vector2(340, 96), scale);
        Style.SizeForText(hideOrShowButton, new Vector2(200, 80), scale);
        refreshButton.LocalPosition = new Vector2(-260 - 160 * g, buttonsY);
        closeButton.LocalPosition = new Vector2(260 + 160 * g, buttonsY);
        hideOrShowButton.LocalPosition = new Vector2(820 - 60 * g, buttonsY);
        crossMarkImage.LocalPosition = new Vector2(hideOrShowButton.LocalPosition.X, 340);
        for (int i = 0; i < containerList.Count; i++)
        {
            float offset = CardGap(scale) * (i - (containerList.Count - 1) / 2f);
            containerList[i].LocalPosition = sortVertical ? new Vector2(0, offset) : new Vector2(offset, 20);
        }
    }

    protected override void OnFirstFrame()
    {
        int colas = RelicPanel.instance?.Count(RelicReads.Cola) ?? 0;
        int bondRefreshes = BondPanel.instance?.additionalRefreshTime ?? 0;
        refreshTime = (colas > 0 ? colas : 0) + (bondRefreshes > 0 ? bondRefreshes : 0);
        if (RunSwitches.Of(World).unlimitedRefresh) refreshTime = 999;
        SpawnContainers();
        SetLevelChance();
        LayOut(TextScale.Of(World));
    }

    public void SetLevelChance()
    {
        legendLevelChance = 0.01f; topLevelChance = 0.04f; highLevelChance = 0.15f; normalLevelChance = 0.8f;
        int pearls = RelicPanel.instance?.Count(RelicReads.Pearl) ?? 0;
        if (pearls > 0) Boost(1f + 0.5f * pearls);
        float boost = PartitionsController.instance is { } board ? CharacterRules.BoardSum(board.allPartitionsList, r => r.OfferChanceBoost) : 0f;
        if (boost > 0) Boost(1f + boost);
        characterLevelChanceText.LocalizeWith(() => ChancesLine(normalLevelChance, highLevelChance, topLevelChance, legendLevelChance));
    }

    /// <summary>
    /// Scales the three upper levels by the same factor and gives normal what is left, so the sum
    /// stays 1.
    /// </summary>
    void Boost(float k)
    {
        legendLevelChance *= k;
        topLevelChance *= k;
        highLevelChance *= k;
        normalLevelChance = 1f - (legendLevelChance + topLevelChance + highLevelChance);
    }

    public static string ChancesLine(float normal, float high, float top, float legend) =>
        "<color=blue>" + Chance(CharacterLevel.Normal, normal) + "</color>   " +
        "<color=green>" + Chance(CharacterLevel.High, high) + "</color>   " +
        "<color=yellow>" + Chance(CharacterLevel.Top, top) + "</color>   " +
        "<color=red>" + Chance(CharacterLevel.Legend, legend) + "</color>   ";

    static string Chance(CharacterLevel level, float chance) => LanguageManager.Say(TextKeys.ChoiceChance, ("level", RecordTexts.LevelName(level)), ("percent", Percent(chance)));

    // Rounded to hundredths of a percent so that float noise (15.000001) does not reach the screen.
    static string Percent(float chance) => Engine.Text.Numbers.Show(chance * 100f);

    public void SpawnContainers()
    {
        foreach (var c in containerList) c.Destroy();
        containerList = new List<CharacterChooseContainer>();
        for (int i = 0; i < containerCount; i++)
        {
            var card = AddChild(new CharacterChooseContainer { enableInteraction = true, GrowsWithText = true });
            float offset = CardGap(TextScale.Of(World)) * (i - (containerCount - 1) / 2f);
            card.LocalPosition = sortVertical ? new Vector2(0, offset) : new Vector2(offset, 20);
            containerList.Add(card);
        }
        LoadContainers();
        refreshButton.LocalizeWith(() => refreshTime <= 0
            ? LanguageManager.Say(TextKeys.ChoiceRefreshForCoins, ("count", 1))
            : LanguageManager.Say(TextKeys.ChoiceRefreshFree, ("count", refreshTime)));
        refreshButton.Color = Style.ButtonBlue;
        ShowRefreshAffordable();
        if (containerList.Count > 1) Service<IRunTips>()?.ShowChooseCharacterTip(containerList[1]);
    }

    void LoadContainers()
    {
        // Without a catalog the deck is empty, so no card gets a record and all of them are
        // removed at the end of this method.
        var deck = (World?.Services.Find<RecordCatalog>()?.Characters ?? Array.Empty<CharacterDataSO>())
            .Where(r => r.inDeck && r.unlocked).ToList();
        normalCharacterDataSOs = deck.Where(r => r.thisCharacterLevel == CharacterLevel.Normal).ToList();
        highCharacterDataSOs = deck.Where(r => r.thisCharacterLevel == CharacterLevel.High).ToList();
        topCharacterDataSOs = deck.Where(r => r.thisCharacterLevel == CharacterLevel.Top).ToList();
        legendCharacterDataSOs = deck.Where(r => r.thisCharacterLevel == CharacterLevel.Legend && r.noNormalSpawn).ToList();

        // A missing board counts as an empty one, because comparing null with 0 gives false.
        bool boardHasCharacter = PartitionsController.instance?.GetAllExistNoBoxPartitions().Count > 0;
        foreach (var card in containerList)
        {
            // On an empty board every card goes through ScoreDraw, not just the first, so the
            // offer holds normal characters for as long as their pool lasts.
            card.currentCharacterDataSO = boardHasCharacter ? LevelDraw() : ScoreDraw();
            card.ShowContainer();
        }
        // A pool that runs dry leaves a card without a character; it is not offered.
        foreach (var empty in containerList.Where(c => c.currentCharacterDataSO == null).ToList())
        {
            // The loop walks a ToList copy, since removing from containerList while enumerating it
            // would throw. The remaining cards are not moved, so a gap can stay in the row.
            containerList.Remove(empty);
            empty.Destroy();
        }
    }

    /// <summary>A record by the level chances. A draw that lands on an empty pool falls back to
    /// the next lower level that still has a record (then upwards, for a deck without normals).</summary>
    public CharacterDataSO? LevelDraw()
    {
        // One roll is compared with running sums. At the base chances the limits are 0.01, 0.05
        // and 0.2, so 0.03 gives top, 0.1 gives high and 0.5 gives normal. normalLevelChance is
        // not read here: normal is whatever lies above the last limit.
        float v = Random.Value();
        var pools = new[] { normalCharacterDataSOs, highCharacterDataSOs, topCharacterDataSOs, legendCharacterDataSOs };
        int level = v < legendLevelChance ? 3
            : v < legendLevelChance + topLevelChance ? 2
            : v < legendLevelChance + topLevelChance + highLevelChance ? 1
            : 0;
        // A roll for top with no top record left tries high, then normal; only after that does the
        // second loop go up to legend.
        for (int l = level; l >= 0; l--)
            if (pools[l].Count > 0) return TakeFrom(pools[l]);
        for (int l = level + 1; l < pools.Length; l++)
            if (pools[l].Count > 0) return TakeFrom(pools[l]);
        return null;
    }

    /// <summary>With nobody on the board the first character must score: up to ten draws from the
    /// normal pool, the first of the first nine that scores at least 1, else the tenth.</summary>
    public CharacterDataSO? ScoreDraw()
    {
        var pool = normalCharacterDataSOs;
        // With no normal record left the card takes one from another level, or null if all pools
        // are empty.
        if (pool.Count == 0) return LevelDraw();
        CharacterDataSO? drawn = null;
        for (int i = 0; i < 10; i++)
        {
            // Nothing is removed during the tries, so the same record can come up several times
            // among the ten; only the one kept leaves the pool.
            drawn = pool[Random.Range(pool.Count)];
            if (i < 9 && drawn.passScore >= 1f) break;
        }
        // drawn cannot be null here: the pool was not empty and the loop runs at least once.
        pool.Remove(drawn!);
        return drawn;
    }

    /// <summary>
    /// The pool must hold at least one record; LevelDraw checks that before it calls.
    /// </summary>
    CharacterDataSO TakeFrom(List<CharacterDataSO> pool)
    {
        var record = pool[Random.Range(pool.Count)];
        pool.Remove(record);
        return record;
    }

    public void ChooseCharacterChooseContainer(CharacterChooseContainer container)
    {
        CharacterDragPanel.instance?.SpawnContainer(container);
        // Closes the tutorial hint pointing at an offered card, whichever card was taken (before the
        // cards go with the panel).
        foreach (var card in containerList)
            Service<IRunTips>()?.CloseHintsOn(card);
        Destroy();
    }

    public void RefreshButtonClick()
    {
        if (refreshTime > 0) refreshTime -= 1;
        else if (MoneyManager.instance != null && MoneyManager.instance.coinsCount >= 1) MoneyManager.instance.SpentCoinsCount(1);
        else
        {
            NoticeLabel.Show(this, LanguageManager.Say(TextKeys.BuildingNotEnoughCoins), refreshButton.LocalPosition);
            return;
        }
        SpawnContainers();
        AudioManager.instance?.PlayClip("refresh");
        RelicPanel.instance?.RefreshCharacterChoose();
    }

    /// <summary>A refresh that would cost a coin the player does not have is drawn so.</summary>
    void ShowRefreshAffordable() =>
        Style.ShowAffordable(refreshButton, refreshTime > 0 || (MoneyManager.instance?.coinsCount ?? 0) >= 1, Style.ButtonBlue);

    protected override void OnUpdate()
    {
        ShowRefreshAffordable();
        if (TextScale.Of(World) != laidOutAt) LayOut(TextScale.Of(World));
    }

    public void CloseButton()
    {
        MoneyPanel.instance?.SpawnCoinDropped(closeButton.Position);
        Service<IRunScreens>()?.ShowGamePanel(this);
        Destroy();
    }

    public void HideOrShowContainersButtonClick()
    {
        // hideOrShowButton itself is left active, as it is the way back to the offer; the cross
        // mark shows only while the offer is hidden.
        hideContainers = !hideContainers;
        bool show = !hideContainers;
        foreach (var c in containerList) c.SetActive(show);
        backdrop.SetActive(show);
        title.SetActive(show);
        refreshButton.SetActive(show);
        closeButton.SetActive(show);
        characterLevelChanceText.SetActive(show);
        hideOrShowButton.Color = show ? Style.ButtonGrey : new Color(64, 64, 64);
        crossMarkImage.SetActive(!show);
    }
}

/// <summary>One offered character: its level on the card's frame and ribbon, picture, name,
/// values, description, and one line per family with its bond progress.</summary>
public sealed class CharacterChooseContainer : ContainerBase, IFollowsLanguage
{
    public CharacterDataSO? currentCharacterDataSO;
    public readonly Label titleText;
    public readonly Image iconImage;
    public readonly Label contentText;
    public readonly Label passText;
    public readonly Label endText;
    public readonly Label levelText;
    public readonly Label characterTypeText;
    public readonly Label characterLevelText;
    public bool enableInteraction = true;
    /// <summary>
    /// Counted from zero: level 3 is shown as "lv4", and level 0 shows no label.
    /// </summary>
    public int level;
    /// <summary>
    /// What the level adds to the record's own values. ShowContainer computes both extras, and
    /// CharacterDragPanel copies them to the held card.
    /// </summary>
    public float additionalPassAddScore;
    public float additionalPassAddMag;

    public static readonly Vector2 CardSize = new(380, 624);

    /// <summary>The picture's side at 100 %.</summary>
    public const float PictureSize = 190f;

    /// <summary>The card grows with the text size (the offer's cards, the collection's); elsewhere
    /// (the card held while placing) it keeps its size, its level ribbon widening within it, and
    /// its texts grow as far as the card has room.</summary>
    public bool GrowsWithText { get; init; }

    /// <summary>How much a card that grows with the text widens and heightens for each whole step of
    /// the text's growth (at 150 %, half of these).</summary>
    public const float GrowsWiderBy = 280f, GrowsTallerBy = 180f;

    readonly Panel levelRibbon;
    readonly Panel fill;
    int familyCount;
    float laidOutAt;

    public CharacterChooseContainer() : base("CharacterChooseContainer")
    {
        // The card's own colour is its frame (the level's colour); the fill lies inside it.
        Size = CardSize;
        Style.Frame(this, Style.RarityNormal, Style.PanelFillLight);
        fill = FindChild<Panel>("fill")!;
        levelRibbon = AddChild(new Panel("levelRibbon")
        {
            Size = new Vector2(170, 44), LocalPosition = new Vector2(0, -CardSize.Y / 2 + 30), Color = Style.RarityNormal,
            Sprite = Style.PanelSprite, SliceBorder = Style.PanelSlice, BlocksPointer = false,
        });
        characterLevelText = levelRibbon.AddChild(Style.Text("characterLevelText", "", new Vector2(0, 1), 32, Style.InkDark, width: 162));
        levelText = AddChild(Style.Text("levelText", "", new Vector2(138, -CardSize.Y / 2 + 30), 32, Style.Gold, width: 90));
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(PictureSize), LocalPosition = new Vector2(0, -146), PreserveAspect = true });
        titleText = AddChild(Style.Text("titleText", "", new Vector2(0, -10), Style.HeadingSize, width: 340));
        passText = AddChild(Style.Text("passText", "", new Vector2(0, 38), 38, width: 340));
        // The base values and the level's bonus share the line; a long bonus shrinks to fit.
        passText.ShrinkToFit = true;
        contentText = AddChild(Style.Paragraph("contentText", "", new Vector2(0, 160), new Vector2(352, 110), 27, Style.Ink));
        characterTypeText = AddChild(Style.Paragraph("characterTypeText", "", new Vector2(0, 252), new Vector2(352, 64), Style.MinSize, Style.InkDim));
        characterTypeText.VAlign = TextVAlign.Bottom;
        // Names and descriptions run longer in some languages, and some descriptions are long:
        // they shrink to stay in their place on the card.
        titleText.ShrinkToFit = contentText.ShrinkToFit = characterTypeText.ShrinkToFit = true;
        endText = AddChild(Style.Text("endText", "", new Vector2(0, 276), Style.MinSize, width: 340));
    }

    /// <summary>A small copy (the card held while placing) keeps only what reads at its size:
    /// level, picture, name and values.</summary>
    public void ShowCompact()
    {
        contentText.SetActive(false);
        characterTypeText.SetActive(false);
    }

    public void LanguageChanged()
    {
        if (currentCharacterDataSO != null) ShowContainer(level);
    }

    /// <summary>Shows the record at the wheel's level (the offer's cards), or at the level given.</summary>
    public void ShowContainer(int? atLevel = null)
    {
        var record = currentCharacterDataSO;
        if (record == null) return;
        titleText.Text = record.Name();
        iconImage.Sprite = record.characterIconSprite;
        var assets = World?.Services.Find<Engine.Resources.Assets>();
        if (assets != null && assets.Exists(record.characterIconSprite))
        {
            var info = assets.GetSprite(record.characterIconSprite);
            iconImage.SpritePixelSize = new Vector2(info.Width, info.Height);
        }
        contentText.Text = record.Description();

        additionalPassAddScore = additionalPassAddMag = 0;
        level = atLevel ?? Board.Wheel.Wheel.instance?.GetLevel() ?? 0;
        if (level <= 0) levelText.SetActive(false);
        else
        {
            additionalPassAddScore += record.upgradeAddScore * level;
            additionalPassAddMag += record.upgradeAddMag * level;
            levelText.SetActive(true);
            levelText.Text = "lv" + (level + 1);
        }
        passText.Text = PassText(record.passScore, record.passMag, additionalPassAddScore, additionalPassAddMag);
        endText.Text = "";
        endText.SetActive(false);

        // The level shows on the frame and on the ribbon at the top, in the level's colour.
        var rarity = Style.Rarity(record.thisCharacterLevel);
        Color = rarity;
        levelRibbon.Color = rarity;
        characterLevelText.Text = RecordTexts.LevelName(record.thisCharacterLevel);

        // One line per family.
        var families = new System.Text.StringBuilder();
        foreach (var family in CharacterFamilies.Of(record))
            families.Append(family.Shown()).Append(LoadTypeTargetCountList(family.BondName)).Append('\n');
        characterTypeText.Text = families.ToString().TrimEnd('\n');
        familyCount = CharacterFamilies.Of(record).Count();
        LayOutTexts(TextScale.Of(World));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (currentCharacterDataSO != null && TextScale.Of(World) != laidOutAt) LayOutTexts(TextScale.Of(World));
    }

    // From the top: the level's ribbon, the picture, the name, the values; below them the
    // description, then the family lines at the card's foot. The family lines take the height they
    // need; the description has all the rest above them. At a larger text size (on a card that
    // grows with it) the card is wider and taller, every line's room grows with its text and the
    // picture gives up a little height. On a card that keeps its size only the level's ribbon
    // widens, the level's mark stepping into the corner beside it.
    const float FamilyLineHeight = 26f, Gap = 8f;

    void LayOutTexts(float scale)
    {
        laidOutAt = scale;
        float grown = Math.Clamp(scale, 1f, 1.5f) - 1f;
        float g = GrowsWithText ? grown : 0f, k = 1f + g;
        var size = new Vector2(CardSize.X + GrowsWiderBy * g, CardSize.Y + GrowsTallerBy * g);
        Size = size;
        fill.Size = size - new Vector2(2 * Style.FrameWidth);
        float top = -size.Y / 2, inner = size.X - 28f;

        levelRibbon.Size = new Vector2(170 + (GrowsWithText ? 140 : 120) * grown, 44 + 16 * grown);
        levelRibbon.LocalPosition = new Vector2(0, top + 30 + 6 * grown);
        characterLevelText.Size = new Vector2(levelRibbon.Size.X - 8, 44.8f * (1f + grown));
        levelText.LocalPosition = new Vector2(size.X / 2 - (GrowsWithText ? 52 : 52 - 24 * grown), levelRibbon.LocalPosition.Y);

        float iconTop = 71 + 12 * g, iconSize = PictureSize - 140 * g;
        iconImage.Size = new Vector2(iconSize);
        iconImage.LocalPosition = new Vector2(0, top + iconTop + iconSize / 2);
        float titleAt = iconTop + iconSize + 41 * k, passAt = titleAt + 48 * k;
        titleText.LocalPosition = new Vector2(0, top + titleAt);
        titleText.Size = new Vector2(size.X - 40, Style.HeadingSize * 1.4f * k);
        passText.LocalPosition = new Vector2(0, top + passAt);
        passText.Size = new Vector2(size.X - 40, 38 * 1.4f * k);
        endText.Size = new Vector2(size.X - 40, endText.Size.Y);

        float textsTop = top + passAt + 28 * k, textsBottom = size.Y / 2 - 14f;
        float familyHeight = familyCount * FamilyLineHeight * k;
        characterTypeText.Size = new Vector2(inner, familyHeight);
        characterTypeText.LocalPosition = new Vector2(0, textsBottom - familyHeight / 2);
        float contentBottom = textsBottom - familyHeight - (familyCount > 0 ? Gap : 0);
        contentText.Size = new Vector2(inner, contentBottom - textsTop);
        contentText.LocalPosition = new Vector2(0, (textsTop + contentBottom) / 2);
    }

    static string Plain(float v) => Engine.Text.Numbers.Show(v);

    /// <summary>The card's values: the record's base values, then, apart and named, what the
    /// wheel's level adds ("+2 +0.1  level bonus +1"); "?" when it has none of either.</summary>
    public static string PassText(float passScore, float passMag, float extraScore, float extraMag)
    {
        string bases = Values(passScore, passMag);
        string bonus = Values(extraScore, extraMag);
        if (bases.Length == 0 && bonus.Length == 0) return "?";
        if (bonus.Length == 0) return bases;
        string named = LanguageManager.Say(TextKeys.CardLevelBonus, ("values", bonus));
        return bases.Length == 0 ? named : bases + "  " + named;
    }

    static string Values(float score, float mag)
    {
        var text = new System.Text.StringBuilder();
        if (score > 0) text.Append("<color=blue>+").Append(Plain(score)).Append("</color>");
        if (mag > 0)
        {
            if (text.Length > 0) text.Append(' ');
            text.Append("<color=red>+").Append(Plain(mag)).Append("</color>");
        }
        return text.ToString();
    }

    /// <summary>The bond progress of one family, after its name: its thresholds as a list, then,
    /// apart from them, how many kinds stand on the board (" 2 · 4 · 6  (2) on board").</summary>
    public string LoadTypeTargetCountList(string bondName)
    {
        var bond = BondPanel.instance?.containerList.FirstOrDefault(c => c.bondDataSO.bondName == bondName);
        var text = new System.Text.StringBuilder(" ");
        if (bond != null)
        {
            text.Append(BondContainer.ThresholdsText(bond.bondDataSO.targetCountList, -1));
            text.Append("  <color=yellow>(").Append(bond.currentCount).Append(")</color>");
            if (currentCharacterDataSO != null && bond.currentExistCharacterDataSOs.Contains(currentCharacterDataSO)) text.Append(' ').Append(LanguageManager.Say(TextKeys.ChoiceOnBoard));
            return text.ToString();
        }
        var records = World?.Services.Find<RecordCatalog>()?.Bonds ?? Array.Empty<BondDataSO>();
        text.Append(string.Join(BondContainer.ListSeparator, records.Where(b => b.bondName == bondName).SelectMany(b => b.targetCountList)));
        return text.ToString();
    }

    public override void OnHoverEnter()
    {
        if (enableInteraction) base.OnHoverEnter();
    }

    public override void OnHoverExit()
    {
        if (enableInteraction) base.OnHoverExit();
    }

    public override bool IsOffer => true;

    public override void OnPress()
    {
        // The copy held in the drag panel fails both tests: its interaction is off and its parent
        // is another panel.
        if (!enableInteraction || Parent is not CharacterChoosePanel panel) return;
        panel.ChooseCharacterChooseContainer(this);
        AudioManager.instance?.PlayClip("bo");
    }
}
