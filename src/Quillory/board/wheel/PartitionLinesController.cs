using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;

namespace Quillory.Board.Wheel;

/// <summary>
/// The dividing lines between the wheel's slots. Line i points along the angle 360° / count × i,
/// which is the boundary between slot i − 1 and slot i, since slot i's centre sits half a step
/// further on.
/// </summary>
public class PartitionLinesController : Node
{
    public static PartitionLinesController? instance => CurrentWorld.Find<PartitionLinesController>();

    /// <summary>Builds one dividing line; the default draws a straight stroke along the line's up axis
    /// from <see cref="innerRadius"/> to <see cref="outerRadius"/>.</summary>
    public Func<LineNode> linePrefab;

    public List<LineNode> lines = new();

    public int linesCount;

    /// <summary>Where the default line starts and ends, from the wheel's centre (world units).</summary>
    public float innerRadius;
    public float outerRadius;

    public float lineWidth = 0.04f;
    public Color lineColor = new(52, 46, 58, 210);

    /// <summary>Above the slot backgrounds; the lines never cross a character picture.</summary>
    public int lineOrder = 1;

    public PartitionLinesController(string? name = null) : base(name ?? "PartitionLinesController")
    {
        linePrefab = DefaultLine;
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    LineNode DefaultLine()
    {
        var line = new LineNode { Width = lineWidth, Color = lineColor, Order = lineOrder };
        line.SetPoints(new Vector2(0, innerRadius), new Vector2(0, outerRadius));
        return line;
    }

    /// <summary>Throws away the old lines and makes <see cref="linesCount"/> new ones.</summary>
    public void SetLines()
    {
        foreach (var line in lines) line.Destroy();
        lines = new List<LineNode>();
        for (int i = 0; i < linesCount; i++)
        {
            var line = linePrefab();
            line.Name = "line_" + i;
            line.LocalPosition = Vector2.Zero;
            AddChild(line);
            // A line's up axis is its local +y.
            line.Rotation = 360f / linesCount * i - 90f;
            lines.Add(line);
        }
    }
}
