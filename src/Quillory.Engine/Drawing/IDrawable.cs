using Microsoft.Xna.Framework;
using Quillory.Engine.Mathx;

namespace Quillory.Engine.Drawing;

/// <summary>A node that puts draw commands into the frame's list.</summary>
public interface IDrawable
{
    void Emit(List<DrawCommand> into, in Affine toCanvas);
}

/// <summary>Small colour helpers shared by drawables.</summary>
public static class Colors
{
    public static Color WithAlpha(this Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));

    public static Color FromFloats(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static Color Multiply(Color a, Color b) => new(a.R * b.R / 255, a.G * b.G / 255, a.B * b.B / 255, a.A * b.A / 255);
}
