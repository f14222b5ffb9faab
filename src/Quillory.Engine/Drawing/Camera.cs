using Microsoft.Xna.Framework;
using Quillory.Engine.Mathx;

namespace Quillory.Engine.Drawing;

/// <summary>The orthographic world camera. World units are y up; the canvas is 1920×1080 y down,
/// and the camera shows <see cref="HalfHeight"/> world units above and below its centre.</summary>
public sealed class Camera
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    public Vector2 Position { get; set; }

    public float HalfHeight { get; set; } = 5f;

    public float PixelsPerUnit => CanvasHeight / (2f * HalfHeight);

    public Affine WorldToCanvasMatrix
    {
        get
        {
            float ppu = PixelsPerUnit;
            return new Affine(ppu, 0, 0, -ppu, CanvasWidth / 2f - Position.X * ppu, CanvasHeight / 2f + Position.Y * ppu);
        }
    }

    /// <summary>The part of the canvas the window shows, in canvas units: the 1920×1080 reference
    /// canvas is always all in view, centred, and a window of another shape shows more of it on
    /// two sides (an ultra-wide window left and right, a 4:3 one above and below).</summary>
    public Vector2 VisibleMin { get; private set; }

    public Vector2 VisibleMax { get; private set; } = new(CanvasWidth, CanvasHeight);

    /// <summary>How far each edge of the view lies beyond the reference canvas (the same on both
    /// sides): what a widget anchored to an edge moves by.</summary>
    public Vector2 EdgeSlack => -VisibleMin;

    /// <summary>Counts the changes of the view's shape.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Fits the view to a window of this many pixels; returns whether its shape changed.</summary>
    public bool SetWindowShape(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float scale = MathF.Min(width / CanvasWidth, height / CanvasHeight);
        var size = new Vector2(width / scale, height / scale);
        var min = (new Vector2(CanvasWidth, CanvasHeight) - size) * 0.5f;
        // Within half a unit is the same shape: rounding of the window's pixels moves nothing.
        if (Vector2.Distance(min, VisibleMin) < 0.5f) return false;
        VisibleMin = min;
        VisibleMax = min + size;
        ShapeVersion++;
        return true;
    }

    public Vector2 WorldToCanvas(Vector2 world) => WorldToCanvasMatrix.Apply(world);

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        float ppu = PixelsPerUnit;
        return new Vector2((canvas.X - CanvasWidth / 2f) / ppu + Position.X, -(canvas.Y - CanvasHeight / 2f) / ppu + Position.Y);
    }
}
