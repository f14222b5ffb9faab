using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>The name under a building on the board (商店, 铁匠铺) and the tooltip that explains it
/// while the pointer rests on the building.</summary>
public sealed class BuildingSign : Node
{
    /// <summary>Radius of the building's hover area, in world units.</summary>
    public const float HoverRadius = 0.6f;

    public readonly TextNode nameText;
    readonly string description;

    public BuildingSign(string title, string description, float pictureSize) : base("BuildingSign")
    {
        this.description = description;
        nameText = AddChild(new TextNode("nameText")
        {
            Text = title, FontSize = 0.3f, Color = Style.Ink, Outline = Style.WorldOutline, Order = 9,
            LocalPosition = new Vector2(0, -pictureSize * 0.5f - 0.12f),
        });
        // Drawn with the buildings, so it takes the hover from nothing else.
        Order = 1;
    }

    public override bool HitTest(Vector2 point) => Vector2.Distance(point, Position) <= HoverRadius;

    protected override void OnPointerEnter() =>
        Relics.EffectPanel.instance?.ShowCharacterDesriptionPanel(
            World!.Camera.WorldToCanvas(Position + new Vector2(0, 1.6f)), nameText.Text, description);

    protected override void OnPointerExit() => Relics.EffectPanel.instance?.HideDescriptionPanel();
}
