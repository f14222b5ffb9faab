using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Engine.Scene;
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

    float iconBox;
    readonly float plainIconBox, iconY, titleY;

    protected SetupCard(string name, Vector2 size, float iconBox, float iconY, float titleY) : base(name)
    {
        Size = size;
        Color = Style.PanelEdge;
        this.iconBox = plainIconBox = iconBox;
        this.iconY = iconY;
        this.titleY = titleY;
        Style.Frame(this, Style.PanelEdge, Style.PanelFillLight);
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(iconBox), LocalPosition = new Vector2(0, iconY), PreserveAspect = true });
        titleText = AddChild(Style.Text("titleText", "", new Vector2(0, titleY), Style.SmallSize, Style.Ink, width: size.X - 4));
        // Item names run longer in English than in Chinese.
        titleText.ShrinkToFit = true;
    }

    /// <summary>Lets the name take two lines at a larger text size: the picture shrinks and rises to
    /// give the lower part of the card to the name, which grows there when it is more than one word
    /// (a tile keeps its width, as its group's columns fill the screen's half).</summary>
    protected void NameTakesTwoLinesWhenLarger() => AddChild(new NameRoom(this));

    // Lays the name and the picture out for the text size, at once and whenever the size changes.
    sealed class NameRoom : Node
    {
        readonly SetupCard card;
        readonly float titleHeight;
        float laidOutAt = 1f;

        public NameRoom(SetupCard card) : base("nameRoom")
        {
            this.card = card;
            titleHeight = card.titleText.Size.Y;
        }

        protected override void OnFirstFrame() => LayOut(Engine.Drawing.TextScale.Of(World));

        protected override void OnUpdate()
        {
            if (Engine.Drawing.TextScale.Of(World) != laidOutAt) LayOut(Engine.Drawing.TextScale.Of(World));
        }

        void LayOut(float scale)
        {
            laidOutAt = scale;
            float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
            var c = card;
            float bottom = c.Size.Y / 2 - 6;
            float plainTop = c.titleY - titleHeight / 2;
            // Two lines at 1.35 times the name's size at 150 %; none of that room at 100 %.
            float top = g > 0 ? MathF.Min(plainTop, bottom - 2 * Style.SmallSize * (1f + 0.7f * g) * 1.3f) : plainTop;
            c.titleText.Wrap = g > 0;
            c.titleText.Size = c.titleText.Size with { Y = g > 0 ? bottom - top : titleHeight };
            c.titleText.LocalPosition = c.titleText.LocalPosition with { Y = g > 0 ? (top + bottom) / 2 : c.titleY };
            // The picture keeps its top and ends above the name.
            float pictureTop = c.iconY - c.plainIconBox / 2;
            c.iconBox = MathF.Min(c.plainIconBox, top - 4 - pictureTop);
            c.iconImage.LocalPosition = c.iconImage.LocalPosition with { Y = pictureTop + c.iconBox / 2 };
            if (c.iconImage.Sprite != null) GameEngine.SizeFixed(c.iconImage, c.iconBox);
        }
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
