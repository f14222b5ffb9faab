using Quillory.Engine.Scene;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Board.Wheel;

/// <summary>How fast the pointer turns: a bar under the wheel and the speed in degrees per second,
/// the number riding along the bar's fill.</summary>
public sealed class PointerSpeedPanel : Widget
{
    public static PointerSpeedPanel? instance => CurrentWorld.Find<PointerSpeedPanel>();

    public static readonly Vector2 PanelPosition = new(Camera.CanvasWidth / 2f, 1038f);
    const float BarWidth = 470f;

    public readonly Slider speedSlider;
    public readonly Label speedText;
    /// <summary>The text's horizontal place at slider value 0 and at 1.</summary>
    public float textPosA = -BarWidth / 2f;
    public float textPosB = BarWidth / 2f;
    /// <summary>The text rides this far below the bar (canvas y runs down).</summary>
    public float textOffsetY = 24f;

    public PointerSpeedPanel() : base("PointerSpeedPanel")
    {
        LocalPosition = PanelPosition;
        Size = new Vector2(BarWidth, 14f);
        speedSlider = AddChild(new Slider("speedSlider")
        {
            Size = new Vector2(BarWidth, 12f), Color = new Color(20, 16, 28, 200), FillColor = new Color(255, 170, 60),
        });
        speedText = AddChild(new Label("speedText")
        {
            FontSize = Style.SmallSize, Color = Style.Ink, Size = new Vector2(140f, 34f), LocalPosition = new Vector2(textPosA, textOffsetY),
        });
        // The number rides the bar; its unit rides with it, and the caption names the bar.
        speedUnit = speedText.AddChild(Style.Text("speedUnit", "", new Vector2(88f, 0f), Style.MinSize, Style.InkDim, TextAlign.Left, 90f).Localize("°/s"));
        speedUnit.SetActive(false);
        AddChild(Style.Text("speedCaption", "", new Vector2(-BarWidth / 2f - 62f, 0f), Style.SmallSize, Style.InkDim, TextAlign.Right, 90f).Localize("Speed"));
    }

    readonly Label speedUnit;

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public void SetValue(float value)
    {
        speedSlider.Value = value;
        float c = Math.Clamp(value, 0f, 1f);
        if (float.IsNaN(c)) c = 0f;
        speedText.LocalPosition = new Vector2(textPosA + c * (textPosB - textPosA), textOffsetY);
    }

    public void SetSpeedText(float value)
    {
        speedText.Text = SpeedText(value);
        speedUnit.SetActive(speedText.Text.Length > 0);
    }

    /// <summary>A whole number of degrees per second; nothing at all when that is 0.</summary>
    public static string SpeedText(float value)
    {
        float rounded = MathF.Round(value);
        if (rounded == 0 || !float.IsFinite(rounded)) return "";
        return rounded.ToString("#", CultureInfo.InvariantCulture);
    }
}
