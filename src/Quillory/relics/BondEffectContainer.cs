using System.Collections;
using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Routines;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Relics;

/// <summary>
/// The card announcing a bond reached: the family's members on the board, the bond's name with its
/// thresholds (the reached one in red) and its description. It hides itself 10 s after showing, or
/// when its button is pressed, and stays with the canvas for the rest of the run. Presses other
/// than on its button go through it to the board.
/// </summary>
public sealed class BondEffectContainer : Panel
{
    public const float IconBox = 180f;
    public const float HideSeconds = 10f;
    const float MinWidth = 680f;
    public const float Height = 420f;

    public List<CharacterDataSO> characters = new();
    /// <summary>The highest level this card has announced.</summary>
    public int index = -1;
    public BondDataSO bondDataSO = new();

    public Func<Image> characterIconPrefab = () => new Image("characterIcon");
    public List<Image> characterIconList = new();
    public readonly Label bondNameText;
    public readonly Label bondContentText;
    public readonly Button confirmButton;

    public float containerDistance = 200f;
    public float containerPosYIdle = -45f;

    Routine? shakeRoutine;
    // The levels this card has already sounded and given its immediate bonus for: a card shown
    // again for the same level (after a panel closed over it) comes back quietly.
    int soundedIndex = -1, bonusGivenIndex = -1;

    public BondEffectContainer() : base("BondEffectContainer")
    {
        Size = new Vector2(MinWidth, Height);
        // The card tells, it does not stop play: presses and hovers go through it to the board
        // beneath (a ball to launch, a slot to fill); only its button takes them.
        BlocksPointer = false;
        Sprite = Style.PanelSprite;
        SliceBorder = Style.PanelSlice;
        Color = Style.PanelFillLight;
        bondNameText = AddChild(Style.Text("bondNameText", "", new Vector2(0, NameY), Style.HeadingSize, Style.Gold, width: MinWidth - 60));
        bondContentText = AddChild(new Label("bondContentText")
        {
            LocalPosition = new Vector2(0, ContentY), Size = new Vector2(MinWidth - 80, ContentHeight), FontSize = Style.SmallSize + 2,
            Color = Style.Ink, Wrap = true,
        });
        confirmButton = AddChild(Style.Button("confirmButton", "", new Vector2(0, ButtonY), new Vector2(220, 58), Style.ButtonGreen, ConfirmButtonClick).Localize("OK"));
    }

    // Every time the card comes into view it grows from nothing.
    protected override void OnEnabled()
    {
        if (World == null) return;
        LocalScale = Vector2.Zero;
        this.ScaleTo(1f, 0.15f);
    }

    public void ShowContainer()
    {
        foreach (var icon in characterIconList) icon.Destroy();
        characterIconList = new List<Image>();
        foreach (var character in characters)
        {
            var icon = AddChild(characterIconPrefab());
            icon.Sprite = Effects.Picture(World, character.characterIconSprite);
            icon.Size = new Vector2(IconBox);
            GameEngine.SizeFixed(icon, IconBox);
            characterIconList.Add(icon);
        }
        SortContainers();
        // The bond is reached: a burst from the card as it springs up, drawn over the card's ground
        // but under its name, pictures and numbers.
        if (World != null) UiBurst.On(this, Vector2.Zero, Style.Gold, count: 14, speed: 620f, size: 34f, lift: 300f).SetAsFirstSibling();

        int reached = index;
        bondNameText.LocalizeWith(() => bondDataSO.Name() + " " + BondContainer.ThresholdsText(bondDataSO.targetCountList, reached));
        bondContentText.LocalizeWith(bondDataSO.Description);

        // Each showing stands its full time, however often the card was shown before.
        CancelInvoke(nameof(HideContainer));
        Invoke(nameof(HideContainer), HideSeconds);
        if (index > soundedIndex)
        {
            soundedIndex = index;
            Service<AudioManager>()?.PlayClipAsset(bondDataSO.bondTypeSound);
        }
        // One shake at a time: a card raised twice in a frame shakes, and gives its bonus, once.
        StopRoutine(shakeRoutine);
        shakeRoutine = StartRoutine(CharactersShakeIE());
    }

    /// <summary>The widest a card grows: the screen's width, less a margin.</summary>
    public const float MaxWidth = Camera.CanvasWidth - 40f;

    /// <summary>The icons in a centred row; the card widens for a family too long for it, up to
    /// the screen's width, beyond which the icons draw closer and smaller.</summary>
    /// <remarks>At a larger text size the card is wider (as much as the text grows) and taller,
    /// the description's box growing with its lines and the button moving down with them.</remarks>
    public void SortContainers()
    {
        int n = characterIconList.Count;
        float g = Math.Clamp(Engine.Drawing.TextScale.Of(World), 1f, 1.5f) - 1f;
        float distance = n > 0 ? MathF.Min(containerDistance, (MaxWidth - 40) / n) : containerDistance;
        float iconScale = MathF.Min(1f, distance / containerDistance);
        foreach (var icon in characterIconList) icon.LocalScale = new Vector2(iconScale);
        float width = MathF.Min(MaxWidth, MathF.Max(MinWidth * (1f + g), distance * n + 40));
        float grown = HeightAt(Engine.Drawing.TextScale.Of(World)) - Height;
        Size = new Vector2(width, Height + grown);
        bondNameText.Size = new Vector2(width - 60, bondNameText.Size.Y);
        bondNameText.LocalPosition = new Vector2(0, NameY - grown / 2);
        bondContentText.Size = new Vector2(width - 80, ContentHeight + grown);
        bondContentText.LocalPosition = new Vector2(0, ContentY);
        confirmButton.LocalPosition = new Vector2(0, ButtonY + grown / 2);
        for (int i = 0; i < n; i++)
            characterIconList[i].LocalPosition = new Vector2(distance * (1 - n) * 0.5f + distance * i, containerPosYIdle - grown / 2);
    }

    const float NameY = -165f, ContentY = 92f, ContentHeight = 88f, ButtonY = 168f;

    /// <summary>The card's height at a text size: the description's box grows with its lines.</summary>
    public static float HeightAt(float textScale) => Height + ContentHeight * (Math.Clamp(textScale, 1f, 1.5f) - 1f);

    /// <summary>Hidden, not removed: the card shows again when its bond rises.</summary>
    public void HideContainer() => SetActive(false);

    public void ConfirmButtonClick() => HideContainer();

    // Hiding the card stops this routine, and with it the bond's immediate bonus; that bonus then
    // comes with the next roll end.
    IEnumerator CharactersShakeIE()
    {
        yield return Wait.Seconds(1);
        foreach (var icon in characterIconList.ToList())
        {
            if (!icon.IsDestroyed) icon.ShakeRotation(0.25f, 50f, 10, 50f, fadeOut: true);
            yield return Wait.Seconds(0.15);
        }
        var panel = Service<BondPanel>();
        if (panel == null || index <= bonusGivenIndex) yield break;
        bonusGivenIndex = index;
        BondRules.Of(bondDataSO.bondName)?.Announced?.Invoke(panel);
    }
}
