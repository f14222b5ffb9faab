using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Ui;
using Quillory.Run;

namespace Quillory.Board.Slot;

/// <summary>Holds the picked card until the player puts it on a slot, with a hint line to a
/// suggested empty slot that changes every five seconds.</summary>
public sealed class CharacterDragPanel : Widget
{
    public static CharacterDragPanel? instance => CurrentWorld.Find<CharacterDragPanel>();

    public CharacterChooseContainer? currentChooseContainer;
    public readonly LineNode dragLine;
    public readonly SpriteNode choosingPartitionEffect;
    public readonly ChoosingPartitionEffect choosingPartitionEffectNew;
    public bool choosingContainer;
    public float choosingTimer;
    public Partition? targetEmptyPartition;
    public readonly TextNode choosingPartitionTipTextMesh;
    /// <summary>
    /// The eased ends of the line in world coordinates: A follows the slot, B the held card.
    /// </summary>
    public Vector2 linePosA;
    public Vector2 linePosB;
    public readonly Panel characterDragPanelBG;

    /// <summary>
    /// The rim is 1.62 by 0.56 and the dark fill 1.56 by 0.5, which leaves 0.03 of gold on each
    /// side.
    /// </summary>
    readonly SpriteNode[] tipBacking;

    /// <summary>What the held card would do on the slot under the cursor.</summary>
    public readonly PlacementPreview placementPreview;

    /// <summary>The cursor is over <paramref name="slot"/> with a card held: preview the placing there.</summary>
    public void PreviewOn(Partition slot)
    {
        if (currentChooseContainer?.currentCharacterDataSO is not { } record || PartitionsController.instance is not { } board) return;
        // Above the hint over the held card: off the board, where the lines cover no neighbour.
        Vector2? linesAt = World is { } world ? world.Camera.CanvasToWorld(Position + new Vector2(0, -Size.Y / 2 - LinesAbovePanel)) : null;
        placementPreview.Show(slot, record, board, linesAt);
    }

    /// <summary>How far above the panel's top the preview's first line stands (over the hint line).</summary>
    const float LinesAbovePanel = 190f;

    /// <summary>The cursor has left <paramref name="slot"/>.</summary>
    public void EndPreviewOn(Partition slot)
    {
        if (placementPreview.Slot == slot) placementPreview.Hide();
    }

    void ShowTip(bool visible)
    {
        choosingPartitionTipTextMesh.Visible = visible;
        foreach (var s in tipBacking) s.Visible = visible;
    }

    /// <summary>The world layer of the hint: the line, the marker and the text live on the board.</summary>
    readonly Engine.Scene.Node worldLayer;

