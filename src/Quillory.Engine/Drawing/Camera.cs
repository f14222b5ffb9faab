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

    public Vector2 WorldToCanvas(Vector2 world) => WorldToCanvasMatrix.Apply(world);

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        float ppu = PixelsPerUnit;
        return new Vector2((canvas.X - CanvasWidth / 2f) / ppu + Position.X, -(canvas.Y - CanvasHeight / 2f) / ppu + Position.Y);
    }
}
