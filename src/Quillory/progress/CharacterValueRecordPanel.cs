using Quillory.Engine.Scene;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Progress;

/// <summary>
/// What each kind of character paid in the run, five to a page, on the run-end panels: the
/// number of contributions, the totals and the averages per contribution. Sorted by either
/// average, highest first; the page buttons below choose the page.
/// </summary>
public sealed class CharacterValueRecordPanel : Widget
{
    public static CharacterValueRecordPanel? instance => CurrentWorld.Find<CharacterValueRecordPanel>();

    // Interface texts of the panel.
    public static readonly string[] ColumnLabels = ["Character", "Times", "Total score", "Total mult.", "Avg. score", "Avg. mult."];

    /// <summary>
    /// Page p covers the entries p * 5 to p * 5 + 4, counted from 0.
    /// </summary>
    public const int PageSize = 5;

    /// <summary>
    /// Called for each card at every ShowPage, so it must return a new card each time: the old ones
    /// are destroyed.
    /// </summary>
    public Func<CharacterValueRecordContainer> containerPrefab = () => new CharacterValueRecordContainer();
    public List<CharacterValueRecordContainer> containerList = new();
    public float containerDistance = 90f;
    /// <summary>Where the first card of a page stands.</summary>
    public Vector2 containerOrigin = new(0, -150);
    /// <summary>
    /// Counted from 0. It is kept when the list is sorted or handed in anew.
    /// </summary>
    public int pageIndex;
    public Func<PageIndexButton> pageButtonPrefab = () => new PageIndexButton();
    public List<PageIndexButton> pageButtonList = new();
    public float pageButtonDistance = 76f;
    /// <summary>The row of page buttons, below the cards (canvas units, y down).</summary>
    public float pageButtonOffsetYPos = 300f;
    /// <summary>The entries shown: the manager's own list, so sorting here reorders it there.</summary>
    public List<CharacterValueAddRecordData> datas = new();

    public readonly Button sortByScoreButton;
    public readonly Button sortByMagButton;
    readonly Label emptyText;
    readonly Label title;

