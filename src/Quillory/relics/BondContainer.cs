using Quillory.Engine.Scene;
using System.Text;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Relics;

/// <summary>One bond row: the bond's icon, its name, how many kinds count for it and its thresholds,
/// the reached one in red. Hovering shows the bond's description and which members are present.</summary>
public class BondContainer : ContainerBase
{
    /// <summary>The row's size before its column sets it (<see cref="SetSize"/>): two lines of text
    /// high, the family's name over its count and thresholds.</summary>
    public const float RowWidth = 196f;
    public const float RowHeight = 58f;
    public const float IconBox = 34f;

    public BondDataSO bondDataSO = new();
    public int currentCount;
    public string targetType = "";
    public List<CharacterDataSO> currentExistCharacterDataSOs = new();
    /// <summary>The reached level, −1 below the first threshold.</summary>
    public int index = -1;

    public readonly Image iconImage;
    public readonly Label contentText;

    static readonly Color IdleFill = new(20, 24, 38, 200);
    static readonly Color ReachedFill = new(92, 70, 28, 230);

    public BondContainer() : base("BondContainer")
    {
        Size = new Vector2(RowWidth, RowHeight);
        Pivot = new Vector2(0f, 0.5f);
        Sprite = Style.PanelSprite;
        SliceBorder = 10f;
        Color = IdleFill;
        iconImage = AddChild(new Image("iconImage") { LocalPosition = new Vector2(6 + IconBox / 2, 0), Size = new Vector2(IconBox) });
        contentText = AddChild(new Label("contentText")
        {
            LocalPosition = new Vector2(TextLeft, 0), Pivot = new Vector2(0f, 0.5f),
            Size = new Vector2(RowWidth - TextLeft - 4, RowHeight - 4), FontSize = Style.MinSize, Align = TextAlign.Left, Color = Style.Ink,
            // A name too long for its line breaks between words or after a compound's hyphen,
            // in a column with rows tall enough for it.
            Wrap = true, ShrinkToFit = true,
        });
    }

    const float TextLeft = 10 + IconBox;

    /// <summary>Fits the row to its column.</summary>
    public void SetSize(float width, float height)
    {
        Size = new Vector2(width, height);
        contentText.Size = new Vector2(width - TextLeft - 4, height - 4);
    }

    public void ShowContainer()
    {
        iconImage.Sprite = Effects.Picture(World, bondDataSO.boneIcon);
        GameEngine.SizeFixed(iconImage, IconBox);
        index = LevelIndex(currentCount, bondDataSO.targetCountList);
        int count = currentCount, reached = index;
        // The name on a line of its own: the count and thresholds never break away from it mid-word.
        contentText.LocalizeWith(() => bondDataSO.Name() + "\n(" + count + "): " + ThresholdsText(bondDataSO.targetCountList, reached));
        Color = index >= 0 ? ReachedFill : IdleFill;
        if (index >= 0) Service<EffectCanvas>()?.SpawnBondEffectContainer(currentExistCharacterDataSOs, index, bondDataSO);
    }

    /// <summary>The last level whose threshold the count reaches, or −1.</summary>
    public static int LevelIndex(int count, IReadOnlyList<int> targetCountList)
    {
        int index = -1;
        for (int i = 0; i < targetCountList.Count; i++)
            if (count >= targetCountList[i]) index = i;
        return index;
    }

    /// <summary>Between the thresholds of a family list: "2 · 4 · 6".</summary>
    public const string ListSeparator = " · ";

    /// <summary>The thresholds as a list ("2 · 4 · 6"), the one at <paramref name="index"/> in red.</summary>
    public static string ThresholdsText(IReadOnlyList<int> targetCountList, int index)
    {
        var text = new StringBuilder();
        for (int i = 0; i < targetCountList.Count; i++)
        {
            if (i > 0) text.Append(ListSeparator);
            if (i == index) text.Append("<color=red>").Append(targetCountList[i]).Append("</color>");
            else text.Append(targetCountList[i]);
        }
        return text.ToString();
    }

    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        // Beside the column rather than over it, so the rows stay readable.
        Service<EffectPanel>()?.ShowCharacterDesriptionPanel(Position + new Vector2(-300, 25), bondDataSO.Name(), bondDataSO.Description());
        Service<CurrentExistCharacterPanel>()?.ShowCurrentExistCharacter(currentExistCharacterDataSOs, targetType);
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        HideDetails();
    }

    // Rows are rebuilt at every check; one rebuilt under the pointer gets no exit of its own.
    protected override void OnDestroyed()
    {
        if (IsHovered) HideDetails();
    }

    static void HideDetails()
    {
        EffectPanel.instance?.HideDescriptionPanel();
        CurrentExistCharacterPanel.instance?.HidePanel();
    }
}

/// <summary>While a bond row is hovered: every character of that family, those on the board in
/// colour and the missing ones as black silhouettes, in a centred line.</summary>
public sealed class CurrentExistCharacterPanel : Widget
{
    public static CurrentExistCharacterPanel? instance => CurrentWorld.Find<CurrentExistCharacterPanel>();

    public const float IconBox = 70f;

    public Func<Image> characterContainerPrefab = () => new Image("characterContainer");
    public List<Image> characterContainerList = new();
    public float containerDistance = 80f;

    /// <summary>Keeps a long family on the screen: the icons close up rather than run off its edges.</summary>
    public float maxWidth = 1820f;

    readonly Panel backing;

    public CurrentExistCharacterPanel() : base("CurrentExistCharacterPanel")
    {
        Size = Vector2.Zero;
        backing = AddChild(new Panel("backing") { Color = new Color(14, 18, 30, 220), Sprite = Style.PanelSprite, SliceBorder = 12f, BlocksPointer = false });
        backing.SetActive(false);
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public void ShowCurrentExistCharacter(List<CharacterDataSO> characters, string targetType)
    {
        ClearContainers();
        var family = CharacterFamilies.ByBondName(targetType);
        var records = World?.Services.Find<RecordCatalog>()?.Characters ?? Array.Empty<CharacterDataSO>();
        if (family != null)
        {
            foreach (var record in records.Where(family.Has))
            {
                var icon = AddChild(characterContainerPrefab());
                icon.Sprite = Effects.Picture(World, record.characterIconSprite);
                icon.Size = new Vector2(IconBox);
                GameEngine.SizeFixed(icon, IconBox);
                icon.Color = characters.Contains(record) ? Color.White : Color.Black;
                characterContainerList.Add(icon);
            }
        }
        SortContainers();
    }

    public void HidePanel() => ClearContainers();

    void ClearContainers()
    {
        foreach (var icon in characterContainerList) icon.Destroy();
        characterContainerList = new List<Image>();
        backing.SetActive(false);
    }

    void SortContainers()
    {
        int n = characterContainerList.Count;
        if (n == 0) return;
        float distance = MathF.Min(containerDistance, maxWidth / n);
        for (int i = 0; i < n; i++)
            characterContainerList[i].LocalPosition = new Vector2(distance * (1 - n) * 0.5f + distance * i, 0);
        backing.Size = new Vector2(distance * n + 20, IconBox + 20);
        backing.SetActive(true);
    }
}
