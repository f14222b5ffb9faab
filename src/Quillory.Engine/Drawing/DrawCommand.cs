using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Quillory.Engine.Mathx;

namespace Quillory.Engine.Drawing;

/// <summary>What a draw command draws. <see cref="LayerBegin"/> and <see cref="LayerEnd"/> enclose
/// the commands of a <see cref="Scene.Node.CachedLayer"/>; they draw nothing themselves.</summary>
public enum DrawKind { Sprite, Text, Polygon, Line, LayerBegin, LayerEnd }

public enum TextAlign { Left, Center, Right }

public enum TextVAlign { Top, Middle, Bottom }

/// <summary>
/// One thing to draw, in canvas reference units (1920×1080, y down). <see cref="Transform"/> maps the
/// node's local space to the canvas; world nodes have y up in local space (<see cref="YUp"/>), so the
/// renderer flips their pictures and texts upright.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Affine Transform;
    public bool YUp;
    public Color Color;

    // Sprite: a picture of Size local units, placed by Pivot (0..1 of its size, from the bottom-left
    // for y-up nodes, from the top-left for canvas nodes). SliceBorder > 0 draws it nine-sliced.
    public string? Texture;
    public Vector2 Size;
    public Vector2 Pivot;
    public bool FlipX;
    public float SliceBorder;
    /// <summary>Nine-sliced without its middle: only the border is drawn (something opaque covers the inside).</summary>
    public bool SliceHollow;

    /// <summary>LayerBegin/LayerEnd: the node whose layer this is (its identity across frames).</summary>
    public object? Layer;

    // Text: runs at the local origin, aligned inside a box of Size (0 = unbounded) at Pivot.
    public IReadOnlyList<TextRun>? Runs;
    public float FontSize;
    public TextAlign Align;
    public TextVAlign VAlign;
    public bool Wrap;
    /// <summary>A text wider than its box (or, wrapped, taller) is drawn smaller until it fits.</summary>
    public bool ShrinkToFit;
    /// <summary>A dark outline around the glyphs, as a fraction of the glyph height (0: none).</summary>
    public float Outline;
    /// <summary>A text grown by the player's text size (<see cref="TextScale"/>): the size it was made
    /// with. Where its box has no room for <see cref="FontSize"/>, it is drawn smaller, down to this
    /// (further only when it shrinks to fit anyway); a line's height may grow with it. 0: not grown.</summary>
    public float GrownFrom;
    /// <summary>A grown line's height is held to this when set: the panel it stands on (a button, a ribbon).</summary>
    public float RoomHeight;
    /// <summary>Drawn at its own size whatever the text size (set by the node).</summary>
    public bool KeepsSize;

    // Polygon (convex, filled) or Line (polyline of Width local units); local points.
    public Vector2[]? Points;
    public int PointCount;
    public float Width;
    public bool FadeTail;
    /// <summary>Line: drawn wholly inside the rectangle InsideMin..InsideMax (local points), its
    /// width and joins held against the rectangle's sides rather than reaching past them.</summary>
    public bool KeepInside;
    public Vector2 InsideMin, InsideMax;
}

/// <summary>Adds commands to a draw list in place.</summary>
internal static class DrawList
{
    /// <summary>A new blank command at the end of the list, to fill in at once (before anything
    /// else is added). Filling it in place is measured at less than half the cost of adding a
    /// whole command, which copies it with a write barrier per reference.</summary>
    public static ref DrawCommand Append(List<DrawCommand> into)
    {
        int n = into.Count;
        CollectionsMarshal.SetCount(into, n + 1);
        ref var command = ref CollectionsMarshal.AsSpan(into)[n];
        command = default;
        return ref command;
    }
}

/// <summary>A stretch of text with one colour; null colour = the text's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color);
