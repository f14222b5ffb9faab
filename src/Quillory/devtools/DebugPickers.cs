using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.UI;
using Quillory.Relics;
using Quillory.Ui;

namespace Quillory.Devtools;

/// <summary>Lays the cards of a picker out in rows, left to right and top to bottom, the full rows
/// centred on x = 0 and every card on its column.</summary>
public static class PickerGrid
{
    public static Vector2 Place(int index, int perRow, float gap, float firstRowY)
    {
        int column = index % perRow, row = index / perRow;
        return new Vector2(gap * (1 - perRow) * 0.5f + gap * column, firstRowY + gap * row);
    }
}

/// <summary>The developer's character picker: every character record, one press hands it to the
/// drag panel, to be placed like a chosen card (at level 0, with no extra values).</summary>
public sealed class AddCharacterPanel : ModalPanel
{
    public List<AddCharacterContainer> containerList = new();
    public float yPosIdle = -300f;
    public float gapDistance = 116f;
    public int widthCount = 14;
    public readonly Button closeButton;

    public AddCharacterPanel() : base("AddCharacterPanel", new Vector2(1720, 940))
    {
        Card.AddChild(Style.Text("title", "添加角色", new Vector2(0, -410), Style.TitleSize, Style.Gold, width: 1200));
        closeButton = Card.AddChild(Style.Button("closeButton", "关闭", new Vector2(0, 400), new Vector2(220, 76), Style.ButtonGrey, Close));
    }

    protected override void OnFirstFrame() => SpawnContainers(World?.Services.Find<RecordCatalog>()?.Characters ?? []);

    public void SpawnContainers(IReadOnlyList<CharacterDataSO> records)
    {
        foreach (var c in containerList) c.Destroy();
        containerList = new List<AddCharacterContainer>();
        foreach (var record in records)
        {
            var card = Card.AddChild(new AddCharacterContainer(record));
            card.ShowContainer();
            containerList.Add(card);
        }
        for (int i = 0; i < containerList.Count; i++)
            containerList[i].LocalPosition = PickerGrid.Place(i, widthCount, gapDistance, yPosIdle);
    }

    public void Choose(AddCharacterContainer container)
    {
        EffectPanel.instance?.HideDescriptionPanel();
        Destroy();
        CharacterDragPanel.instance?.SpawnContainer(container.currentCharacterDataSO);
    }

    public void Close()
    {
        EffectPanel.instance?.HideDescriptionPanel();
        Destroy();
        MainCanvas.instance?.ShowGamePanel();
    }
}

/// <summary>One character of the picker: its icon, its name and description on hover.</summary>
public sealed class AddCharacterContainer : ContainerBase
{
    public readonly CharacterDataSO currentCharacterDataSO;
    public readonly Image iconImage;

    public AddCharacterContainer(CharacterDataSO record) : base("AddCharacterContainer")
    {
        currentCharacterDataSO = record;
        Size = new Vector2(108, 108);
        Sprite = Style.PanelSprite;
        SliceBorder = Style.PanelSlice;
        Color = Style.Rarity(record.thisCharacterLevel);
        AddChild(new Panel("fill")
        {
            Size = Size - new Vector2(2 * Style.FrameWidth), Color = Style.PanelFillLight, Sprite = Style.PanelSprite,
            SliceBorder = Style.PanelSlice, BlocksPointer = false,
        });
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(100, 100), BlocksPointer = false });
    }

    public void ShowContainer()
    {
        iconImage.Sprite = Effects.Picture(World, currentCharacterDataSO.characterIconSprite);
        GameEngine.SizeFixed(iconImage, 100f);
    }

    /// <summary>The description opens under the card, or above it in the lower rows, clear of the screen's edge.</summary>
    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        var at = LocalPosition.Y > 200f ? Position - new Vector2(0, 400) : Position + new Vector2(0, 50 + 150);
        EffectPanel.instance?.ShowCharacterDesriptionPanel(at, currentCharacterDataSO.characterNameCH, currentCharacterDataSO.descriptionCH);
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        EffectPanel.instance?.HideDescriptionPanel();
    }

    public override void OnPress()
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p is AddCharacterPanel panel) { panel.Choose(this); return; }
    }
}

/// <summary>The developer's relic picker: every relic record; a press adds it at once and the
/// picker stays open, so a relic can be added several times.</summary>
public sealed class DebugAddRelicPanel : ModalPanel
{
    public List<AddRelicContainer> containerList = new();
    public float containerGapDistance = 50f;
    public float containerYposIdle = -220f;
    public int rowContainersCount = 10;
    public readonly Button closeButton;

    public DebugAddRelicPanel() : base("DebugAddRelicPanel", new Vector2(1640, 840))
    {
        // Wider than the default 50, so that the icons (fitted within 120) do not overlap.
        containerGapDistance = 150f;
        Card.AddChild(Style.Text("title", "添加遗物", new Vector2(0, -350), Style.TitleSize, Style.Gold, width: 1200));
        closeButton = Card.AddChild(Style.Button("closeButton", "关闭", new Vector2(0, 350), new Vector2(220, 76), Style.ButtonGrey, Close));
    }

    protected override void OnFirstFrame() => SpawnContainers(World?.Services.Find<RecordCatalog>()?.Relics ?? []);

    public void SpawnContainers(IReadOnlyList<RelicDataSO> records)
    {
        foreach (var c in containerList) c.Destroy();
        containerList = new List<AddRelicContainer>();
        foreach (var record in records)
        {
            var card = Card.AddChild(new AddRelicContainer(record));
            card.ShowContainer();
            containerList.Add(card);
        }
        for (int i = 0; i < containerList.Count; i++)
            containerList[i].LocalPosition = PickerGrid.Place(i, rowContainersCount, containerGapDistance, containerYposIdle);
    }

    public static void Choose(AddRelicContainer container) => RelicPanel.instance?.AddRelic(container.relicDataSO);

    public void Close()
    {
        EffectPanel.instance?.HideDescriptionPanel();
        Destroy();
        MainCanvas.instance?.ShowGamePanel();
    }
}

/// <summary>One relic of the picker.</summary>
public sealed class AddRelicContainer : ContainerBase
{
    public readonly RelicDataSO relicDataSO;
    public readonly Image iconImage;

    public AddRelicContainer(RelicDataSO record) : base("AddRelicContainer")
    {
        relicDataSO = record;
        Size = new Vector2(136, 136);
        Sprite = Style.PanelSprite;
        SliceBorder = Style.PanelSlice;
        Color = Style.PanelEdge;
        AddChild(new Panel("fill")
        {
            Size = Size - new Vector2(2 * Style.FrameWidth), Color = Style.PanelFillLight, Sprite = Style.PanelSprite,
            SliceBorder = Style.PanelSlice, BlocksPointer = false,
        });
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(120, 120), BlocksPointer = false });
    }

    public void ShowContainer()
    {
        iconImage.Sprite = Effects.Picture(World, relicDataSO.relicIcon);
        GameEngine.SizeFixed(iconImage, 120f);
    }

    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        // Just under the card, so the hovered icon stays in sight.
        EffectPanel.instance?.ShowCharacterDesriptionPanel(Position + new Vector2(0, 150), relicDataSO.relicNameCH, relicDataSO.relicDescriptionCH);
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        EffectPanel.instance?.HideDescriptionPanel();
    }

    public override void OnPress() => DebugAddRelicPanel.Choose(this);
}
