using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Buildings;

/// <summary>What the blacksmith's next press on a slot does.</summary>
public enum PanelState { Idle = 0, TurnToGolden = 1, Combile = 2, UpgradeWheel = 3 }

/// <summary>
/// The blacksmith: turns slots golden, joins two slots so that they act together, and raises the
/// wheel's level. The player works on the board itself while the panel stands at the side; a line
/// runs from the chosen service's button to the cursor.
/// </summary>
public sealed class BlacksmithPanel : Widget, ISlotChooser
{
    public static BlacksmithPanel? instance => CurrentWorld.Find<BlacksmithPanel>();

    /// <summary>
    /// Each price feeds the button's label, the coin check and the charge, so changing it here
    /// keeps all three in step.
    /// </summary>
    public const int GoldenCost = 3, CombineCost = 5, WheelCost = 8;

    public LineNode? blacksmithLine;
    public PanelState thisPanelState = PanelState.Idle;
    public readonly Button turnToGoldenButton, combileButton, upgradeWheelButton, closeButton;
    /// <summary>
    /// The pair being picked: both null before the first pick, then A is filled before B. A joined
    /// pair stays here until the join button is pressed again, and the hint text tells its stages
    /// apart by these two fields.
    /// </summary>
    public Partition? combilePartitionA, combilePartitionB;

    readonly Label coinsText, hintText;

    public BlacksmithPanel() : base("BlacksmithPanel")
    {
        // Only the card takes clicks: the rest of the screen is the board the player works on.
        Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        Pivot = Vector2.Zero;
        card = AddChild(Style.Panel("card", new Vector2(1703, 540), new Vector2(420, 1000)));
        title = card.AddChild(Style.Text("title", "", new Vector2(0, -445), Style.TitleSize, Style.Gold, width: 360).Localize("Blacksmith"));
        // The level's figures stay in view while spending (the heads-up group is hidden).
        figures = card.AddChild(new RunFigures(new Vector2(0, -378), 360f, wrap: true));
        coinsText = card.AddChild(Style.Text("coinsText", "", new Vector2(0, -322), Style.BodySize, Style.Gold, width: 360));
        // Each service with what it does underneath.
        turnToGoldenButton = card.AddChild(Style.Button("turnToGoldenButton", "", new Vector2(0, -250), new Vector2(340, 84), Style.ButtonBlue, TurnToGoldenPartitionButtonClick).Localize("Golden slot", $"  ${GoldenCost}"));
        infos[0] = ServiceInfo(card, TextKeys.BlacksmithGoldenInfo, -172);
        combileButton = card.AddChild(Style.Button("combileButton", "", new Vector2(0, -90), new Vector2(340, 84), Style.ButtonBlue, CombileTwoPartitionButtonClick).Localize("Join two slots", $"  ${CombineCost}"));
        infos[1] = ServiceInfo(card, TextKeys.BlacksmithJoinInfo, -12);
        upgradeWheelButton = card.AddChild(Style.Button("upgradeWheelButton", "", new Vector2(0, 70), new Vector2(340, 84), Style.ButtonBlue, UpgradeWheelButtonClick).Localize("Upgrade wheel", $"  ${WheelCost}"));
        infos[2] = ServiceInfo(card, TextKeys.BlacksmithWheelInfo, 148);
        hintText = card.AddChild(new Label("hintText")
        {
            LocalPosition = new Vector2(0, 268), Size = new Vector2(350, 100), FontSize = Style.SmallSize, Wrap = true,
            Align = TextAlign.Center, VAlign = TextVAlign.Top, Color = Style.Gold, ShrinkToFit = true,
        });
        closeButton = card.AddChild(Style.Button("closeButton", "", new Vector2(0, 430), new Vector2(340, 90), Style.ButtonGreen, CloseButton).Localize("Leave blacksmith"));
        foreach (var w in card.Descendants<Widget>().Prepend(card)) asMade.Add((w, w.LocalPosition, w.Size));
    }

    readonly Panel card;
    readonly Label title, figures;
    readonly Label[] infos = new Label[3];
    float laidOutAt = 1f;
    readonly List<(Widget Widget, Vector2 At, Vector2 Size)> asMade = new();

    // The card as made stands at the screen's right edge, 420 wide and 1000 tall; at a larger text
    // size it widens to the left (no further than the board's edge), takes the screen's height,
    // and is laid out from the top by what each text needs at that size. Where the whole does not
    // fit, the texts share what there is.
    const float CardRight = 1913f, BaseWidth = 420f, BaseHeight = 1000f;

