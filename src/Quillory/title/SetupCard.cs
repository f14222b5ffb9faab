using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Engine.UI;
using Quillory.Relics;
using Quillory.Ui;

namespace Quillory.Title;

/// <summary>
/// A card of the setup and deck screens: a picture and a name on a framed card, a lock over it
/// while the item is locked (picture and name hidden), a new mark at its top right while the item
/// is one the last run end unlocked. The frame carries the selection colour.
/// </summary>
public abstract class SetupCard : ContainerBase
{
    public const string LockSprite = "sprites/ui/lock.png";
    public const string NewMarkSprite = "sprites/ui/exclamation.png";

    public readonly Image iconImage;
    public readonly Label titleText;
    public bool unlocked;

    /// <summary>Made the first time the card is shown locked, then only shown or hidden.</summary>
    public Image? lockImage;
    /// <summary>Made the first time the card is new, then only shown or hidden.</summary>
    public Image? exclamationMark;

    readonly float iconBox;

    protected SetupCard(string name, Vector2 size, float iconBox, float iconY, float titleY) : base(name)
    {
        Size = size;
        Color = Style.PanelEdge;
        this.iconBox = iconBox;
        Style.Frame(this, Style.PanelEdge, Style.PanelFillLight);
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(iconBox), LocalPosition = new Vector2(0, iconY), PreserveAspect = true });
        titleText = AddChild(Style.Text("titleText", "", new Vector2(0, titleY), Style.SmallSize, Style.Ink, width: size.X - 4));
        // Item names run longer in English than in Chinese.
        titleText.ShrinkToFit = true;
    }

    /// <summary>Whether the card is painted as the chosen one of its group.</summary>
    public bool Selected { get; private set; }

    /// <summary>The frame in the chosen or the plain colour of the palette.</summary>
    public void PaintSelected(bool selected)
    {
        Selected = selected;
        var colors = ColorManager.Get(World);
        Color = selected ? colors?.artifactEquippedColor ?? Style.Gold : colors?.artifactUnEquippedColor ?? Style.PanelEdge;
    }

    /// <summary>Picture, name and lock: a locked card shows only its lock.</summary>
    protected void Fill(string picture, Func<string> title, bool isUnlocked)
    {
        unlocked = isUnlocked;
        iconImage.Sprite = picture;
        GameEngine.SizeFixed(iconImage, iconBox);
        titleText.LocalizeWith(title);
        iconImage.SetActive(unlocked);
        titleText.SetActive(unlocked);
        if (!unlocked)
        {
            lockImage ??= AddChild(new Image("lockImage") { Sprite = LockSprite, Size = new Vector2(MathF.Min(96, Size.Y * 0.6f)), PreserveAspect = true });
            lockImage.SetActive(true);
        }
        else lockImage?.SetActive(false);
    }

    /// <summary>Shows the new mark while the record is among the last run end's unlocks.</summary>
    protected void ShowNewMark(bool isNew)
    {
        if (isNew)
        {
            exclamationMark ??= AddChild(new Image("exclamationMark")
            {
                Sprite = NewMarkSprite, Size = new Vector2(56), PreserveAspect = true,
                LocalPosition = new Vector2(Size.X / 2 - 20, -Size.Y / 2 + 20),
            });
            exclamationMark.SetActive(true);
        }
        else exclamationMark?.SetActive(false);
    }

    /// <summary>The description beside the card: below it in the upper half of the screen, above it in the lower.</summary>
    protected void ShowDescription(string title, string text)
    {
        float offset = Size.Y / 2 + 150;
        var at = Position + new Vector2(0, Position.Y < Engine.Drawing.Camera.CanvasHeight / 2f ? offset : -offset);
        EffectPanel.instance?.ShowCharacterDesriptionPanel(at, title, text);
    }

    protected static void HideDescription() => EffectPanel.instance?.HideDescriptionPanel();

    /// <summary>A locked card says how it is won: the victory that unlocks it, or the number of runs.</summary>
    protected void ShowLockHint(string kind, string name)
    {
        string hint = LockHint(World?.Services.Find<Data.RecordCatalog>(), kind, name);
        if (hint.Length > 0) ShowDescription(LanguageManager.Say(TextKeys.DeckLocked), hint);
    }

    public static string LockHint(Data.RecordCatalog? catalog, string kind, string name)
    {
        var (win, runs) = GameFileManager.UnlockedBy(kind, name);
        if (runs is { } count) return LanguageManager.Say(TextKeys.UnlockHintRuns, ("count", count));
        if (win is { } w && catalog?.DifficultiesFor(w.theme == 1).FirstOrDefault(d => d.difficultIndex == w.difficulty) is { } difficulty)
            return LanguageManager.Say(TextKeys.UnlockHintWin, ("difficulty", difficulty.Name()));
        return "";
    }

    /// <summary>What a difficulty changes: its stages, and its targets' factor and span.</summary>
    public static string DifficultyChanges(Data.RecordCatalog? catalog, Data.DifficultDataSO difficulty)
    {
        if (catalog?.Record<Data.LevelMapDataSO>(difficulty.levelMapDataSO) is not { } map || map.scoreStringList.Count == 0) return "";
        var first = Data.LevelMapDataSO.ParseStage(map.scoreStringList[0]);
        var last = Data.LevelMapDataSO.ParseStage(map.scoreStringList[^1]);
        if (first == null || last == null) return "";
        int Target(int t) => (int)Engine.Text.Numbers.RoundHalfEven(t * map.scoreMultiplier);
        return LanguageManager.Say(TextKeys.DifficultyChanges, ("stages", map.scoreStringList.Count),
            ("factor", map.scoreMultiplier), ("first", Target(first[0])), ("last", Target(last[^1])));
    }

    protected static GameFileManager? Files => GameFileManager.instance;
}
