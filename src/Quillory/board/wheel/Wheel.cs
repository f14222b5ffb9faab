using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Engine.Scene;
using Quillory.Relics;

namespace Quillory.Board.Wheel;

/// <summary>The wheel's own level, at which offered characters arrive: a base level, the upgrades
/// bought at the blacksmith and the cold-blooded bond's bonus. Shown as rows of five stars in the
/// wheel's hub.</summary>
public sealed class Wheel : Node
{
    public static Wheel? instance => CurrentWorld.Find<Wheel>();

    public const int StarsPerRow = WheelLevelStar.StarsPerRow;

    /// <summary>The base level; data, never changed by the game.</summary>
    public int level;
    /// <summary>Wheel upgrades bought this run.</summary>
    public int additionalLevel;

    public Template<WheelLevelStar> levelStarPrefab = new(() => new WheelLevelStar());
    public List<WheelLevelStar> wheelLevelStars = new();
    public readonly Node wheelLevelStarsRoot;

    public Wheel() : base("Wheel")
    {
        // In the hub, under the pointer's needle. The first row of stars stands between the needle's pivot and the caption under it.
        wheelLevelStarsRoot = AddChild(new Node("wheelLevelStarsRoot") { LocalPosition = new Vector2(0, FirstRowY), LocalScale = new Vector2(StarRowScale) });
        // The stars' caption, under them in the hub.
        AddChild(new BoardLevelCaption(Ui.TextKeys.BoardWheelLevel, new Vector2(0, -0.62f), Ui.Style.WorldMinSize));
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnFirstFrame() => SetLevelStars();

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public int GetLevel()
    {
        int bond = BondPanel.instance?.additionalWheelLevel ?? 0;
        return level + additionalLevel + (bond >= 0 ? bond : 0);
    }

    /// <summary>The blacksmith's wheel upgrade.</summary>
    public void UpgradeWheel()
    {
        additionalLevel += 1;
        SetLevelStars();
    }

    /// <summary>Full rows of five, then the rest. Rows are only ever added; when the level falls the
    /// rows past the last one needed are emptied.</summary>
    public void SetLevelStars()
    {
        int shown = Math.Max(0, GetLevel());
        int r = shown / StarsPerRow;
        while (wheelLevelStars.Count <= r) wheelLevelStars.Add(levelStarPrefab.Instantiate(wheelLevelStarsRoot));
        for (int i = 0; i < wheelLevelStars.Count; i++)
            wheelLevelStars[i].SetLevel(i < r ? StarsPerRow : i == r ? shown % StarsPerRow : 0);
        SortStars();
    }

    // Where the rows stand, in the wheel's units: the first under the needle's pivot, just above the
    // caption; the next ones above the pivot, going up, so none hides under the pivot or the caption.
    const float FirstRowY = -0.34f;
    const float StarRowScale = 0.75f;
    const float SecondRowY = 0.36f;
    const float RowStep = WheelLevelStar.StarSpacing * StarRowScale;

    void SortStars()
    {
        for (int i = 0; i < wheelLevelStars.Count; i++)
        {
            float y = i == 0 ? FirstRowY : SecondRowY + (i - 1) * RowStep;
            wheelLevelStars[i].LocalPosition = new Vector2(0, (y - FirstRowY) / StarRowScale);
        }
    }
}