    void LayOut(float scale)
    {
        laidOutAt = scale;
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
        foreach (var (w, at, made) in asMade) { w.LocalPosition = at; w.Size = made; }
        if (g <= 0f) return;
        float k = 1f + g;
        var size = new Vector2(BaseWidth + 180f * g, BaseHeight + 60f * g);
        card.Size = size;
        card.LocalPosition = new Vector2(CardRight - size.X / 2, 540);
        float inner = size.X - 24f;
        // What each text needs at the size, in lines of its type, and the buttons' heights.
        var buttons = new[] { turnToGoldenButton, combileButton, upgradeWheelButton };
        float Line(Label l) => l.FontSize * 1.25f * k;
        float titleH = Line(title), figuresH = 2 * Line(figures), coinsH = Line(coinsText);
        float infoH = 3 * Line(infos[0]), hintH = 3 * Line(hintText);
        const float buttonH = 84f, closeH = 90f, pad = 12f, gap = 6f;
        float texts = titleH + figuresH + coinsH + 3 * infoH + hintH;
        float fixedH = 3 * buttonH + closeH + 2 * pad + 9 * gap;
        float share = MathF.Min(1f, (size.Y - fixedH) / texts);
        float y = -size.Y / 2 + pad;
        float Place(Widget w, float h, float width)
        {
            w.Size = new Vector2(width, h);
            w.LocalPosition = new Vector2(0, y + h / 2);
            y += h + gap;
            return h;
        }
        Place(title, titleH * share, inner);
        Place(figures, figuresH * share, inner);
        Place(coinsText, coinsH * share, inner);
        for (int i = 0; i < 3; i++)
        {
            Place(buttons[i], buttonH, inner - 8f);
            buttons[i].Label.Size = buttons[i].Size;
            Place(infos[i], infoH * share, inner + 8f);
        }
        Place(hintText, hintH * share, inner);
        closeButton.Size = new Vector2(inner - 8f, closeH);
        closeButton.Label.Size = closeButton.Size;
        closeButton.LocalPosition = new Vector2(0, size.Y / 2 - pad - closeH / 2);
    }

    static Label ServiceInfo(Panel card, string key, float y) =>
        card.AddChild(new Label("serviceInfo")
        {
            LocalPosition = new Vector2(0, y), Size = new Vector2(400, 68), FontSize = Style.MinSize, Wrap = true,
            Align = TextAlign.Center, VAlign = TextVAlign.Top, Color = Style.InkDim, ShrinkToFit = true, BlocksPointer = false,
        }.LocalizeWith(() => LanguageManager.Say(key)));