    public CharacterValueRecordPanel() : base("CharacterValueRecordPanel")
    {
        Size = new Vector2(CharacterValueRecordContainer.CardSize.X, 720);
        title = AddChild(Style.Text("title", "", new Vector2(-230, -320), Style.HeadingSize * 0.8f, Style.Gold, TextAlign.Left, width: 400).Localize("Characters' share"));
        sortByScoreButton = AddChild(Style.Button("sortByScoreButton", "", new Vector2(100, -320), new Vector2(220, 62), Style.ButtonBlue, SortByScoreAverage).Localize("By average score"));
        sortByMagButton = AddChild(Style.Button("sortByMagButton", "", new Vector2(355, -320), new Vector2(280, 62), Style.ButtonBlue, SortByMagAverage).Localize("By average multiplier"));
        var columns = CharacterValueRecordContainer.ColumnX;
        for (int i = 0; i < ColumnLabels.Length; i++)
        {
            // A heading keeps to its own column, on two lines where it needs them, so that a larger
            // text size does not run it into the next.
            float room = MathF.Min(i > 0 ? columns[i] - columns[i - 1] : float.MaxValue, i < columns.Length - 1 ? columns[i + 1] - columns[i] : float.MaxValue);
            var heading = AddChild(Style.Paragraph("column" + i, "", new Vector2(columns[i], -240), new Vector2(MathF.Min(150, room - 6), 70), Style.MinSize, Style.InkDim));
            heading.VAlign = TextVAlign.Middle;
            heading.Localize(ColumnLabels[i]);
        }
        emptyText = AddChild(Style.Text("emptyText", "", new Vector2(0, 0), Style.BodySize, Style.InkDim, width: 800).Localize("No character scored in this run"));
        emptyText.SetActive(false);
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnFirstFrame()
    {
        ValueAddRecordManager.instance?.SpawnCharacterValueRecordContainers();
        LayOutForText(Engine.Drawing.TextScale.Of(World));
    }

    // At a larger text size the two sort buttons widen to the right, into the room between the
    // heading and the run's summary beside the panel; the heading's line starts at the panel's
    // edge and reaches up to them, the first column's heading widens to the left over the
    // character's picture, and the line saying that no character scored takes more of the width.
    void LayOutForText(float scale)
    {
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
        if (g <= 0f) return;
        title.Size = title.Size with { X = 400 + 60 * g };
        title.LocalPosition = title.LocalPosition with { X = -445 + title.Size.X / 2 };
        if (FindChild<Label>("column0") is { } first)
        {
            float right = first.LocalPosition.X + first.Size.X / 2;
            first.Size = first.Size with { X = first.Size.X + 60 * g };
            first.LocalPosition = first.LocalPosition with { X = right - first.Size.X / 2 };
        }
        emptyText.Size = emptyText.Size with { X = 800 + 80 * g };
        sortByScoreButton.Size = new Vector2(220 + 160 * g, 62);
        sortByScoreButton.LocalPosition = new Vector2(-10 + sortByScoreButton.Size.X / 2, -320);
        sortByMagButton.Size = new Vector2(280 + 120 * g, 62);
        sortByMagButton.LocalPosition = new Vector2(sortByScoreButton.LocalPosition.X + sortByScoreButton.Size.X / 2 + 5 + sortByMagButton.Size.X / 2, -320);
        foreach (var b in new[] { sortByScoreButton, sortByMagButton }) b.Label.Size = b.Size;
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    /// <summary>
    /// Takes a new list and rebuilds everything that depends on its length. The page buttons must
    /// be in pageButtonList before ShowPage runs, since that lights the current one.
    /// </summary>
    public void SpawnCharacterValueRecordContainers(List<CharacterValueAddRecordData> _datas)
    {
        datas = _datas;
        foreach (var b in pageButtonList) b.Destroy();
        pageButtonList = new List<PageIndexButton>();
        // Rounds up: 10 entries give 2 pages, 11 give 2 + 1 = 3, and an empty list gives no page
        // and no button.
        int pages = datas.Count / PageSize + (datas.Count % PageSize > 0 ? 1 : 0);
        for (int i = 0; i < pages; i++)
        {
            var button = AddChild(pageButtonPrefab());
            // The index must be set before ShowButton, which makes the label from it.
            button.pageIndex = i;
            button.ShowButton();
            pageButtonList.Add(button);
        }
        // Centres the row on x 0. Three buttons start at 76 * (1 - 3) * 0.5 = -76 and go on to 0
        // and 76; a single one stands at 0.
        int n = pageButtonList.Count;
        for (int k = 0; k < n; k++)
            pageButtonList[k].LocalPosition = new Vector2(pageButtonDistance * (1 - n) * 0.5f + pageButtonDistance * k, pageButtonOffsetYPos);
        emptyText.SetActive(datas.Count == 0);
        // With fewer than two entries there is no order to change, so both buttons are off.
        sortByScoreButton.Interactable = sortByMagButton.Interactable = datas.Count > 1;
        ShowPage();
    }

    /// <summary>
    /// Draws the page pageIndex points at. An index past the last page is no error: the loop finds
    /// no entries and no button is lit.
    /// </summary>
    public void ShowPage()
    {
        foreach (var c in containerList) c.Destroy();
        containerList = new List<CharacterValueRecordContainer>();
        // The second bound cuts the last page short: of 12 entries, page 2 shows only 10 and 11.
        for (int index = pageIndex * PageSize; index < pageIndex * PageSize + PageSize && index < datas.Count; index++)
        {
            var card = AddChild(containerPrefab());
            containerList.Add(card);
            // ShowContainer reads this field, so it has to be filled first.
            card.characterValueAddRecordData = datas[index];
            card.ShowContainer();
        }
        // With y down the five cards stand at -150, -60, 30, 120 and 210, which leaves 4 units
        // between cards 86 high and keeps them above the page buttons at 300.
        for (int j = 0; j < containerList.Count; j++)
            containerList[j].LocalPosition = containerOrigin + new Vector2(0, containerDistance * j);
        // Dims all the buttons before lighting one, so the page shown before does not stay lit.
        foreach (var b in pageButtonList) b.Paint(false);
        if (pageButtonList.Count > 0 && pageIndex >= 0 && pageIndex < pageButtonList.Count) pageButtonList[pageIndex].Paint(true);
    }

    public void ShowPage(int index)
    {
        pageIndex = index;
        ShowPage();
    }

    public void SortByScoreAverage() => SortBy(d => d.ScoreAverange());

    public void SortByMagAverage() => SortBy(d => d.MagAverange());

    // Low to high, then reversed: the highest average first.
    void SortBy(Func<CharacterValueAddRecordData, float> average)
    {
        // List.Sort is not stable, so entries with equal averages may change places between sorts.
        datas.Sort((a, b) => average(a).CompareTo(average(b)));
        datas.Reverse();
        // The page number stays, so the player sees the same page of the new order, not the first
        // one.
        ShowPage();
    }
}

/// <summary>One kind of character on the record panel: picture, name, count, totals and averages.</summary>
public sealed class CharacterValueRecordContainer : Panel, IFollowsLanguage
{
    public void LanguageChanged() => ShowContainer();

    /// <summary>
    /// Also sets the panel's width; the icon's place is reckoned from it.
    /// </summary>
    public static readonly Vector2 CardSize = new(900, 86);
    /// <summary>Centres of the name and the five number columns.</summary>
    public static readonly float[] ColumnX = [-300, -150, -30, 100, 230, 370];

    /// <summary>
    /// Set by the panel before ShowContainer; while it is null the card stays blank.
    /// </summary>
    public CharacterValueAddRecordData? characterValueAddRecordData;
    public readonly Label titleText;
    public readonly Image iconImage;
    public readonly Label roundTimeText;
    public readonly Label scoreTotalText;
    public readonly Label magTotalText;
    public readonly Label scoreAverageText;
    public readonly Label magAverageText;

    public CharacterValueRecordContainer() : base("CharacterValueRecordContainer")
    {
        Size = CardSize;
        Color = Style.PanelEdge;
        BlocksPointer = false;
        Style.Frame(this, Style.PanelEdge, Style.PanelFillLight);
        // The centre is at -900 / 2 + 50 = -400, so the picture ends at -364, just where the name
        // column (130 wide around -300) begins.
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(72), LocalPosition = new Vector2(-CardSize.X / 2 + 50, 0), PreserveAspect = true });
        titleText = Column("titleText", 0, Style.Ink);
        titleText.ShrinkToFit = true;
        roundTimeText = Column("roundTimeText", 1, Style.Ink);
        scoreTotalText = Column("scoreTotalText", 2, Style.ScoreBlue);
        magTotalText = Column("magTotalText", 3, Style.MultiplierRed);
        scoreAverageText = Column("scoreAverageText", 4, Style.ScoreBlue);
        magAverageText = Column("magAverageText", 5, Style.MultiplierRed);
    }

