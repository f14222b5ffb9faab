/*
 * Lets the player choose which character records belong to the deck, one level at a time, and
 * shows whether enough are chosen. Each showing or change of level destroys the cards, makes new
 * ones from the records and recounts. A press on a card flips inDeck on its record, redraws the
 * card and climbs its parents to the panel, whose UpdateDeck refreshes the count, the level's mark
 * and the confirm button. The choice is held in the records and not in the cards, so rebuilding
 * the cards loses nothing. A separate title button reads the unlock list once, on its first frame.
 */
using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Board.Abilities;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Title;

/// <summary>
/// The deck: the characters of one level at a time, each pressed into the deck or out of it.
/// Every level must keep its minimum in the deck; the confirm button shows only while every
/// level's mark says so. The deck lives in the character records; confirming it keeps it for the
/// next program run.
/// </summary>
public sealed class DeckBuildPanel : Widget
{
    public static DeckBuildPanel? instance => CurrentWorld.Find<DeckBuildPanel>();

    // Interface texts of the panel.

    /// <summary>The minimum in the deck per level, by <see cref="CharacterLevel"/>.</summary>
    public static readonly int[] MinimumInDeck = [25, 15, 5, 3];

    /// <summary>
    /// Called once per record shown. A replacement must return a new container each time, since
    /// each result becomes a child of its own and is destroyed at the next rebuild.
    /// </summary>
    public Func<DeckBuildCharacterContainer> containerPrefab = () => new DeckBuildCharacterContainer();
    public List<DeckBuildCharacterContainer> containerList = new();
    /// <summary>
    /// The number of cards in one row, not the number of rows. Ten cards 168 apart starting at x
    /// -756 end at 756, so a full row is centred; changing one of these values means changing the
    /// others.
    /// </summary>
    public int rowCount = 10;
    public float containerDistance = 168f;
    public float rowDistance = 160f;
    /// <summary>Where the first card stands, in the cards' group.</summary>
    public Vector2 containerOrigin = new(-756, -155);
    public CharacterLevel currentCharacterLevel = CharacterLevel.Normal;
    /// <summary>
    /// Indexed by the CharacterLevel value, as are marks and MinimumInDeck; the three must keep the
    /// same order and length.
    /// </summary>
    public readonly Button[] levelButtons = new Button[4];
    public readonly DeckBuildMark[] marks = new DeckBuildMark[4];
    public readonly Label needCountText;
    public bool needCountEnough;
    public readonly Widget containersRoot;
    public readonly Button confirmButton;