    void NotEnoughCoins(Button service) =>
        NoticeLabel.Show(card, LanguageManager.Say(TextKeys.BuildingNotEnoughCoins), service.LocalPosition);

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        World.Services.Set<ISlotChooser>(this);
    }

    protected override void OnFirstFrame()
    {
        blacksmithLine = LinesManager.instance?.blacksmithLine;
        GameManager.instance?.BlacksmithBegin();
        LayOut(Engine.Drawing.TextScale.Of(World));
        UpdateTexts();
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
        World?.Services.Remove<ISlotChooser>(this);
        if (blacksmithLine != null) blacksmithLine.Visible = false;
    }

    public void TurnToGoldenPartitionButtonClick() => thisPanelState = PanelState.TurnToGolden;

    /// <summary>
    /// Starts a fresh pair each time. Clearing both picks drops a half-made choice and is also what
    /// allows another join after a finished one.
    /// </summary>
    public void CombileTwoPartitionButtonClick()
    {
        thisPanelState = PanelState.Combile;
        combilePartitionA = null;
        combilePartitionB = null;
    }

    public void UpgradeWheelButtonClick()
    {
        var money = MoneyManager.instance;
        if (money == null) return;
        if (money.coinsCount < WheelCost) { NotEnoughCoins(upgradeWheelButton); return; }
        money.SpentCoinsCount(WheelCost);
        Wheel.instance?.UpgradeWheel();
    }

    public void CloseButton()
    {
        Destroy();
        MainCanvas.instance?.ShowGamePanel(this);
        GameManager.instance?.BlacksmithOver();
        if (blacksmithLine != null) blacksmithLine.Visible = false;
    }

    /// <summary>A slot pressed while the blacksmith is open.</summary>
    public void ParitionChoose(Partition partition)
    {
        var money = MoneyManager.instance;
        switch (thisPanelState)
        {
            case PanelState.TurnToGolden:
                if (money == null) return;
                if (money.coinsCount < GoldenCost) { NotEnoughCoins(turnToGoldenButton); return; }
                money.SpentCoinsCount(GoldenCost);
                partition.BecomeGoldenPartition();
                break;
            case PanelState.Combile:
                // A slot cannot be joined to itself: picking it again leaves the pair as it was.
                if (combilePartitionA == null) combilePartitionA = partition;
                else if (combilePartitionB == null && partition != combilePartitionA) combilePartitionB = partition;
                if (combilePartitionA == null || combilePartitionB == null) return;
                if (combilePartitionA.combinedPartitions.Contains(combilePartitionB)
                    || combilePartitionB.combinedPartitions.Contains(combilePartitionA)) return;
                if (money == null) return;
                if (money.coinsCount < CombineCost) { NotEnoughCoins(combileButton); return; }
                money.SpentCoinsCount(CombineCost);
                TryCombilePartitions();
                break;
        }
    }

    void TryCombilePartitions()
    {
        var a = combilePartitionA!;
        var b = combilePartitionB!;
        a.combinedPartitions.Add(b);
        b.combinedPartitions.Add(a);

        // Two link markers between the pair; they stay on the board for the rest of the run.
        var board = PartitionsController.instance;
        if (board == null) return;
        var m = (a.characterSpriteRenderer.Position + b.characterSpriteRenderer.Position) * 0.5f;
        bool acrossRings = (board.partitionList.Contains(a) && board.partitionsOutList.Contains(b))
                        || (board.partitionsOutList.Contains(a) && board.partitionList.Contains(b));
        Vector2 e;
        if (acrossRings) e = Axis(a.Rotation);
        else
        {
            var sum = Axis(a.Rotation + 90f) + Axis(b.Rotation + 90f);
            e = sum.Length() <= 0.00001f ? Vector2.Zero : -Vector2.Normalize(sum);
        }
        // The marker's up axis lies along −e.
        float rotation = e == Vector2.Zero ? 0f : MathHelper.ToDegrees(MathF.Atan2(-e.Y, -e.X)) - 90f;
        foreach (var at in new[] { m - 0.25f * e, m + 0.25f * e })
        {
            var marker = Effects.Spawn(Effects.CombileEffect, board, at);
            marker.Rotation = rotation;
        }
        // And a band between the two animals, so a joined pair reads as one from across the board.
        var band = board.AddChild(new LineNode("joinBand") { Width = 0.09f, Color = Style.Gold.WithAlpha(0.75f), UseWorldSpace = true, Order = 1 });
        band.SetPoints(a.characterSpriteRenderer.Position, b.characterSpriteRenderer.Position);
    }

    /// <summary>
    /// Unit vector for an angle in degrees: 0 gives (1, 0) and 90 gives (0, 1).
    /// </summary>
    static Vector2 Axis(float degrees)
    {
        float r = MathHelper.ToRadians(degrees);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    protected override void OnUpdate()
    {
        if (Engine.Drawing.TextScale.Of(World) != laidOutAt) LayOut(Engine.Drawing.TextScale.Of(World));
        UpdateTexts();
        if (blacksmithLine == null || World == null) return;
        var camera = World.Camera;
        var mouse = camera.CanvasToWorld(World.Input.MousePosition);
        Widget? anchor = thisPanelState switch
        {
            PanelState.TurnToGolden => turnToGoldenButton,
            PanelState.Combile => combileButton,
            PanelState.UpgradeWheel => upgradeWheelButton,
            _ => null,
        };
        blacksmithLine.Visible = anchor != null;
        blacksmithLine.SetPoints(mouse, anchor != null ? camera.CanvasToWorld(anchor.Position) : mouse);
    }

    void UpdateTexts()
    {
        // The service in use stands out from the other two.
        // A service the coins do not reach is drawn so, whether chosen or not.
        int coins = MoneyManager.instance?.coinsCount ?? 0;
        Style.ShowAffordable(turnToGoldenButton, coins >= GoldenCost, thisPanelState == PanelState.TurnToGolden ? Style.ButtonGreen : Style.ButtonBlue);
        Style.ShowAffordable(combileButton, coins >= CombineCost, thisPanelState == PanelState.Combile ? Style.ButtonGreen : Style.ButtonBlue);
        Style.ShowAffordable(upgradeWheelButton, coins >= WheelCost, Style.ButtonBlue);
        coinsText.Text = LanguageManager.Say(TextKeys.BuildingCoins, ("coins", coins));
        hintText.Text = thisPanelState switch
        {
            PanelState.TurnToGolden => LanguageManager.Say(TextKeys.BlacksmithGolden, ("cost", GoldenCost)),
            PanelState.Combile when combilePartitionA == null => LanguageManager.Say(TextKeys.BlacksmithJoinFirst, ("cost", CombineCost)),
            PanelState.Combile when combilePartitionB == null => LanguageManager.Say(TextKeys.BlacksmithJoinSecond),
            PanelState.Combile => LanguageManager.Say(TextKeys.BlacksmithJoined),
            _ => LanguageManager.Say(TextKeys.BlacksmithChoose),
        };
    }
}
