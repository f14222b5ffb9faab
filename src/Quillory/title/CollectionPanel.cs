using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Board.Abilities;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Progress;
using Quillory.Ui;

namespace Quillory.Title;

/// <summary>One entry of the collection: what it is, whether the player has it, and how it is shown.</summary>
public sealed record CollectionItem(string Kind, string Key, string Picture, bool Unlocked, Func<string> Name, Func<string> Description,
    CharacterDataSO? Character = null, RelicDataSO? Relic = null, Func<string>? Extra = null, Func<string>? HowToUnlock = null);

/// <summary>
/// Everything the game holds, a page per kind (animals by level): animals, relics, bonds,
/// artifacts, pointers, balls and difficulties. An unlocked entry shows its picture and name; a
/// locked one a silhouette. Hovering an entry, or choosing it (a click, or Tab and Enter), shows
/// it beside the page: for an animal its card (values, what it does, its families) with its
/// upgrade values, for the others their picture, name and description; for a locked one how to
/// unlock it; for animals and relics the player's own figures over their runs.
/// </summary>
public sealed class CollectionPanel : ModalPanel
{
    public static readonly string[] Kinds = ["Animals", "Relics", "Bonds", "Artifacts", "Pointers", "Balls", "Difficulties"];
    public const int Columns = 8, Rows = 5, PerPage = Columns * Rows;
    const float Cell = 118f, ListLeft = -880f, ListTop = -200f, DetailX = 500f;

    public readonly List<Button> kindButtons = new();
    public readonly List<Button> levelButtons = new();
    public readonly List<Button> cards = new();
    readonly List<Button> pageButtons = new();
    public readonly Label countText;
    public readonly Button closeButton;

    // The detail beside the page: the animal's card, or a picture and texts for the others.
    public readonly CharacterChooseContainer characterCard;
    public readonly Image picture;
    public readonly Label nameText;
    public readonly Label descriptionText;
    public readonly Label extraText;
    public readonly Label figuresText;

    public string kind = "Animals";
    public CharacterLevel level = CharacterLevel.Normal;
    public int pageIndex;
    public List<CollectionItem> items = new();
    /// <summary>The entry shown beside the page (hovered, else the one chosen).</summary>
    public CollectionItem? shown;
    CollectionItem? chosen;

    public CollectionPanel() : base("CollectionPanel", new Vector2(1840, 1020), Style.Backdrop)
    {
        var card = Card;
        card.AddChild(Style.Text("title", "", new Vector2(0, -455), Style.TitleSize, Style.Gold, width: 1400).Localize("Collection"));
        for (int i = 0; i < Kinds.Length; i++)
        {
            string k = Kinds[i];
            kindButtons.Add(card.AddChild(Style.Button("kind" + k, "", new Vector2(-690 + 230 * i, -380), new Vector2(218, 64), Style.ButtonGrey, () => ShowKind(k)).Localize(k)));
        }
        for (int i = 0; i < 4; i++)
        {
            var l = (CharacterLevel)i;
            levelButtons.Add(card.AddChild(Style.Button("level" + i, "", new Vector2(ListLeft + 100 + 210 * i, -300), new Vector2(196, 56), Style.ButtonGrey, () => ShowLevel(l))
                .Localize(CharacterFamilies.LevelLabelEN(l))));
        }
        countText = card.AddChild(Style.Text("count", "", new Vector2(ListLeft + Cell * Columns - 130, -238), Style.SmallSize, Style.InkDim, TextAlign.Right, width: 260));

        characterCard = card.AddChild(new CharacterChooseContainer { LocalPosition = new Vector2(DetailX, -20), enableInteraction = false, GrowsWithText = true });
        picture = card.AddChild(new Image("picture") { Size = new Vector2(220), LocalPosition = new Vector2(DetailX, -210), PreserveAspect = true });
        nameText = card.AddChild(Style.Text("name", "", new Vector2(DetailX, -60), Style.HeadingSize, Style.Ink, width: 700));
        nameText.ShrinkToFit = true;
        descriptionText = card.AddChild(Style.Paragraph("description", "", new Vector2(DetailX, 50), new Vector2(700, 150), Style.BodySize * 0.9f, Style.Ink));
        descriptionText.ShrinkToFit = true;
        extraText = card.AddChild(Style.Paragraph("extra", "", new Vector2(DetailX, 318), new Vector2(720, 56), Style.SmallSize, Style.InkDim));
        extraText.ShrinkToFit = true;
        figuresText = card.AddChild(Style.Paragraph("figures", "", new Vector2(DetailX, 370), new Vector2(720, 44), Style.SmallSize, Style.Gold));
        figuresText.ShrinkToFit = true;
        closeButton = card.AddChild(Style.Button("closeButton", "", new Vector2(0, 450), new Vector2(320, 84), Style.ButtonGrey, Close).Localize("Back"));
    }