    public DeckBuildPanel() : base("DeckBuildPanel")
    {
        Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        AddChild(Style.Text("title", "", new Vector2(0, -480), Style.TitleSize, Style.Gold, width: 1200).Localize("Deck"));
        AddChild(Style.Text("hint", "", new Vector2(0, -415), Style.SmallSize, Style.InkDim, width: 1400).Localize("Click a character to put it in the deck or take it out; every level must keep enough of them"));
        for (int i = 0; i < 4; i++)
        {
            // The click handler needs its own copy: the loop variable is shared, so after the loop
            // every handler would pass 4, which ChangeCharacterLevel does not accept as a level.
            int level = i;
            var button = AddChild(Style.Button("levelButton" + i, "",
                new Vector2((LevelButtonSize.X + LevelButtonGap) * (i - 1.5f), -335), LevelButtonSize, Style.ButtonGrey, () => ChangeCharacterLevel(level))
                .Localize(CharacterFamilies.LevelLabelEN((CharacterLevel)i)));
            levelButtons[i] = button;
            marks[i] = button.AddChild(new DeckBuildMark { LocalPosition = new Vector2(LevelButtonSize.X / 2 - 19, -32) });
        }
        needCountText = AddChild(Style.Text("needCountText", "", new Vector2(0, -268), Style.HeadingSize * 0.8f, Style.Fresh, width: 900));
        containersRoot = AddChild(new Widget("containersRoot") { Size = Vector2.Zero });
        confirmButton = AddChild(Style.Button("confirmButton", "", new Vector2(0, 470), new Vector2(360, 96), Style.ButtonGreen).Localize("OK"));
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    /// <summary>Every showing starts from the records as they are now.</summary>
    protected override void OnEnabled()
    {
        // Sized on each showing from the constants and not from the buttons' present size, so
        // repeated showings do not widen them further.
        LayOutLevelButtons(TextScale.Of(World));
        ShowPanel();
    }

    static readonly Vector2 LevelButtonSize = new(230, 80);
    const float LevelButtonGap = 30f;

    // At a larger text size the level buttons widen for their labels (their row has the panel's
    // width to spread into), each mark keeping its button's corner.
    void LayOutLevelButtons(float scale)
    {
        // The growth is held between 0 and 0.5. At a scale of 1.5 a button is 230 * 1.3 = 299 wide
        // and the centres stand 329 apart, at -493.5, -164.5, 164.5 and 493.5; at 1 or below the
        // row is as the constructor made it.
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
        var size = LevelButtonSize with { X = LevelButtonSize.X * (1f + 0.6f * g) };
        float across = size.X + LevelButtonGap;
        for (int i = 0; i < levelButtons.Length; i++)
        {
            var b = levelButtons[i];
            b.Size = size;
            b.Label.Size = size;
            b.LocalPosition = b.LocalPosition with { X = across * (i - 1.5f) };
            marks[i].LocalPosition = marks[i].LocalPosition with { X = size.X / 2 - 19 };
        }
    }

    public void ShowPanel()
    {
        if (World == null) return;
        SpawnContainers();
        RenderButtons();
    }

    public void ChangeCharacterLevel(int level)
    {
        // A number outside 0 to 3 leaves the level as it was; the cards are still rebuilt, for the
        // same level.
        if (level is >= 0 and <= 3) currentCharacterLevel = (CharacterLevel)level;
        SpawnContainers();
        RenderButtons();
    }

    public void SpawnContainers()
    {
        foreach (var c in containerList) c.Destroy();
        containerList = new List<DeckBuildCharacterContainer>();
        // The money box and the relic box stand in the catalogue but are no characters of a deck.
        var records = (GameFileManager.instance?.characterDataSOs ?? Array.Empty<CharacterDataSO>())
            .Where(r => r.thisCharacterLevel == currentCharacterLevel && !CharacterRules.For(r).IsBox).ToList();
        for (int i = 0; i < records.Count; i++)
        {
            var card = containersRoot.AddChild(containerPrefab());
            containerList.Add(card);
            // The record has to be set before ShowContainer, which returns without drawing
            // anything while it is null.
            card.characterDataSO = records[i];
            card.ShowContainer();
            // Fills row by row: card 23 falls in column 3 of row 2, so it stands at x -756 + 504 =
            // -252 and y -155 + 320 = 165.
            int c = i % rowCount, r = i / rowCount;
            card.LocalPosition = containerOrigin + new Vector2(containerDistance * c, rowDistance * r);
        }
        // Comes after the loop because the count is taken from containerList, which must hold
        // every card of the level by then.
        UpdateDeck();
    }

    public void RenderButtons()
    {
        for (int i = 0; i < levelButtons.Length; i++)
            Style.Repaint(levelButtons[i], i == (int)currentCharacterLevel ? Style.ButtonGreen : Style.ButtonGrey);
    }

    /// <summary>
    /// Counts the cards on show, so it judges the current level alone; the other levels' marks keep
    /// the result of their own last count. It must run after each change to inDeck, or the text,
    /// the mark and the confirm button go stale.
    /// </summary>
    public void UpdateDeck()
    {
        // A locked record does not count even when its inDeck is set, which matches the card
        // drawing it as locked.
        int count = containerList.Count(c => c.characterDataSO is { inDeck: true, unlocked: true });
        int need = MinimumInDeck[(int)currentCharacterLevel];
        var mark = marks[(int)currentCharacterLevel];
        needCountEnough = count >= need;
        // The minimum comes first: 23 characters chosen of the 25 needed read "25/23".
        string counted = need + "/" + count;
        // Copied to a local so that the text function keeps the outcome that belongs to its own
        // counted string, whenever it is run.
        bool enough = needCountEnough;
        needCountText.LocalizeWith(() => enough ? counted : LanguageManager.Say(TextKeys.DeckNotEnough, ("count", counted)));
        needCountText.Color = needCountEnough ? Style.Fresh : Style.MultiplierRed;
        mark.countEnough = needCountEnough;
        mark.CheckCountEnough();
        // One level below its minimum is enough to hide the button, whichever level is on show.
        confirmButton.SetActive(marks.All(m => m.countEnough));
    }
}

/// <summary>The mark on a level button: lit while that level keeps its minimum in the deck.</summary>
public sealed class DeckBuildMark : Widget
{
    /// <summary>A level not shown since the marks were made counts as met.</summary>
    public bool countEnough = true;
    public readonly Panel countEnoughImage;
    readonly Panel notEnoughImage;

