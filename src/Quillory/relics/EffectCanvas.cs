using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Relics;

/// <summary>The overlay on which the run announces things: the cards of bonds reached, the message
/// lines of a level, and at a run's end the cards of everything newly unlocked, shown one after another.</summary>
public sealed class EffectCanvas : Canvas
{
    public static EffectCanvas? instance => CurrentWorld.Find<EffectCanvas>();

    /// <summary>Centre of the column of bond cards; cards stand 650 units apart.</summary>
    public float bondEffectPosYOffset = Camera.CanvasHeight / 2f;
    public const float BondEffectDistance = 650f;

    public Func<BondEffectContainer> bondEffectContainerPrefab = () => new BondEffectContainer();
    /// <summary>Every bond card of the run, one per bond, in the order first announced.</summary>
    public List<BondEffectContainer> bondEffectContainerList = new();
    /// <summary>The cards visible at the last announcement.</summary>
    public List<BondEffectContainer> containerDisplayList = new();

    public Func<SpecialEventTextEffect> specialEventTextEffectPrefab = () => new SpecialEventTextEffect();
    public List<SpecialEventTextEffect> specialEventTextEffectList = new();
    public List<UnlockNewStuffContainer> unlockNewStuffContainerList = new();
    public readonly Panel unlockNewStuffBGMask;
    public readonly Progress.UnlockNewCharacterPanel unlockNewCharacterPanel;

    public EffectCanvas() : base("EffectCanvas")
    {
        SortOrder = 20;
        // The messages stack up from the bottom left corner of the view, whatever its shape.
        messageColumn = AddChild(new Widget("messageColumn") { Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight), Pivot = Vector2.Zero, BlocksPointer = false, Anchor = new Vector2(-1, 1) });
        unlockNewStuffBGMask = AddChild(new Panel("unlockNewStuffBGMask")
        {
            // Dimmed, not blank: the cards come one at a time over the run-end panel, which shows through.
            LocalPosition = Style.ScreenCentre, Size = Style.ScreenCover, Color = Style.Dim,
        });
        unlockNewStuffBGMask.SetActive(false);
        unlockNewCharacterPanel = AddChild(new Progress.UnlockNewCharacterPanel());
        unlockNewCharacterPanel.SetActive(false);
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    // ---- bond cards ------------------------------------------------------------------------

    /// <summary>Cards announced but not on screen yet, oldest first: they wait while a panel of the
    /// run covers the board, or while the column is full.</summary>
    public List<BondEffectContainer> bondEffectWaitingList = new();

    /// <summary>How many cards the column holds on the screen at once.</summary>
    public static int BondCardsThatFit =>
        1 + (int)MathF.Floor((Camera.CanvasHeight - BondEffectContainer.Height) / BondEffectDistance);

    /// <summary>Announces a bond at a level: its card shows the first time the bond is reached and
    /// again each time it rises above the highest level announced this run, never for a level
    /// already announced.</summary>
    public void SpawnBondEffectContainer(List<CharacterDataSO> bondCharacters, int index, BondDataSO bondDataSO)
    {
        var card = bondEffectContainerList.LastOrDefault(c => c.bondDataSO.bondName == bondDataSO.bondName);
        if (card == null)
        {
            // It comes on screen when the column has room for it.
            card = bondEffectContainerPrefab();
            card.SetActive(false);
            AddChild(card);
            card.characters = bondCharacters;
            card.index = index;
            card.bondDataSO = bondDataSO;
            bondEffectContainerList.Add(card);
            Announce(card);
        }
        else if (card.index < index)
        {
            card.characters = bondCharacters;
            card.index = index;
            Announce(card);
        }
        ShowWaitingBondCards();
    }

    // A card on screen shows its new level at once; any other joins the end of the queue (or
    // keeps its place in it) and shows its latest level when its turn comes.
    void Announce(BondEffectContainer card)
    {
        if (card.ActiveSelf) { card.ShowContainer(); return; }
        if (!bondEffectWaitingList.Contains(card)) bondEffectWaitingList.Add(card);
    }

    /// <summary>Whether a panel of the run covers the board: then the cards keep out of its way.</summary>
    bool PanelOpen => Service<IRunScreens>()?.IsPanelOpen ?? false;

