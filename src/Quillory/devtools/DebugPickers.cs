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

/// <summary>What the two developer's pickers share: a card per record in load order, laid out in
/// rows, and a close button back to the game.</summary>
public abstract class DebugPicker<TRecord, TCard> : ModalPanel where TRecord : class where TCard : PickerCard
{
    public List<TCard> containerList = new();
    public readonly Button closeButton;

    protected DebugPicker(string name, string title, Vector2 size) : base(name, size)
    {
        Card.AddChild(Style.Text("title", title, new Vector2(0, -size.Y / 2 + 60), Style.TitleSize, Style.Gold, width: 1200));
        closeButton = Card.AddChild(Style.Button("closeButton", LanguageManager.Say(TextKeys.DebugClose), new Vector2(0, size.Y / 2 - 70), new Vector2(220, 76), Style.ButtonGrey, Close));
    }

    protected abstract IReadOnlyList<TRecord> Records(RecordCatalog catalog);
    protected abstract TCard MakeCard(TRecord record);
    protected abstract Vector2 Place(int index);

    protected override void OnFirstFrame()
    {
        if (World?.Services.Find<RecordCatalog>() is { } catalog) SpawnContainers(Records(catalog));
    }

    public void SpawnContainers(IReadOnlyList<TRecord> records)
    {
        foreach (var c in containerList) c.Destroy();
        containerList = new List<TCard>();
        foreach (var record in records)
        {
            var card = Card.AddChild(MakeCard(record));
            card.ShowContainer();
            containerList.Add(card);
        }
        for (int i = 0; i < containerList.Count; i++) containerList[i].LocalPosition = Place(i);
    }

    public void Close()
    {
        EffectPanel.instance?.HideDescriptionPanel();
        MainCanvas.instance?.ShowGamePanel(this);
        Destroy();
    }
}

/// <summary>A picker's card: a framed icon fitted within its size; hovering shows the record's
/// name and description.</summary>
public abstract class PickerCard : ContainerBase
{
    public readonly Image iconImage;
    readonly float iconSize;

    protected PickerCard(string name, float iconSize, Color frame) : base(name)
    {
        this.iconSize = iconSize;
        Size = new Vector2(iconSize + 16);
        Sprite = Style.PanelSprite;
        SliceBorder = Style.PanelSlice;
        Color = frame;
        AddChild(new Panel("fill")
        {
            Size = Size - new Vector2(2 * Style.FrameWidth), Color = Style.PanelFillLight, Sprite = Style.PanelSprite,
            SliceBorder = Style.PanelSlice, BlocksPointer = false,
        });
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(iconSize), BlocksPointer = false });
    }

    protected abstract string Icon { get; }
    protected abstract (string title, string text) Description { get; }
    /// <summary>Where the description opens, in canvas units.</summary>
    protected abstract Vector2 DescriptionAt { get; }

    public void ShowContainer()
    {
        iconImage.Sprite = Effects.Picture(World, Icon);
        GameEngine.SizeFixed(iconImage, iconSize);
    }

    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        var (title, text) = Description;
        EffectPanel.instance?.ShowCharacterDesriptionPanel(DescriptionAt, title, text);
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        EffectPanel.instance?.HideDescriptionPanel();
    }
}

/// <summary>The developer's character picker: every character record, one press hands it to the
/// drag panel, to be placed like a chosen card (at level 0, with no extra values).</summary>
public sealed class AddCharacterPanel : DebugPicker<CharacterDataSO, AddCharacterContainer>
{
    public float yPosIdle = -300f;
    public float gapDistance = 116f;
    public int widthCount = 14;

    public AddCharacterPanel() : base("AddCharacterPanel", LanguageManager.Say(TextKeys.DebugAddCharacterTitle), new Vector2(1720, 940)) { }

    protected override IReadOnlyList<CharacterDataSO> Records(RecordCatalog catalog) => catalog.Characters;
    protected override AddCharacterContainer MakeCard(CharacterDataSO record) => new(record);
    protected override Vector2 Place(int index) => PickerGrid.Place(index, widthCount, gapDistance, yPosIdle);

    public void Choose(AddCharacterContainer container)
    {
        EffectPanel.instance?.HideDescriptionPanel();
        Destroy();
        CharacterDragPanel.instance?.SpawnContainer(container.currentCharacterDataSO);
    }
}

/// <summary>One character of the picker, framed in its level's colour.</summary>
public sealed class AddCharacterContainer : PickerCard
{
    public readonly CharacterDataSO currentCharacterDataSO;

    public AddCharacterContainer(CharacterDataSO record) : base("AddCharacterContainer", 100f, Style.Rarity(record.thisCharacterLevel))
    {
        currentCharacterDataSO = record;
    }

    protected override string Icon => currentCharacterDataSO.characterIconSprite;
    protected override (string, string) Description =>
        (currentCharacterDataSO.Name(), currentCharacterDataSO.Description());
    // Under the card, or above it in the lower rows, clear of the screen's edge.
    protected override Vector2 DescriptionAt => LocalPosition.Y > 200f ? Position - new Vector2(0, 400) : Position + new Vector2(0, 50 + 150);

    public override void OnPress()
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p is AddCharacterPanel panel) { panel.Choose(this); return; }
    }
}

/// <summary>The developer's relic picker: every relic record; a press adds it at once and the
/// picker stays open, so a relic can be added several times.</summary>
public sealed class DebugAddRelicPanel : DebugPicker<RelicDataSO, AddRelicContainer>
{
    // Wider than a plain 50, so that the icons (fitted within 120) do not overlap.
    public float containerGapDistance = 150f;
    public float containerYposIdle = -220f;
    public int rowContainersCount = 10;

    public DebugAddRelicPanel() : base("DebugAddRelicPanel", LanguageManager.Say(TextKeys.DebugAddRelicTitle), new Vector2(1640, 840)) { }

    protected override IReadOnlyList<RelicDataSO> Records(RecordCatalog catalog) => catalog.Relics;
    protected override AddRelicContainer MakeCard(RelicDataSO record) => new(record);
    protected override Vector2 Place(int index) => PickerGrid.Place(index, rowContainersCount, containerGapDistance, containerYposIdle);

    public static void Choose(AddRelicContainer container) => RelicPanel.instance?.AddRelic(container.relicDataSO);
}

/// <summary>One relic of the picker.</summary>
public sealed class AddRelicContainer : PickerCard
{
    public readonly RelicDataSO relicDataSO;

    public AddRelicContainer(RelicDataSO record) : base("AddRelicContainer", 120f, Style.PanelEdge) { relicDataSO = record; }

    protected override string Icon => relicDataSO.relicIcon;
    protected override (string, string) Description =>
        (relicDataSO.Name(), relicDataSO.Description());
    // Just under the card, so the hovered icon stays in sight.
    protected override Vector2 DescriptionAt => Position + new Vector2(0, 150);

    public override void OnPress() => DebugAddRelicPanel.Choose(this);
}