    public DeckBuildMark() : base("DeckBuildMark")
    {
        Size = new Vector2(40, 40);
        countEnoughImage = Badge("countEnoughImage", "✓", Style.ButtonGreen);
        notEnoughImage = Badge("notEnoughImage", "!", Style.MultiplierRed);
        // Both badges are made visible in the same place, so this first call is what leaves just
        // one showing.
        CheckCountEnough();
    }

    Panel Badge(string name, string text, Color fill)
    {
        var badge = AddChild(new Panel(name) { Size = Size, Color = fill, Sprite = "sprites/ui/disc.png", BlocksPointer = false });
        badge.AddChild(Style.Text("text", text, new Vector2(0, -1), Style.SmallSize, Style.Ink, width: 40));
        return badge;
    }

    /// <summary>
    /// Setting countEnough changes nothing on screen by itself; call this afterwards to swap the
    /// badges.
    /// </summary>
    public void CheckCountEnough()
    {
        countEnoughImage.SetActive(countEnough);
        notEnoughImage.SetActive(!countEnough);
    }
}

/// <summary>One character of the deck panel: full colour in the deck, dimmed out of it, a black
/// silhouette while locked.</summary>
public sealed class DeckBuildCharacterContainer : ContainerBase, IFollowsLanguage
{

    public CharacterDataSO? characterDataSO;
    public readonly Panel containerImage;
    public readonly Image iconImage;
    public readonly Image exclamationMarkImage;
    readonly Label nameText;

