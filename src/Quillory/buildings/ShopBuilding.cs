using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Ui;

namespace Quillory.Buildings;

/// <summary>The small building beside a shop or blacksmith slot.</summary>
public sealed class ShopBuilding : Node
{
    public ShopBuilding(string name, string picture) : base(name)
    {
        AddChild(new PictureEffect("picture", picture, 1.1f, EffectMotion.Still, 1));
    }

    /// <summary>The entrance has no animation of its own.</summary>
    public void ShowEntrance() { }

    /// <summary>A short wobble: the pointer stopped here and the building opens once the roll is over.</summary>
    public void ShowShop()
    {
        if (World != null) this.ShakeRotation(0.15f, 90f, 10, 90f, fadeOut: true);
    }
}
