using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;

namespace Quillory.Desktop;

/// <summary>The 1920×1080 canvas fitted into the window: one uniform scale, centred; the window's
/// room beyond it shows more of the canvas (the view of <see cref="Camera"/>).</summary>
public readonly struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / Camera.CanvasWidth, WindowHeight / Camera.CanvasHeight);
        int w = (int)MathF.Round(Camera.CanvasWidth * Scale), h = (int)MathF.Round(Camera.CanvasHeight * Scale);
        // Whole-pixel offsets keep unscaled texts and thin lines on the pixel grid.
        Area = new Rectangle((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public float Scale { get; }

    /// <summary>Where the reference canvas lies in the window, in window pixels.</summary>
    public Rectangle Area { get; }

    public Vector2 CanvasToWindow(Vector2 canvas) => new(Area.X + canvas.X * Scale, Area.Y + canvas.Y * Scale);

    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - Area.X) / Scale, (window.Y - Area.Y) / Scale);

    /// <summary>A command's box in the window: its top-left corner, and its right and down per local unit.</summary>
    public (Vector2 Origin, Vector2 Right, Vector2 Down) Frame(in DrawCommand cmd)
    {
        var t = cmd.Transform;
        Vector2 downLocal = cmd.YUp ? new Vector2(0, -1) : new Vector2(0, 1);
        Vector2 originLocal = cmd.YUp
            ? new Vector2(-cmd.Pivot.X * cmd.Size.X, (1 - cmd.Pivot.Y) * cmd.Size.Y)
            : new Vector2(-cmd.Pivot.X * cmd.Size.X, -cmd.Pivot.Y * cmd.Size.Y);
        return (CanvasToWindow(t.Apply(originLocal)), t.ApplyVector(Vector2.UnitX) * Scale, t.ApplyVector(downLocal) * Scale);
    }
}