    public DeckBuildCharacterContainer() : base("DeckBuildCharacterContainer")
    {
        // The card itself only takes the pointer; its background is the image that changes size.
        Size = new Vector2(160, 150);
        Color = Color.Transparent;
        containerImage = AddChild(new Panel("containerImage")
        {
            Size = Size, Sprite = Style.PanelSprite, SliceBorder = Style.PanelSlice, BlocksPointer = false,
        });
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(120), LocalPosition = new Vector2(0, -12), PreserveAspect = true });
        nameText = AddChild(Style.Text("nameText", "", new Vector2(0, 56), Style.MinSize, Style.InkDark, width: 158));
        nameText.ShrinkToFit = true;
        exclamationMarkImage = AddChild(new Image("exclamationMarkImage")
        {
            Sprite = SetupCard.NewMarkSprite, Size = new Vector2(52), LocalPosition = new Vector2(58, -58), PreserveAspect = true,
        });
        exclamationMarkImage.SetActive(false);
    }

    /// <summary>
    /// The name is written as plain text and not through a localizing function, so the card is
    /// redrawn to take the new language.
    /// </summary>
    public void LanguageChanged() => ShowContainer();

    /// <summary>
    /// Draws the card from its record and changes no record, so it can be called again after any
    /// change. Locked is tested before inDeck, so a locked record looks locked whatever its inDeck
    /// says. The background shrinks from 160 by 150 in the deck to 145 by 135 out of it, while the
    /// area that takes the pointer keeps its size.
    /// </summary>
    public void ShowContainer()
    {
        var record = characterDataSO;
        if (record == null) return;
        Name = record.characterName;
        iconImage.Sprite = record.characterIconSprite;
        GameEngine.SizeFixed(iconImage, 120f);
        var colors = ColorManager.Get(World);
        if (!record.unlocked)
        {
            containerImage.Color = colors?.lockedColor ?? Color.DimGray;
            containerImage.Size = new Vector2(155, 145);
            iconImage.Color = Color.Black;
            nameText.Text = LanguageManager.Say(TextKeys.DeckLocked);
            nameText.Color = Style.InkDim;
        }
        else if (record.inDeck)
        {
            containerImage.Color = colors?.inDeckColor ?? Color.White;
            containerImage.Size = new Vector2(160, 150);
            iconImage.Color = Color.White;
            nameText.Text = record.Name();
            nameText.Color = Style.InkDark;
        }
        else
        {
            containerImage.Color = colors?.notInDeckColor ?? Color.Gray;
            containerImage.Size = new Vector2(145, 135);
            iconImage.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
            nameText.Text = record.Name();
            nameText.Color = Style.InkDark;
        }
        // The comparison with true also turns the null of a missing manager into false, which
        // hides the mark.
        exclamationMarkImage.SetActive(GameFileManager.instance?.unlockCharacterDataSOList.Contains(record) == true);
    }

    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        if (characterDataSO == null) return;
        float offset = Size.Y / 2 + 150;
        // The description stands 75 + 150 = 225 from the card's centre, below it in the upper half
        // of the canvas and above it in the lower half, which keeps it towards the middle.
        var at = Position + new Vector2(0, Position.Y < Camera.CanvasHeight / 2f ? offset : -offset);
        Relics.EffectPanel.instance?.ShowCharacterDesriptionPanel(at, characterDataSO.Name(), characterDataSO.Description());
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        Relics.EffectPanel.instance?.HideDescriptionPanel();
    }

    public override void OnPress()
    {
        // The pattern also fails on a null record, so an empty card and a locked one both ignore
        // the press.
        if (characterDataSO is not { unlocked: true }) return;
        // Written straight to the record, before any confirming, and without a check of the
        // minimum: a level may drop below it, and UpdateDeck then hides the confirm button.
        characterDataSO.inDeck = !characterDataSO.inDeck;
        ShowContainer();
        // The card's direct parent is the cards' group, so the search goes on upwards to the
        // panel. Outside a panel the record still changes and nothing is recounted.
        for (var p = Parent; p != null; p = p.Parent)
            if (p is DeckBuildPanel panel) { panel.UpdateDeck(); return; }
    }
}

/// <summary>The title's button that opens the deck, with a mark while characters unlocked at the
/// last run end wait to be seen.</summary>
public sealed class DeckBuildButton : Widget
{

    public readonly Button button;
    public readonly Image exclamationMark;
    public bool showExclamationMark;

    public DeckBuildButton(Vector2 position, Vector2 size) : base("DeckBuildButton")
    {
        LocalPosition = position;
        Size = size;
        button = AddChild(Style.Button("deckBuildButton", "", Vector2.Zero, size, Style.ButtonBlue).Localize("Deck"));
        exclamationMark = AddChild(new Image("exclamationMark")
        {
            Sprite = SetupCard.NewMarkSprite, Size = new Vector2(50), LocalPosition = new Vector2(size.X / 2 - 32, 0), PreserveAspect = true,
        });
        exclamationMark.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        // Without a manager the count is null, and null > 0 is false, so the mark stays hidden.
        showExclamationMark = GameFileManager.instance?.unlockCharacterDataSOList.Count > 0;
        ShowButton();
    }

    /// <summary>
    /// Code that changes showExclamationMark later has to call this for the mark to follow.
    /// </summary>
    public void ShowButton() => exclamationMark.SetActive(showExclamationMark);
}