    /// <summary>Puts waiting cards on screen while there is room and no panel is open, and lays out
    /// the column; with a panel open the cards on screen step aside and come back after it.</summary>
    public void ShowWaitingBondCards()
    {
        int visible = 0;
        foreach (var card in bondEffectContainerList) if (card.ActiveSelf) visible++;
        bool changed = false;
        if (PanelOpen)
        {
            if (visible > 0)
            {
                var shown = bondEffectContainerList.Where(c => c.ActiveSelf).ToList();
                foreach (var card in shown) card.SetActive(false);
                bondEffectWaitingList.InsertRange(0, shown.Where(c => !bondEffectWaitingList.Contains(c)));
                changed = true;
            }
        }
        else
        {
            while (visible < BondCardsThatFit && bondEffectWaitingList.Count > 0)
            {
                var card = bondEffectWaitingList[0];
                bondEffectWaitingList.RemoveAt(0);
                if (card.IsDestroyed) continue;
                card.SetActive(true);
                card.ShowContainer();
                visible++;
                changed = true;
            }
        }
        // Most frames nothing moves: the column stands as it was laid out.
        if (!changed && visible == containerDisplayList.Count && containerDisplayList.TrueForAll(c => c.ActiveSelf)) return;
        containerDisplayList = bondEffectContainerList.Where(c => c.ActiveSelf).ToList();
        ShowContainerDisplayList();
    }

    protected override void OnUpdate()
    {
        ShowWaitingBondCards();
        if (specialEventTextEffectList.Count > MessageLinesShown) TrimMessages();
        UpdateMessageColumn();
    }

    /// <summary>The visible cards in a column centred on <see cref="bondEffectPosYOffset"/>, the first on
    /// top; closer together where the cards, taller at a larger text size, would leave the screen.</summary>
    public void ShowContainerDisplayList()
    {
        int n = containerDisplayList.Count;
        float distance = MathF.Min(BondEffectDistance, Camera.CanvasHeight - BondEffectContainer.HeightAt(TextScale.Of(World)));
        for (int i = 0; i < n; i++)
            containerDisplayList[i].LocalPosition = new Vector2(
                Camera.CanvasWidth / 2f, bondEffectPosYOffset - (n - 1) * distance * 0.5f + distance * i);
    }

    // ---- message lines ------------------------------------------------------------------

    /// <summary>The message lines' column, in the screen's lower left corner between the relic
    /// list and the board; it steps aside while a panel of the run is open.</summary>
    public readonly Widget messageColumn;

    /// <summary>Messages on screen at once: a newer one makes the oldest give way.</summary>
    public const int MessageLinesShown = 5;
    /// <summary>Height of the oldest message on screen; newer ones stand above it. Each has room
    /// for two lines, for the longer languages.</summary>
    public const float MessageBottom = 1036f;
    public const float MessageSpacing = 56f;
    /// <summary>The messages start this far right of the relic list and end before
    /// <see cref="MessageRight"/>, clear of the board: the grid table's left edge, or on the
    /// wheel the speed display under it.</summary>
    public const float MessageGap = 24f;
    public static float MessageRight =>
        GameManager.instance?.thisGameControllerMode == GameControllerMode.Grid ? 520f : 610f;
    const float MessageMinWidth = 240f;

    float messageLeft = float.NaN;

    /// <summary>Where the column's lines start, right of the relic list.</summary>
    public float MessageLeft =>
        MathF.Min(MessageRight - MessageMinWidth, MathF.Max(40f, (Service<RelicPanel>()?.ListRightEdge ?? 0f) + MessageGap));

    /// <summary>Where line <paramref name="i"/> of those on screen (0 the oldest) stands: its left end, mid-height.</summary>
    public Vector2 MessagePosition(int i) => new(MessageLeft, MessageBottom - MessageSpacing * i);

    public void SpawnSpecialEventTextEffect(string _string) => SpawnSpecialEventTextEffect(() => _string);

    /// <summary>A message line that follows a switch of language.</summary>
    public void SpawnSpecialEventTextEffect(LocalText text) => SpawnSpecialEventTextEffect(text.ToString);

    /// <summary>How long a line stays readable at least before a newer one may push it out.</summary>
    public const float MessageReadSeconds = 2.5f;
    /// <summary>While several events come at once the column may hold this many lines for a moment;
    /// it shrinks back to <see cref="MessageLinesShown"/> as the oldest have been read.</summary>
    public const int MessageLinesMost = 8;

