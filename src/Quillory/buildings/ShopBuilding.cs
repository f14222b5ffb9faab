using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Ui;

namespace Quillory.Buildings;

/// <summary>The small building beside a shop or blacksmith slot.</summary>
public sealed class ShopBuilding : Node, Board.Slot.ISlotBuilding
{
    public const float PictureSize = 1.1f;

    readonly PictureEffect picture;

    public ShopBuilding(string name, string picture) : base(name)
    {
        this.picture = AddChild(new PictureEffect("picture", picture, PictureSize, EffectMotion.Still, 1));
    }

    /// <summary>Adds the two buildings to the world's templates, under the names the slots spawn them by.</summary>
    public static void AddTemplates(EffectTemplates templates)
    {
        templates.Add(Effects.ShopBuildingName, () => Building("shopBuilding", "sprites/effects/shop_building.png",
            "Shop", TextKeys.BuildingShopDescription));
        templates.Add(Effects.BlacksmithBuildingName, () => Building("blacksmithBuilding", "sprites/effects/blacksmith_building.png",
            "Blacksmith", TextKeys.BuildingBlacksmithDescription));
    }

    /// <summary>A building on the board with its name (a caption of the table) under it and a tooltip (a text key).</summary>
    static ShopBuilding Building(string name, string picture, string titleKey, string descriptionKey)
    {
        var building = new ShopBuilding(name, picture);
        building.AddChild(new BuildingSign(titleKey, descriptionKey, PictureSize));
        return building;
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