    protected override void OnFirstFrame()
    {
        LayOutForText(TextScale.Of(World));
        PopIn();
        ShowKind(kind);
    }

    // Under the animal's card: the upgrade line and the player's figures.
    float animalExtraY = 318f, animalFiguresY = 370f;

    // At a larger text size the kinds' tabs are sized by their labels along a wider row, the
    // unlocked count reaches further left, over the level buttons' row's end, and the player's
    // figures under the detail take more of its column's width. The animal's card grows with the
    // text (as the offer's does), its top kept under the tabs and the lines under it moving down
    // with its foot; the Back button steps under the page, out of the detail's column.
    void LayOutForText(float scale)
    {
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
        LayOutTabs(scale, g);
        if (g > 0f)
        {
            float tall = CharacterChooseContainer.CardSize.Y + CharacterChooseContainer.GrowsTallerBy * g;
            const float cardTop = -335f;
            characterCard.LocalPosition = new Vector2(DetailX, cardTop + tall / 2);
            animalExtraY = cardTop + tall + 36f;
            animalFiguresY = animalExtraY + 54f;
            closeButton.LocalPosition = closeButton.LocalPosition with { X = ListLeft + Cell * Columns / 2 };
        }
        float right = countText.LocalPosition.X + countText.Size.X / 2;
        countText.Size = countText.Size with { X = 260 + 120 * g };
        countText.LocalPosition = countText.LocalPosition with { X = right - countText.Size.X / 2 };
        figuresText.Size = figuresText.Size with { X = 720 + 160 * g };
    }

    const float TabWidth = 218f, TabHeight = 64f, TabGap = 12f, TabRow = 1780f;

    // Each tab gets what its label needs at this size (a long word such as German's
    // "Schwierigkeiten" more than a short one), and what the row has left is shared out until
    // every tab is as much wider as its text; a tab is never narrower than at 100 %. At 100 % the
    // row is as it was made: seven tabs of one width, centred.
    void LayOutTabs(float scale, float g)
    {
        int n = kindButtons.Count;
        var widths = new float[n];
        if (g <= 0f) Array.Fill(widths, TabWidth);
        else
        {
            float most = TabWidth * (1f + g);
            for (int i = 0; i < n; i++)
                widths[i] = Math.Clamp(TextRoom.Across(kindButtons[i].Label.Text, kindButtons[i].Label.FontSize * scale) + TabLabelMargin, TabWidth, most);
            float left = TabRow - (n - 1) * TabGap - widths.Sum();
            // Share what is left among the tabs still short of the most, a round at a time.
            for (int round = 0; round < n && left > 0.5f; round++)
            {
                int growing = widths.Count(w => w < most - 0.01f);
                if (growing == 0) break;
                float each = left / growing;
                for (int i = 0; i < n; i++)
                {
                    if (widths[i] >= most - 0.01f) continue;
                    float add = MathF.Min(each, most - widths[i]);
                    widths[i] += add;
                    left -= add;
                }
            }
        }
        float across = widths.Sum() + (n - 1) * (g <= 0f ? 230f - TabWidth : TabGap);
        float x = -across / 2;
        for (int i = 0; i < n; i++)
        {
            var b = kindButtons[i];
            b.Size = new Vector2(widths[i], TabHeight * (1f + g / 3f));
            b.Label.Size = new Vector2(MathF.Max(0, widths[i] - 36f), b.Size.Y);
            b.LocalPosition = b.LocalPosition with { X = x + widths[i] / 2 };
            x += widths[i] + (g <= 0f ? 230f - TabWidth : TabGap);
        }
    }

