using Microsoft.Xna.Framework;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>
/// The strip at the bottom left of the screen while a replay plays in the window: which seed it plays,
/// and once the run has ended whether it ended as the recorded run did. It never takes the pointer.
/// </summary>
public sealed class ReplayStrip : Canvas
{
    readonly Label label;
    readonly Panel strip;

    public ReplayStrip(int seed) : base("ReplayStrip")
    {
        SortOrder = 40;
        strip = AddChild(new Panel("strip")
        {
            Sprite = Style.PanelSprite, SliceBorder = Style.PanelSlice, Color = new Color(Style.PanelFill, 235),
            Size = new Vector2(580, 60), LocalPosition = new Vector2(310, 1040), BlocksPointer = false,
        });
        label = strip.AddChild(Style.Text("replayText", "", Vector2.Zero, Style.SmallSize, Style.Gold, width: 550)
            .LocalizeWith(() => LanguageManager.Say(TextKeys.ReplayBanner, ("seed", seed))));
    }

    /// <summary>The run has ended: says whether it ended as recorded.</summary>
    public void Ended(bool matches)
    {
        string key = matches ? TextKeys.ReplayMatches : TextKeys.ReplayDiffers;
        label.Color = matches ? Style.Gold : Style.MultiplierRed;
        label.LocalizeWith(() => LanguageManager.Say(key));
    }
}