    /// <summary>
    /// The column number indexes ColumnX, so a number here means the same column as in the
    /// headings.
    /// </summary>
    Label Column(string name, int column, Color color) =>
        AddChild(Style.Text(name, "", new Vector2(ColumnX[column], 0), Style.SmallSize, color, width: column == 0 ? 130 : 128));

    /// <summary>A number as plain as it reads: at most three decimals, none when whole (0.35, 3.333, 12).</summary>
    public static string Number(float v) => Engine.Text.Numbers.Show(v);

    /// <summary>
    /// Copies the record into the labels. Without data or its character the method returns early
    /// and the labels keep the empty texts they were built with.
    /// </summary>
    public void ShowContainer()
    {
        var data = characterValueAddRecordData;
        var record = data?.characterDataSO;
        if (data == null || record == null) return;
        titleText.Text = record.Name();
        iconImage.Sprite = record.characterIconSprite;
        GameEngine.SizeFixed(iconImage, 72f);
        roundTimeText.Text = data.addTime.ToString(CultureInfo.InvariantCulture);
        scoreTotalText.Text = Number(data.addScore);
        magTotalText.Text = Number(data.addMag);
        scoreAverageText.Text = Number(data.ScoreAverange());
        magAverageText.Text = Number(data.MagAverange());
    }
}

/// <summary>A page of the record panel: its number, lit while its page is on show.</summary>
public sealed class PageIndexButton : ContainerBase
{
    /// <summary>
    /// Counted from 0, as the panel's pageIndex is; only the label adds one.
    /// </summary>
    public int pageIndex;
    public readonly Label label;

    public PageIndexButton() : base("PageIndexButton")
    {
        Size = new Vector2(62, 56);
        Sprite = Style.ButtonSprite;
        SliceBorder = Style.PanelSlice;
        Color = Style.ButtonGrey;
        label = AddChild(Style.Text("label", "", Vector2.Zero, Style.BodySize, Style.Ink, width: 62));
    }

    public void ShowButton() => label.Text = (pageIndex + 1).ToString(CultureInfo.InvariantCulture);

    public void Paint(bool current) => Color = current ? Style.ButtonGreen : Style.ButtonGrey;

    /// <summary>
    /// Climbs to the nearest record panel above, so the button works at any depth below it and
    /// needs no reference. With no such panel above, a press does nothing.
    /// </summary>
    public override void OnPress()
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p is CharacterValueRecordPanel panel) { panel.ShowPage(pageIndex); return; }
    }
}
