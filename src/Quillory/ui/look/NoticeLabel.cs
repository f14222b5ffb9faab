using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>
/// A short line that answers a press which did nothing ("Not enough coins"): a dark pill with a red
/// rim over what was pressed, readable for most of its time, then fading. One per parent at a time,
/// so repeated presses never pile their lines over one another.
/// </summary>
public sealed class NoticeLabel : Panel
{
    public const float Seconds = 1.4f;

    float age;

    public readonly Label label;

    NoticeLabel(float width) : base("notice")
    {
        Size = new Vector2(width, 64);
        BlocksPointer = false;
        Style.Frame(this, Style.MultiplierRed, Style.Night);
        label = AddChild(new Label("text")
        {
            Size = new Vector2(width - 24, 56), FontSize = Style.SmallSize, Color = Style.Ink, ShrinkToFit = true, BlocksPointer = false,
        });
    }

    /// <summary>Shows <paramref name="text"/> at <paramref name="at"/> (the parent's own units),
    /// replacing the parent's last notice.</summary>
    public static NoticeLabel Show(Widget parent, string text, Vector2 at, float width = 300f)
    {
        foreach (var old in parent.Children.OfType<NoticeLabel>().ToArray()) old.Destroy();
        // Wider at a larger text size, by the text's growth.
        width *= Math.Clamp(TextScale.Of(parent.World), 1f, 1.5f);
        var notice = parent.AddChild(new NoticeLabel(width) { LocalPosition = at });
        notice.label.Text = text;
        return notice;
    }

    protected override void OnUpdate()
    {
        age += World!.Clock.DeltaTime;
        float t = MathF.Min(1f, age / Seconds);
        Alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
        if (age >= Seconds) Destroy();
    }
}
