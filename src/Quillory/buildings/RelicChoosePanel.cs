using Microsoft.Xna.Framework;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Randomness;
using Quillory.Engine.UI;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Ui;

namespace Quillory.Buildings;

/// <summary>A relic box's offer: a few relics of the mode, one of which the player takes for free;
/// taking it lets the stopped roll go on.</summary>
public sealed class RelicChoosePanel : ModalPanel
{
    public List<RelicChooseContainer> containerList = new();
    public int containerCount = 3;
    public float gapDistance = 440f;
    public bool sortVertical;
    bool chosen;

    public RelicChoosePanel() : base("RelicChoosePanel", new Vector2(1460, 760))
    {
        Card.AddChild(Style.Text("title", "", new Vector2(0, -320), Style.TitleSize, Style.Gold, width: 1200).Localize("Choose a relic"));
    }

    protected override void OnFirstFrame()
    {
        SpawnContainers();
        PopIn(0.15f);
    }

    public void SpawnContainers()
    {
        foreach (var c in containerList) c.Destroy();
        containerList = new List<RelicChooseContainer>();
        for (int i = 0; i < containerCount; i++) containerList.Add(Card.AddChild(new RelicChooseContainer()));
        LoadContainers();
        SortContainers();
    }

    void LoadContainers()
    {
        int theme = GameUnlockManager.instance?.gameThemeIndex ?? 0;
        var pool = (World?.Services.Find<RecordCatalog>()?.Relics ?? Array.Empty<RelicDataSO>())
            .Where(r => theme switch { 0 => r.forWheel, 1 => r.forGrid, _ => false }).ToList();
        var random = World!.Services.Get<GameRandom>();
        foreach (var card in containerList.ToList())
        {
            // Fewer relics than cards: the spare cards are not shown.
            if (pool.Count == 0) { containerList.Remove(card); card.Destroy(); continue; }
            card.currentRelicDataSO = random.Take(pool);
            card.ShowContainer();
        }
    }

    void SortContainers()
    {
        int n = containerList.Count;
        // Side by side, the cards widened for a larger text size stand as much further apart.
        float gap = sortVertical ? gapDistance : gapDistance + RelicChooseContainer.Widening(TextScale.Of(World));
        for (int i = 0; i < n; i++)
        {
            float o = gap * (1 - n) * 0.5f + gap * i;
            containerList[i].LocalPosition = sortVertical ? new Vector2(0, o) : new Vector2(o, 30);
        }
    }

    public void ChooseContainer(RelicChooseContainer container)
    {
        // Only the first press counts: a second one during the shrink would add a second relic and
        // let the roll go on twice.
        if (chosen || container.currentRelicDataSO == null) return;
        chosen = true;
        RelicPanel.instance?.AddRelic(container.currentRelicDataSO);
        PopOut(0.25f);
        // Only a roll that stopped on the box waits for this choice; a box opened when the roll was
        // already booked just gives its relic.
        var pointer = Pointer.instance;
        int theme = GameUnlockManager.instance?.gameThemeIndex ?? 0;
        if (theme == 1) BallPointerController.ballpointerControllerInstance?.BoxDone();
        else if (theme == 0 && pointer != null && pointer.waitingForRelicChoice)
        {
            pointer.waitingForRelicChoice = false;
            pointer.RollDoneCountingBegin();
        }
        MainCanvas.instance?.ShowGamePanel(this);
        AudioManager.instance?.PlayClip("getRelic");
    }
}

/// <summary>One offered relic.</summary>
public sealed class RelicChooseContainer : ContainerBase, IFollowsLanguage
{
    public void LanguageChanged() => ShowContainer();

    public RelicDataSO? currentRelicDataSO;
    public readonly Label titleText;
    public readonly Image iconImage;
    public readonly Label contentText;

    public RelicChooseContainer() : base("RelicChooseContainer")
    {
        Size = PlainSize;
        // A plain frame round the fill; relics have no level.
        Style.Frame(this, Style.PanelEdge, Style.PanelFillLight);
        // Fitted within 250 and shown at 80 %, above the title.
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(200, 200), LocalPosition = new Vector2(0, -130), LocalScale = new Vector2(0.8f) });
        titleText = AddChild(Style.Text("titleText", "", new Vector2(0, 20), Style.HeadingSize, Style.Gold, width: 360));
        contentText = AddChild(Style.Paragraph("contentText", "", new Vector2(0, ContentY), PlainContent, 29, Style.Ink));
        titleText.ShrinkToFit = contentText.ShrinkToFit = true;
    }

    static readonly Vector2 PlainSize = new(400, 540), PlainContent = new(350, 190);
    const float PlainTitleWidth = 360f, ContentY = 150f;

    /// <summary>How much wider the card is at the text size: at 150 % its description's lines have
    /// a ninth more room.</summary>
    public static float Widening(float textScale) => 80f * (Math.Clamp(textScale, 1f, 1.5f) - 1f);

    // At a larger text size the card is wider and its description reaches a little further down,
    // short of the frame's foot.
    void LayOutForText()
    {
        float g = Math.Clamp(TextScale.Of(World), 1f, 1.5f) - 1f;
        float wider = Widening(TextScale.Of(World));
        Size = PlainSize with { X = PlainSize.X + wider };
        if (FindChild<Panel>("fill") is { } fill) fill.Size = Size - new Vector2(2 * Style.FrameWidth);
        titleText.Size = titleText.Size with { X = PlainTitleWidth + wider };
        float top = ContentY - PlainContent.Y / 2;
        contentText.Size = new Vector2(PlainContent.X + wider, PlainContent.Y + 16 * g);
        contentText.LocalPosition = contentText.LocalPosition with { Y = top + contentText.Size.Y / 2 };
    }

    public void ShowContainer()
    {
        var record = currentRelicDataSO;
        if (record == null) return;
        LayOutForText();
        titleText.Text = record.Name();
        iconImage.Sprite = Effects.Picture(World, record.relicIcon);
        GameEngine.SizeFixed(iconImage, 250f);
        contentText.Text = record.Description();
    }

    public override bool IsOffer => true;

    public override void OnPress()
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p is RelicChoosePanel panel) { panel.ChooseContainer(this); return; }
    }
}
