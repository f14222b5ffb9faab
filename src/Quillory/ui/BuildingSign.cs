using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>The name under a building on the board ("Shop", "Blacksmith", a caption of the text
/// table) and the tooltip that explains it (a built text by key) while the pointer rests on it;
/// both follow the language.</summary>
public sealed class BuildingSign : Node
{
    /// <summary>Radius of the building's hover area, in world units.</summary>
    public const float HoverRadius = 0.6f;

    public readonly TextNode nameText;
    readonly string descriptionKey;

    public BuildingSign(string titleKey, string descriptionKey, float pictureSize) : base("BuildingSign")
    {
        this.descriptionKey = descriptionKey;
        nameText = AddChild(new TextNode("nameText")
        {
            FontSize = 0.3f, Color = Style.Ink, Outline = Style.WorldOutline, Order = 9,
            LocalPosition = new Vector2(0, -pictureSize * 0.5f - 0.12f),
        }.Localize(titleKey));
        // Drawn with the buildings, so it takes the hover from nothing else.
        Order = 1;
    }

    public override bool HitTest(Vector2 point) => Vector2.Distance(point, Position) <= HoverRadius;

    protected override void OnPointerEnter() =>
        Relics.EffectPanel.instance?.ShowCharacterDesriptionPanel(
            World!.Camera.WorldToCanvas(Position + new Vector2(0, 1.6f)), nameText.Text, LanguageManager.Say(descriptionKey));

    protected override void OnPointerExit() => Relics.EffectPanel.instance?.HideDescriptionPanel();
}
