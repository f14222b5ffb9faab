/*
 * Two nodes that each hold something shared and register themselves in their world's services when
 * created, then withdraw when destroyed. Other code reaches them through the static lookups, which
 * can give null, so callers must handle a missing manager.
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>Shared pictures: the background of a grid cell that counts double.</summary>
public sealed class SpritesManager : Node
{
    public static SpritesManager? instance => CurrentWorld.Find<SpritesManager>();

    public string gridDoublePartitionSprite = "sprites/ui/slot_frame.png";

    public SpritesManager() : base("SpritesManager") { }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }
}

/// <summary>Shared lines: the one drawn while the blacksmith joins two slots, and the drag line.</summary>
public sealed class LinesManager : Node
{
    /// <summary>
    /// Looked up afresh on each access rather than cached, so it follows a change of the current
    /// world.
    /// </summary>
    public static LinesManager? instance => CurrentWorld.Find<LinesManager>();

    public readonly LineNode blacksmithLine;
    public readonly LineNode dragLine;
    public readonly LineNode upgradeLine;

    /// <summary>
    /// The lines are children of this node and share one Order; two start hidden, while the drag
    /// line's visibility is left to the first frame.
    /// </summary>
    public LinesManager() : base("LinesManager")
    {
        blacksmithLine = AddChild(new LineNode("blacksmithLine") { Width = 0.08f, Color = new Color(255, 200, 90), UseWorldSpace = true, Order = 20, Visible = false });
        dragLine = AddChild(new LineNode("dragLine") { Width = 0.06f, Color = new Color(255, 255, 255, 200), UseWorldSpace = true, Order = 20 });
        upgradeLine = AddChild(new LineNode("upgradeLine") { Width = 0.08f, Color = new Color(140, 220, 150), UseWorldSpace = true, Order = 20, Visible = false });
    }

    protected override void OnCreated() => World!.Services.Set(this);

    /// <summary>
    /// Overrides whatever visibility the drag line was given earlier, so showing it before this
    /// node's first frame has no lasting effect.
    /// </summary>
    protected override void OnFirstFrame() => dragLine.Visible = false;

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }
}
