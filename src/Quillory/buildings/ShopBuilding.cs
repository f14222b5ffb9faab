using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Ui;

namespace Quillory.Buildings;

/// <summary>The small building beside a shop or blacksmith slot.</summary>
public sealed class ShopBuilding : Node
{
    public const float PictureSize = 1.1f;

    readonly PictureEffect picture;

    public ShopBuilding(string name, string picture) : base(name)
    {
        this.picture = AddChild(new PictureEffect("picture", picture, PictureSize, EffectMotion.Still, 1));
    }

    /// <summary>The building's picture; it turns when the building wobbles.</summary>
    public PictureEffect Picture => picture;

    /// <summary>The entrance has no animation of its own.</summary>
    public void ShowEntrance() { }

    /// <summary>A short wobble: the pointer stopped here and the building opens once the roll is over.
    /// The picture is shaken, since its slot holds the building itself upright every frame.</summary>
    public void ShowShop()
    {
        if (World != null) picture.ShakeRotation(0.15f, 90f, 10, 90f, fadeOut: true);
    }
}