    void SpawnSpecialEventTextEffect(Func<string> build)
    {
        // The same line again (every roll's bond payout, say) is not written twice: the line already
        // there becomes the newest.
        string text = build();
        var same = specialEventTextEffectList.FirstOrDefault(l => !l.IsDestroyed && l.Text == text);
        if (same != null)
        {
            specialEventTextEffectList.Remove(same);
            specialEventTextEffectList.Add(same);
            same.shownAt = World?.Clock.GameTime ?? 0;
            SortSpecialEventTextEffectList();
            return;
        }
        var line = messageColumn.AddChild(specialEventTextEffectPrefab());
        line.LocalizeWith(build);
        line.shownAt = World?.Clock.GameTime ?? 0;
        specialEventTextEffectList.Add(line);
        TrimMessages();
        SortSpecialEventTextEffectList();
    }

    // Past the shown count the oldest lines go once they have been read; past the most, at once.
    void TrimMessages()
    {
        double now = World?.Clock.GameTime ?? 0;
        bool trimmed = false;
        while (specialEventTextEffectList.Count > MessageLinesShown
               && (specialEventTextEffectList.Count > MessageLinesMost || now - specialEventTextEffectList[0].shownAt >= MessageReadSeconds))
        {
            specialEventTextEffectList[0].Destroy();
            specialEventTextEffectList.RemoveAt(0);
            trimmed = true;
        }
        if (trimmed) SortSpecialEventTextEffectList();
    }

    public void SortSpecialEventTextEffectList()
    {
        messageLeft = MessageLeft;
        float width = MessageRight - messageLeft;
        for (int i = 0; i < specialEventTextEffectList.Count; i++)
        {
            var line = specialEventTextEffectList[i];
            if (line.IsDestroyed) continue;
            line.Size = new Vector2(width, line.Size.Y);
            // Straight to its place: a line sliding down while the newest appears would cross it.
            line.LocalPosition = MessagePosition(i);
        }
    }

    public void ClearSpecialEventTextEffectList()
    {
        foreach (var line in specialEventTextEffectList) line.Destroy();
        specialEventTextEffectList = new List<SpecialEventTextEffect>();
    }

    // The lines follow the relic list as it grows, and keep out of the way of a panel.
    void UpdateMessageColumn()
    {
        messageColumn.SetActive(!PanelOpen);
        if (MessageLeft != messageLeft) SortSpecialEventTextEffectList();
    }

    // ---- notices ------------------------------------------------------------------------

    /// <summary>Where the first notice stands: top centre, covering the level's counters; more
    /// notices at once stack below it.</summary>
    public static readonly Vector2 NoticeBase = new(960, 62);

    public List<NoticeBanner> noticeList = new();

    /// <summary>A short notice about the game itself (progress that cannot be saved), over
    /// every screen for a few seconds; the same notice is not shown twice at once.</summary>
    public void ShowNotice(LocalText text)
    {
        noticeList.RemoveAll(n => n.IsDestroyed);
        if (noticeList.Any(n => n.key == text.Key)) return;
        var notice = AddChild(new NoticeBanner(text) { LocalPosition = NoticeBase + new Vector2(0, NoticeBanner.Height * 1.2f * noticeList.Count) });
        noticeList.Add(notice);
    }

    // ---- unlock cards -------------------------------------------------------------------

    /// <summary>Builds the run-end cards of everything newly unlocked, in kind order, and reveals the first.</summary>
    public void SetUnlockThingList(
        IEnumerable<GameThemeDataSO> themes, IEnumerable<DifficultDataSO> difficulties, IEnumerable<PointerDataSO> pointers,
        IEnumerable<BallPointerDataSO> balls, IEnumerable<ArtifactDataSO> artifacts, IEnumerable<CharacterDataSO> characters)
    {
        unlockNewStuffContainerList = new List<UnlockNewStuffContainer>();
        foreach (var r in themes) Add(new UnlockNewStuffContainer { gameThemeDataSO = r });
        foreach (var r in difficulties) Add(new UnlockNewStuffContainer { difficultDataSO = r });
        foreach (var r in pointers) Add(new UnlockNewStuffContainer { pointerDataSO = r });
        foreach (var r in balls) Add(new UnlockNewStuffContainer { ballPointerDataSO = r });
        foreach (var r in artifacts) Add(new UnlockNewStuffContainer { artifactDataSO = r });
        foreach (var r in characters) Add(new UnlockNewStuffContainer { characterDataSO = r });
        if (unlockNewStuffContainerList.Count == 0 || unlocksHeld) return;
        ShowUnlocks();
    }

