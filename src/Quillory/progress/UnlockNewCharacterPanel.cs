/*
 * Shows newly unlocked characters as a centred row of cards on a modal panel. The panel registers
 * itself in its world's services on creation and takes itself out on destruction. Enabling it
 * clears the previous cards, so a caller activates it first and then adds one card per character.
 * Each card draws itself from its character record, again after a language change, and uses the
 * shared EffectPanel for its description while hovered. Closing only deactivates the panel; its
 * cards stay until the next enabling.
 */
using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Relics;
using Quillory.Ui;

namespace Quillory.Progress;

/// <summary>
/// A row of newly unlocked characters on one panel, each card in its level's colour with the
/// description on hover. The run's end shows its unlocks one card at a time instead; this panel
/// serves whoever wants them side by side.
/// </summary>
public sealed class UnlockNewCharacterPanel : ModalPanel
{
    public static UnlockNewCharacterPanel? instance => CurrentWorld.Find<UnlockNewCharacterPanel>();


    /// <summary>
    /// Called once per added card; it must return a new container each time, because the next
    /// showing destroys the old ones.
    /// </summary>
    public Func<UnlockNewCharacterContainer> containerPrefab = () => new UnlockNewCharacterContainer();
    public List<UnlockNewCharacterContainer> containerList = new();
    /// <summary>
    /// Distance between card centres: with cards 136 wide, 150 leaves a gap of 14.
    /// </summary>
    public float containerDistance = 150f;
    public readonly Widget containersRoot;
    public readonly Button closeButton;

    public UnlockNewCharacterPanel() : base("UnlockNewCharacterPanel", new Vector2(1400, 520), Style.Backdrop)
    {
        Card.AddChild(Style.Text("title", "", new Vector2(0, -185), Style.TitleSize, Style.Gold, width: 1200).Localize("New characters unlocked"));
        containersRoot = Card.AddChild(new Widget("containersRoot") { Size = Vector2.Zero, LocalPosition = new Vector2(0, -10) });
        closeButton = Card.AddChild(Style.Button("closeButton", "", new Vector2(0, 175), new Vector2(320, 96), Style.ButtonGreen, ClosePanel).Localize("OK"));
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    /// <summary>Every showing starts with no cards.</summary>
    protected override void OnEnabled()
    {
        foreach (var c in containerList) c.Destroy();
        containerList = new List<UnlockNewCharacterContainer>();
        PopIn();
    }

    /// <summary>
    /// Adds one card at the end and lays out the whole row again, since each addition shifts the
    /// centre. Cards added before the panel is enabled are destroyed by OnEnabled.
    /// </summary>
    public void UnlockNewCharacterContainer(CharacterDataSO characterDataSO)
    {
        var card = containersRoot.AddChild(containerPrefab());
        containerList.Add(card);
        // Must be set before ShowContainer, which does nothing without a record.
        card.characterDataSO = characterDataSO;
        card.ShowContainer();
        int n = containerList.Count;
        // Centres the row on x = 0: three cards at distance 150 land at -150, 0 and 150, two at
        // -75 and 75.
        for (int k = 0; k < n; k++)
            containerList[k].LocalPosition = new Vector2(containerDistance * (1 - n) * 0.5f + containerDistance * k, 0);
    }

    public void ClosePanel()
    {
        // The description belongs to EffectPanel, so deactivating this panel is not relied on to
        // hide it.
        EffectPanel.instance?.HideDescriptionPanel();
        SetActive(false);
    }
}

/// <summary>One new character: its picture on its level's colour, its name under it.</summary>
public sealed class UnlockNewCharacterContainer : ContainerBase, IFollowsLanguage
{
    /// <summary>
    /// The name is stored as plain text, so it has to be fetched again from the record.
    /// </summary>
    public void LanguageChanged() => ShowContainer();

    public CharacterDataSO? characterDataSO;
    public readonly Image iconImage;
    readonly Label nameText;

    public UnlockNewCharacterContainer() : base("UnlockNewCharacterContainer")
    {
        Size = new Vector2(136, 160);
        Sprite = Style.PanelSprite;
        SliceBorder = Style.PanelSlice;
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(100), LocalPosition = new Vector2(0, -14), PreserveAspect = true });
        nameText = AddChild(Style.Text("nameText", "", new Vector2(0, 58), Style.MinSize, Style.InkDark, width: 132));
        nameText.ShrinkToFit = true;
    }

    public void ShowContainer()
    {
        var record = characterDataSO;
        if (record == null) return;
        iconImage.Sprite = record.characterIconSprite;
        GameEngine.SizeFixed(iconImage, 100f);
        nameText.Text = record.Name();
        var colors = ColorManager.Get(World);
        // A level outside Normal to Legend, or a world without a ColorManager, gives a white card.
        Color = record.thisCharacterLevel is >= CharacterLevel.Normal and <= CharacterLevel.Legend && colors != null
            ? colors.LevelColor(record.thisCharacterLevel)
            : Color.White;
    }

    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        if (characterDataSO != null)
            // Above the card: the panel's button is below the row.
            EffectPanel.instance?.ShowDescriptionAbove(Position - new Vector2(0, Size.Y / 2 + 12), characterDataSO.Name(), characterDataSO.Description());
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        EffectPanel.instance?.HideDescriptionPanel();
    }
}
