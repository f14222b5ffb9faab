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
            LanguageManager.Pick("商店", "Shop"),
            LanguageManager.Pick("指针停在这一格上时，这一轮结束后打开商店：花金币买遗物。每个新阶段开始时也会进入商店。",
                "When the pointer stops on this slot the shop opens after the roll: spend coins on relics. Every new stage also starts in the shop.")));
        templates.Add(Effects.BlacksmithBuildingName, () => Building("blacksmithBuilding", "sprites/effects/blacksmith_building.png",
            LanguageManager.Pick("铁匠铺", "Blacksmith"),
            LanguageManager.Pick("指针停在这一格上时，这一轮结束后打开铁匠铺：花金币把格子变成金色、把两个格子连在一起，或者提升转盘等级。",
                "When the pointer stops on this slot the blacksmith opens after the roll: spend coins to turn slots golden, join two slots or raise the wheel's level.")));
    }

    /// <summary>A building on the board with its name under it and a tooltip.</summary>
    static ShopBuilding Building(string name, string picture, string title, string description)
    {
        var building = new ShopBuilding(name, picture);
        building.AddChild(new BuildingSign(title, description, PictureSize));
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
