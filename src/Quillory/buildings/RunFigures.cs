using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Buildings;

/// <summary>
/// The level's figures (level, target, what is scored, rolls left) on a building's panel, so the
/// player keeps them in view while spending. A copy read from the level panel: the heads-up group
/// itself stays hidden while a building is open.
/// </summary>
public sealed class RunFigures : Label
{
    string? shown;

    public RunFigures(Vector2 position, float width, bool wrap = false) : base("runFigures")
    {
        LocalPosition = position;
        Size = new Vector2(width, wrap ? Style.SmallSize * 2.8f : Style.SmallSize * 1.4f);
        FontSize = Style.SmallSize;
        Color = Style.InkDim;
        Align = TextAlign.Center;
        Wrap = wrap;
        ShrinkToFit = true;
        BlocksPointer = false;
    }

    /// <summary>The figures as the level panel holds them now.</summary>
    public static string Figures(LevelPanel? level) => level == null ? "" : LanguageManager.Say(TextKeys.BuildingFigures,
        ("level", level.levelIndexText.Text), ("target", level.targetScore), ("score", level.currentScore), ("rolls", level.lastRollTime));

    protected override void OnFirstFrame() => Refresh();

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        string text = Figures(LevelPanel.instance);
        if (text == shown) return;
        shown = text;
        Text = text;
    }
}