    public CharacterDragPanel() : base("CharacterDragPanel")
    {
        LocalPosition = new Vector2(240, 760);
        Size = new Vector2(300, 420);
        characterDragPanelBG = AddChild(Style.Panel("characterDragPanelBG", Vector2.Zero, new Vector2(320, 470), Style.PanelFill));
        characterDragPanelBG.BlocksPointer = false;
        characterDragPanelBG.SetActive(false);
        // Two lines where a language needs them, over the card.
        var hint = characterDragPanelBG.AddChild(Style.Paragraph("hint", "", new Vector2(0, -276), new Vector2(360, Style.SmallSize * 2.8f), Style.SmallSize, Style.Gold));
        hint.VAlign = TextVAlign.Bottom;
        hint.Localize("Click a slot to put the character there");

        worldLayer = new Engine.Scene.Node("dragHint");
        dragLine = worldLayer.AddChild(new LineNode("dragLine") { Width = 0.06f, Color = new Color(255, 230, 120, 220), UseWorldSpace = true, Order = 20 });
        choosingPartitionEffect = worldLayer.AddChild(new SpriteNode("choosingPartitionEffect")
        {
            Sprite = "sprites/ui/disc.png", Size = new Vector2(1.3f), Tint = new Color(255, 230, 120, 120), Order = 19,
        });
        choosingPartitionEffectNew = worldLayer.AddChild(new ChoosingPartitionEffect());
        placementPreview = worldLayer.AddChild(new PlacementPreview());
        choosingPartitionTipTextMesh = worldLayer.AddChild(new TextNode("choosingPartitionTipTextMesh")
        {
            FontSize = 0.34f, Color = Style.Gold, Order = 10,
        }.Localize("Put it here"));
        // A dark pill with a gold rim behind the hint, so it reads on any slot, line or hub.
        tipBacking =
        [
            choosingPartitionTipTextMesh.AddChild(new SpriteNode("tipRim") { Sprite = "sprites/ui/pill.png", Size = new Vector2(1.62f, 0.56f), Tint = Style.Gold, Order = 9 }),
            choosingPartitionTipTextMesh.AddChild(new SpriteNode("tipBacking") { Sprite = "sprites/ui/pill.png", Size = new Vector2(1.56f, 0.5f), Tint = Style.Night.WithAlpha(0.94f), Order = 9 }),
        ];
    }

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        World!.Root.AddChild(worldLayer);
        SetHintVisible(false);
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
        worldLayer.Destroy();
    }

    void SetHintVisible(bool visible)
    {
        // The pill grows with its line at the player's text size.
        float grown = Engine.Drawing.TextScale.Of(World);
        tipBacking[0].Size = new Vector2(1.62f, 0.56f) * grown;
        tipBacking[1].Size = tipBacking[0].Size - new Vector2(0.06f);
        dragLine.Visible = visible;
        choosingPartitionEffect.Visible = visible;
        if (!visible)
        {
            choosingPartitionEffectNew.ChangeTargetPartition(null);
            placementPreview.Hide();
        }
        ShowTip(visible);
    }

    public void SpawnContainer(CharacterChooseContainer container)
    {
        var copy = Hold(container.currentCharacterDataSO, 0.75f);
        if (copy == null) return;
        copy.level = container.level;
        copy.additionalPassAddScore = container.additionalPassAddScore;
        copy.additionalPassAddMag = container.additionalPassAddMag;
        bool line = Service<IRunTips>()?.ShowPutCharacterTip() ?? true;
        dragLine.Visible = line;
        ChangeTargetRandomPartition();
        characterDragPanelBG.SetActive(true);
    }

    /// <summary>Holds a card made from a record (the developer's character picker), at level 0
    /// with no extra values whatever the wheel's level.</summary>
    public void SpawnContainer(CharacterDataSO characterDataSO)
    {
        if (Hold(characterDataSO, 0.5f, atLevel: 0) == null) return;
        dragLine.Visible = true;
        ChangeTargetRandomPartition();
        characterDragPanelBG.SetActive(true);
    }

    CharacterChooseContainer? Hold(CharacterDataSO? record, float scale, int? atLevel = null)
    {
        // Returns before anything is destroyed, so a card already held stays.
        if (record == null) return null;
        currentChooseContainer?.Destroy();
        var copy = AddChild(new CharacterChooseContainer { currentCharacterDataSO = record, enableInteraction = false, LocalScale = new Vector2(scale), BlocksPointer = false });
        copy.ShowContainer(atLevel);
        copy.ShowCompact();
        currentChooseContainer = copy;
        choosingContainer = true;
        choosingTimer = 0f;
        return copy;
    }

    public void ChangeTargetRandomPartition()
    {
        // With no empty slot the target becomes null, and the next OnUpdate hides the hint.
        targetEmptyPartition = PartitionsController.instance?.GetRandomEmptyPartition();
        if (targetEmptyPartition != null) choosingPartitionEffectNew.ChangeTargetPartition(targetEmptyPartition);
    }

    public void ChooseOver()
    {
        currentChooseContainer?.Destroy();
        currentChooseContainer = null;
        choosingContainer = false;
        targetEmptyPartition = null;
        // The placing ends the character choice.
        Service<IRunScreens>()?.CloseCharacterChoice();
        SetHintVisible(false);
        characterDragPanelBG.SetActive(false);
        Service<IRunTips>()?.ShowRollTip();
    }

    /// <summary>Where the slot's character picture stands (the slot's centre when it has none).</summary>
    static Vector2 CharacterPoint(Partition slot) =>
        slot.characterSpriteRenderer.Position;

    protected override void OnUpdate()
    {
        var target = targetEmptyPartition;
        if (currentChooseContainer == null || target == null)
        {
            // Both ends go back to the world's origin, so the next hint glides in from there.
            linePosA = linePosB = Vector2.Zero;
            SetHintVisible(false);
            return;
        }
        var cam = World!.Camera;
        var slotPoint = CharacterPoint(target);
        // Covers a tenth of the remaining way per frame: a distance of 10 shrinks to 9, then 8.1,
        // and after ten frames to about 3.5.
        linePosA += (slotPoint - linePosA) * 0.1f;
        linePosB += (cam.CanvasToWorld(Position) - linePosB) * 0.1f;
        dragLine.SetPoints(linePosB, linePosA);
        choosingPartitionEffect.Visible = true;
        choosingPartitionEffect.Position = slotPoint;
        // The marker and the tip are switched on again every frame, the line is not: its
        // visibility is decided in SpawnContainer, where the tip manager can keep it off.
        ShowTip(true);
        var ab = linePosB - linePosA;
        // Puts the tip 1.25 from the slot's end towards the card: with A at (2, 0) and B at (6, 3)
        // it stands at (3, 0.75). Normalizing a zero vector would give NaN, hence the length
        // check.
        choosingPartitionTipTextMesh.Position = ab.Length() < 0.00001f ? linePosA : linePosA + Vector2.Normalize(ab) * 1.25f;

        choosingTimer += World.Clock.DeltaTime;
        if (choosingTimer >= 5f)
        {
            choosingTimer = 0f;
            // The line's end keeps its position and glides to the new slot, while the marker jumps
            // there on the next frame.
            ChangeTargetRandomPartition();
        }
    }
}