    // A tab's label keeps 36 clear of its rounded ends (as a localized button's does), and the
    // estimate of its width has a little air besides.
    const float TabLabelMargin = 36f + 16f;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Hovering shows an entry; leaving it shows the chosen one again.
        CollectionItem? hovered = null;
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].IsHovered && Index(i) is int at && at < items.Count) hovered = items[at];
        var want = hovered ?? chosen;
        if (want != shown) Show(want);
    }

    int? Index(int cardIndex) => pageIndex * PerPage + cardIndex;

    public void ShowKind(string k)
    {
        kind = k;
        pageIndex = 0;
        items = Items(World, kind, level);
        chosen = items.FirstOrDefault();
        for (int i = 0; i < kindButtons.Count; i++) Style.Repaint(kindButtons[i], Kinds[i] == kind ? Style.ButtonGreen : Style.ButtonGrey);
        foreach (var b in levelButtons) b.SetActive(kind == "Animals");
        for (int i = 0; i < levelButtons.Count; i++) Style.Repaint(levelButtons[i], (CharacterLevel)i == level ? Style.ButtonBlue : Style.ButtonGrey);
        ShowPage(0);
    }

    public void ShowLevel(CharacterLevel l)
    {
        level = l;
        ShowKind("Animals");
    }

    public void ShowPage(int index)
    {
        int pages = Math.Max(1, (items.Count + PerPage - 1) / PerPage);
        pageIndex = Math.Clamp(index, 0, pages - 1);
        foreach (var c in cards) c.Destroy();
        cards.Clear();
        foreach (var b in pageButtons) b.Destroy();
        pageButtons.Clear();
        var assets = World?.Services.Find<Engine.Resources.Assets>();
        for (int i = 0; i < PerPage; i++)
        {
            int at = pageIndex * PerPage + i;
            if (at >= items.Count) break;
            var item = items[at];
            var cell = Card.AddChild(Style.Button("item_" + item.Key, "", new Vector2(ListLeft + Cell / 2 + Cell * (i % Columns), ListTop + Cell / 2 + Cell * (i / Columns)),
                new Vector2(Cell - 10), item == chosen ? Style.ButtonBlue : Style.PanelFillLight, () => Choose(item)));
            var image = cell.AddChild(new Image("picture") { Sprite = item.Picture, Size = new Vector2(Cell - 30), PreserveAspect = true, BlocksPointer = false });
            if (assets != null && item.Picture.Length > 0 && assets.Exists(item.Picture))
            {
                var info = assets.GetSprite(item.Picture);
                image.SpritePixelSize = new Vector2(info.Width, info.Height);
            }
            // A locked entry is its silhouette.
            if (!item.Unlocked) image.Color = Color.Black;
            cards.Add(cell);
        }
        if (pages > 1)
            for (int p = 0; p < pages; p++)
            {
                int page = p;
                pageButtons.Add(Card.AddChild(Style.Button("page" + p, (p + 1).ToString(CultureInfo.InvariantCulture),
                    new Vector2(ListLeft + Cell * Columns / 2 + 52 * (p - (pages - 1) / 2f), ListTop + Cell * Rows + 34), new Vector2(46, 46),
                    p == pageIndex ? Style.ButtonBlue : Style.ButtonGrey, () => ShowPage(page))));
            }
        int unlocked = items.Count(i => i.Unlocked), total = items.Count;
        countText.LocalizeWith(() => LanguageManager.Say(TextKeys.CollectionUnlockedCount, ("unlocked", unlocked), ("total", total)));
        shown = null;
        Show(chosen);
    }

    public void Choose(CollectionItem item)
    {
        chosen = item;
        for (int i = 0; i < cards.Count; i++)
            if (Index(i) is int at && at < items.Count) Style.Repaint(cards[i], items[at] == chosen ? Style.ButtonBlue : Style.PanelFillLight);
        Show(item);
    }

    void Show(CollectionItem? item)
    {
        shown = item;
        bool animal = item is { Character: not null, Unlocked: true };
        characterCard.SetActive(animal);
        picture.SetActive(item != null && !animal);
        nameText.SetActive(item != null && !animal);
        descriptionText.SetActive(item != null && !animal);
        extraText.SetActive(item != null);
        figuresText.SetActive(item != null);
        if (item == null) return;
        // Under the animal's card, or under the description.
        extraText.LocalPosition = new Vector2(DetailX, animal ? animalExtraY : 170);
        figuresText.LocalPosition = new Vector2(DetailX, animal ? animalFiguresY : 240);
        if (animal)
        {
            characterCard.currentCharacterDataSO = item.Character;
            characterCard.ShowContainer(atLevel: 0);
        }
        else
        {
            picture.Sprite = item.Picture;
            picture.Color = item.Unlocked ? Color.White : Color.Black;
            nameText.LocalizeWith(item.Unlocked ? item.Name : () => LanguageManager.Say(TextKeys.DeckLocked));
            descriptionText.LocalizeWith(item.Unlocked ? item.Description : () => "");
        }
        extraText.LocalizeWith(() => item.Unlocked ? item.Extra?.Invoke() ?? "" : item.HowToUnlock?.Invoke() ?? "");
        var collection = World?.Services.Find<CollectionFile>();
        figuresText.LocalizeWith(() =>
        {
            ItemFigures? f = item.Character != null ? collection?.Character(item.Character.characterName)
                : item.Relic != null ? collection?.Relic(item.Relic.relicName) : null;
            if (f == null) return "";
            if (f.Value.runs == 0) return LanguageManager.Say(TextKeys.CollectionNoFigures);
            return LanguageManager.Say(TextKeys.CollectionFigures, ("runs", f.Value.runs), ("wins", f.Value.wins), ("best", f.Value.bestRoll));
        });
    }

    public void Close() => PopOut();

    /// <summary>Opens the collection over <paramref name="canvas"/>, or finds it open.</summary>
    public static CollectionPanel Open(Node canvas) =>
        canvas.World?.FindObjectOfType<CollectionPanel>() ?? canvas.AddChild(new CollectionPanel());

    /// <summary>The entries of a page kind (animals of one level), in the records' order.</summary>
    public static List<CollectionItem> Items(World? world, string kind, CharacterLevel level)
    {
        var catalog = world?.Services.Find<RecordCatalog>();
        if (catalog == null) return new();
        var unlocks = GameUnlockManager.instance;
        bool Flag(string prefix, string name) => unlocks?.GetValueByString(prefix + GameEngine.FirestCharacterToUpper(name)) == true;
        return kind switch
        {
            "Animals" => catalog.Characters.Where(c => c.thisCharacterLevel == level && !CharacterRules.For(c).IsBox)
                .Select(c => new CollectionItem(kind, c.characterName, c.characterIconSprite, c.unlocked, c.Name, c.Description, Character: c,
                    Extra: () => LanguageManager.Say(TextKeys.CollectionUpgrade, ("values", CharacterChooseContainer.PassText(c.upgradeAddScore, c.upgradeAddMag, 0, 0))),
                    HowToUnlock: () => LanguageManager.Say(TextKeys.CollectionUnlockCharacter))).ToList(),
            "Relics" => catalog.Relics.Select(r => new CollectionItem(kind, r.relicName, Effects.Picture(world, r.relicIcon) ?? "", true,
                r.Name, r.Description, Relic: r)).ToList(),
            "Bonds" => catalog.Bonds.Select(b => new CollectionItem(kind, b.bondName, b.boneIcon, true, b.Name, b.Description,
                Extra: () => LanguageManager.Say(TextKeys.CollectionBondKinds, ("counts", string.Join(", ", b.targetCountList))))).ToList(),
            "Artifacts" => catalog.Artifacts.Select(a => new CollectionItem(kind, a.artifactName, a.iconSprite, Flag("artifact", a.artifactName), a.Name, a.Description,
                HowToUnlock: () => HowToUnlock(catalog, "artifact", a.artifactName))).ToList(),
            "Pointers" => catalog.Pointers.Select(p => new CollectionItem(kind, p.pointerName, p.pointerIconSprite, Flag("pointer", p.pointerName), p.Name, p.Description,
                HowToUnlock: () => HowToUnlock(catalog, "pointer", p.pointerName))).ToList(),
            "Balls" => catalog.Balls.Select(b => new CollectionItem(kind, b.ballPointerName, b.ballPointerIconSprite, Flag("ballPointer", b.ballPointerName), b.Name, b.Description,
                HowToUnlock: () => HowToUnlock(catalog, "ball", b.ballPointerName))).ToList(),
            "Difficulties" => catalog.Difficulties.Select(d => new CollectionItem(kind, d.difficultLevelName, d.difficultLevelSprite, Flag("difficultLevel", d.difficultLevelName), d.Name,
                () => RunHistoryPanel.ThemeName(catalog, d.forGrid && !d.forWheel ? 1 : 0),
                HowToUnlock: () => HowToUnlock(catalog, "difficult", d.difficultLevelName))).ToList(),
            _ => new(),
        };
    }

    /// <summary>How an item is unlocked, from the run-end rewards: winning a difficulty, or a number of runs.</summary>
    public static string HowToUnlock(RecordCatalog catalog, string rewardKind, string name)
    {
        foreach (var ((theme, difficulty), rewards) in GameFileManager.WinRewards)
            if (rewards.Contains((rewardKind, name)))
            {
                var d = catalog.DifficultiesFor(theme == 1).FirstOrDefault(x => x.difficultIndex == difficulty);
                return LanguageManager.Say(TextKeys.CollectionUnlockWin, ("difficulty", d?.Name() ?? difficulty.ToString(CultureInfo.InvariantCulture)),
                    ("theme", RunHistoryPanel.ThemeName(catalog, theme)));
            }
        foreach (var (count, kind, reward) in GameFileManager.RunCountRewards)
            if (kind == rewardKind && reward == name) return LanguageManager.Say(TextKeys.CollectionUnlockRuns, ("count", count));
        return "";
    }
}