    void ShowUnlocks()
    {
        DisplayNext(0);
        unlockNewStuffBGMask.SetActive(true);
        unlockNewStuffBGMask.SetAsLastSibling();
        foreach (var card in unlockNewStuffContainerList) card.SetAsLastSibling();
    }

    bool unlocksHeld;

    /// <summary>Whether unlock cards are made but wait to be shown.</summary>
    public bool UnlocksHeld => unlocksHeld;

    /// <summary>Unlock cards made from now on wait for <see cref="ReleaseUnlocks"/>: the run-end
    /// panel shows the win or the loss first.</summary>
    public void HoldUnlocks() => unlocksHeld = true;

    /// <summary>Shows the cards that waited, the first of them now.</summary>
    public void ReleaseUnlocks()
    {
        if (!unlocksHeld) return;
        unlocksHeld = false;
        if (unlockNewStuffContainerList.Count > 0) ShowUnlocks();
    }

    void Add(UnlockNewStuffContainer card)
    {
        AddChild(card);
        card.SetActive(false);
        card.ShowContainer();
        unlockNewStuffContainerList.Add(card);
    }

    public void UnlockThingContainerConfirmButtonClick(UnlockNewStuffContainer unlockNewStuffContainer)
    {
        int i = unlockNewStuffContainerList.IndexOf(unlockNewStuffContainer);
        if (i < 0) return;
        if (i == unlockNewStuffContainerList.Count - 1) DisplayOver();
        else DisplayNext(i + 1);
    }

    /// <summary>Reveals the card at <paramref name="index"/>; each card stays hidden until then.</summary>
    public void DisplayNext(int index)
    {
        if (index < 0 || index >= unlockNewStuffContainerList.Count) return;
        for (int i = 0; i < unlockNewStuffContainerList.Count; i++)
            if (i != index) unlockNewStuffContainerList[i].SetActive(false);
        unlockNewStuffContainerList[index].FadeIn();
        Service<AudioManager>()?.PlayClip("unlockNewStuff");
    }

    /// <summary>Shows the row of new characters, empty until cards are added to it.</summary>
    public void ShowUnlockNewCharacterPanel()
    {
        unlockNewCharacterPanel.SetAsLastSibling();
        unlockNewCharacterPanel.SetActive(true);
    }

    public void DisplayOver()
    {
        foreach (var card in unlockNewStuffContainerList) card.Destroy();
        unlockNewStuffContainerList = new List<UnlockNewStuffContainer>();
        unlockNewStuffBGMask.SetActive(false);
    }
}

/// <summary>One card of the run-end unlocks: what was unlocked, its picture, and a confirm button.</summary>
public sealed class UnlockNewStuffContainer : Panel
{
    public GameThemeDataSO? gameThemeDataSO;
    public DifficultDataSO? difficultDataSO;
    public PointerDataSO? pointerDataSO;
    public BallPointerDataSO? ballPointerDataSO;
    public ArtifactDataSO? artifactDataSO;
    public CharacterDataSO? characterDataSO;
    public readonly Label titleText;
    public readonly Image iconImage;
    /// <summary>What the new thing does, from its record (empty for a record that says nothing).</summary>
    public readonly Label descriptionText;

