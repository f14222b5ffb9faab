/*
 * Draws the run's stages as a centred row of circles and keeps their colours in step with
 * progress. LevelManager calls SpawnLevelIcons at the start of a run, which rebuilds the row and
 * lights the first circle, then ReachLevel as stages are cleared. Both work on levelIconsList,
 * whose order is the stage order.
 */
using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>One numbered circle per stage of the run, captioned "阶段": completed stages turn gold
/// with a tick, the stage being played is lit; hovering a circle explains it.</summary>
public sealed class LevelMapPanel : Widget
{
    public static LevelMapPanel? instance => CurrentWorld.Find<LevelMapPanel>();

    public const string StageSprite = "sprites/ui/stage.png";
    public const string levelCompletedSprite = "sprites/ui/stage_completed.png";
    static readonly Color CompletedColor = Style.Gold;
    static readonly Color AheadColor = new(150, 160, 185);

    public List<Image> levelIconsList = new();
    public float levelIconDistance = 56f;

    public LevelMapPanel() : base("LevelMapPanel")
    {
        Size = new Vector2(420, 50);
        caption = AddChild(Style.Text("caption", "", Vector2.Zero, Style.SmallSize, Style.InkDim, Engine.Drawing.TextAlign.Right, 90).Localize("Stage"));
    }

    readonly Label caption;

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public void SpawnLevelIcons(int count)
    {
        // The old circles are children of this panel, so dropping the list alone would leave them
        // on screen.
        foreach (var icon in levelIconsList) icon.Destroy();
        levelIconsList = new List<Image>();
        for (int i = 0; i < count; i++)
        {
            // Half a step is added so the row centres on 0: four circles 56 apart sit at -84, -28,
            // 28 and 84.
            var icon = AddChild(new Image("levelIcon")
            {
                Sprite = StageSprite, Size = new Vector2(44, 44), Color = AheadColor, BlocksPointer = true,
                LocalPosition = new Vector2(-0.5f * count * levelIconDistance + i * levelIconDistance + levelIconDistance / 2, 0),
            });
            icon.AddChild(Style.Text("number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0, 1), Style.MinSize, Style.InkDark, width: 44));
            // A copy per pass, because the hover handler runs later and would otherwise see the
            // loop variable's final value.
            int stage = i + 1;
            icon.PointerEntered += () => Relics.EffectPanel.instance?.ShowCharacterDesriptionPanel(
                icon.Position + new Vector2(0, 150), LanguageManager.Say(TextKeys.StageName, ("stage", stage)),
                LanguageManager.Say(stage == count ? TextKeys.StageLast : TextKeys.StageNext));
            icon.PointerExited += () => Relics.EffectPanel.instance?.HideDescriptionPanel();
            levelIconsList.Add(icon);
        }
        caption.LocalPosition = new Vector2(-0.5f * count * levelIconDistance - 55, 0);
        ReachLevel(0);
    }

    /// <summary>
    /// Takes the number of stages completed, which is also the index of the one to light. It only
    /// moves forward: a lower number does not restore circles already gold, which takes
    /// SpawnLevelIcons. At or past the circle count, as in endless mode, all are gold and none is
    /// lit.
    /// </summary>
    public void ReachLevel(int level)
    {
        for (int i = 0; i < levelIconsList.Count && i < level; i++)
        {
            levelIconsList[i].Color = CompletedColor;
            levelIconsList[i].Sprite = levelCompletedSprite;
            // The tick replaces the number.
            levelIconsList[i].FindChild<Label>("number")?.SetActive(false);
        }
        // The stage being played is lit.
        if (level >= 0 && level < levelIconsList.Count) levelIconsList[level].Color = Style.Ink;
    }
}
