using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Ui;

namespace Quillory.Board.Slot;

/// <summary>One row of up to five level stars; star k shows exactly when k is below the level given.
/// Slots show their level with these rows, and the wheel its own.</summary>
public sealed class WheelLevelStar : Node
{
    public const int StarsPerRow = 5;
    public const string StarPicture = "sprites/effects/star.png";

    /// <summary>Centre distance of two stars, and their size, in the row's own units.</summary>
    public const float StarSpacing = 0.36f;
    public const float StarSize = 0.4f;

    public readonly List<SpriteNode> stars = new();

    public WheelLevelStar() : base("WheelLevelStar")
    {
        for (int k = 0; k < StarsPerRow; k++)
        {
            stars.Add(AddChild(new SpriteNode("star_" + k)
            {
                Size = new Vector2(StarSize),
                LocalPosition = new Vector2((k - (StarsPerRow - 1) * 0.5f) * StarSpacing, 0),
                Tint = new Color(255, 214, 64),
                Order = 4,
                Visible = false,
            }));
        }
    }

    protected override void OnCreated()
    {
        var picture = Effects.Picture(World, StarPicture);
        foreach (var s in stars) s.Sprite = picture;
        // A missing picture draws the star as a small square; keep it star-coloured.
        if (picture != null) foreach (var s in stars) s.Tint = Color.White;
    }

    /// <summary>How many stars this row shows.</summary>
    public int ShownCount => stars.Count(s => s.Visible);

    public void SetLevel(int level)
    {
        for (int k = 0; k < stars.Count; k++) stars[k].Visible = k < level;
    }
}