    public UnlockNewStuffContainer() : base("UnlockNewStuffContainer")
    {
        LocalPosition = Style.ScreenCentre;
        Size = new Vector2(860, 660);
        // A gold frame round the fill: something new.
        Style.Frame(this, Style.Gold, Style.PanelFill);
        titleText = AddChild(Style.Text("titleText", "", new Vector2(0, -250), Style.TitleSize * 0.8f, Style.Gold, width: 800));
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(220, 220), LocalPosition = new Vector2(0, -85), PreserveAspect = true });
        descriptionText = AddChild(Style.Paragraph("descriptionText", "", new Vector2(0, 100), new Vector2(760, 150), Style.BodySize, Style.Ink));
        descriptionText.ShrinkToFit = true;
        AddChild(Style.Button("confirmButton", "", new Vector2(0, 250), new Vector2(300, 96), Style.ButtonGreen, ConfirmButtonClick).Localize("OK"));
    }

    static Func<string> Unlocked(string key, Func<string> name) => () => LanguageManager.Say(key, ("name", name));

    public void ShowContainer()
    {
        (Func<string> title, string icon) = this switch
        {
            { gameThemeDataSO: { } r } => (Unlocked(TextKeys.UnlockTheme, r.Name), r.gameThemeIconSprite),
            { difficultDataSO: { } r } => (Unlocked(TextKeys.UnlockDifficulty, r.Name), r.difficultLevelSprite),
            { pointerDataSO: { } r } => (Unlocked(TextKeys.UnlockPointer, r.Name), r.pointerIconSprite),
            { ballPointerDataSO: { } r } => (Unlocked(TextKeys.UnlockBall, r.Name), r.ballPointerIconSprite),
            { artifactDataSO: { } r } => (Unlocked(TextKeys.UnlockArtifact, r.Name), r.iconSprite),
            { characterDataSO: { } r } => (Unlocked(TextKeys.UnlockCharacter, r.Name), r.characterIconSprite),
            _ => (() => "", ""),
        };
        titleText.LocalizeWith(title);
        Func<string> description = this switch
        {
            { gameThemeDataSO: { } r } => r.Description,
            { pointerDataSO: { } r } => r.Description,
            { ballPointerDataSO: { } r } => r.Description,
            { artifactDataSO: { } r } => r.Description,
            { characterDataSO: { } r } => r.Description,
            _ => () => "",
        };
        descriptionText.LocalizeWith(description);
        iconImage.Sprite = icon;
        var size = Effects.PictureSize(World, icon);
        if (size != null) iconImage.SpritePixelSize = GameEngine.SizeFixed(size.Value, 210f);
    }

    /// <summary>The card's reveal.</summary>
    public void FadeIn()
    {
        SetActive(true);
        if (World == null) return;
        LocalScale = new Vector2(0.6f);
        Alpha = 0f;
        this.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        this.FadeTo(1f, 0.25f);
    }

    public void ConfirmButtonClick()
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p is EffectCanvas canvas) { canvas.UnlockThingContainerConfirmButtonClick(this); return; }
    }
}

/// <summary>One notice: fades in, stands for <see cref="Seconds"/> and fades away. It lets the
/// pointer through, so it never stands in the way of a button.</summary>
public sealed class NoticeBanner : Panel
{
    public const float Seconds = 8f;
    public const float Height = 110f;

    /// <summary>The notice's key; its text follows the language.</summary>
    public readonly string key;
    readonly Label label;

    public string text => label.Text;

    public NoticeBanner(LocalText text) : base("notice")
    {
        key = text.Key;
        Size = new Vector2(1120, Height);
        Sprite = Style.PanelSprite;
        SliceBorder = Style.PanelSlice;
        // Opaque: it stands over the level's counters, which must not show through.
        Color = new Color(Style.PanelFill, 255);
        BlocksPointer = false;
        label = AddChild(Style.Text("noticeText", "", Vector2.Zero, Style.BodySize, Style.Gold, width: 1080).LocalizeWith(text.ToString));
    }

    protected override void OnFirstFrame()
    {
        Alpha = 0f;
        this.FadeTo(1f, 0.25f);
        StartRoutine(StandThenFade());
    }

    System.Collections.IEnumerator StandThenFade()
    {
        yield return Engine.Routines.Wait.Seconds(Seconds);
        this.FadeTo(0f, 0.6f).OnComplete(Destroy);
    }
}

/// <summary>One message line of the run: up to two lines, drawn smaller when it is longer still.</summary>
public sealed class SpecialEventTextEffect : Label
{
    public SpecialEventTextEffect() : base("specialEventTextEffect")
    {
        FontSize = Style.SmallSize;
        Wrap = true;
        ShrinkToFit = true;
        Size = new Vector2(EffectCanvas.MessageRight - 40f, EffectCanvas.MessageSpacing - 4f);
        // Placed by its left end.
        Pivot = new Vector2(0f, 0.5f);
        Align = TextAlign.Left;
        Color = Style.Ink;
        Outline = Style.WorldOutline;
    }

    public void SetText(string _string) => Text = _string;

    /// <summary>The game time the line was last written.</summary>
    public double shownAt;
}
