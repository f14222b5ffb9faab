using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;

namespace Quillory.Board.Wheel;

/// <summary>
/// The wheel as an object: its body under the slots (a shadow on the table, a studded wooden rim,
/// the dark bed the slots lie in, the domed hub the needle turns on) and a shading over the slots
/// (each ring darker at its edges, lit from above). Two pictures drawn for the layout's rings,
/// scaled with its outer radius; made once, never rebuilt.
/// </summary>
public sealed class WheelBody : Node
{
    public const string BasePicture = "sprites/board/wheel_base.png";
    public const string ShadePicture = "sprites/board/wheel_shade.png";

    /// <summary>The pictures' size in world units for an outer ring reaching <see cref="DrawnOuterRadius"/>.</summary>
    public const float DrawnSize = 8f, DrawnOuterRadius = 3.6f;

    /// <summary>How far the wooden rim reaches at that size (what stands beside the wheel keeps clear of it).</summary>
    public const float RimOuterRadius = 3.86f;

    public readonly SpriteNode body, shade;

    public WheelBody() : base("WheelBody")
    {
        // Under the slots' backgrounds (order 0) and over them, under their pictures (order 2).
        body = AddChild(new SpriteNode("body") { Sprite = BasePicture, Size = new Vector2(DrawnSize), Order = -3 });
        shade = AddChild(new SpriteNode("shade") { Sprite = ShadePicture, Size = new Vector2(DrawnSize), Order = 1 });
    }

    protected override void OnFirstFrame()
    {
        var layout = World?.Services.Find<RecordCatalog>()?.Record<WheelLayoutDataSO>(WheelLayoutDataSO.ResourcePath);
        if (layout != null && layout.outerRingOuterRadius > 0)
        {
            var size = new Vector2(DrawnSize * layout.outerRingOuterRadius / DrawnOuterRadius);
            body.Size = shade.Size = size;
        }
        if (PartitionsController.instance is { } board) Position = board.Position;
    }
}
