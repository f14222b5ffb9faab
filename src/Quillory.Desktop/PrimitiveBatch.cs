using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Drawing;

namespace Quillory.Desktop;

/// <summary>Filled polygons and lines as coloured triangles in window pixels; consecutive shapes
/// share one draw call.</summary>
public sealed class PrimitiveBatch : IDisposable
{
    readonly GraphicsDevice device;
    readonly BasicEffect effect;
    VertexPositionColor[] vertices = new VertexPositionColor[4096];
    int count;
    /// <summary>
    /// Transform hands this same array to its caller, so the points last only until its next call.
    /// </summary>
    Vector2[] scratch = new Vector2[64];

    public PrimitiveBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
    }

    public bool IsEmpty => count == 0;

    public void AddPolygon(in DrawCommand cmd, in Letterbox box)
    {
        int n = Math.Min(cmd.PointCount, cmd.Points!.Length);
        if (n < 3) return;
        var colour = TextDrawer.Premultiply(cmd.Color, cmd.Color.A / 255f);
        var pts = Transform(cmd, n, box);
        Reserve((n - 2) * 3);
        // Convex: a fan from the first point covers it.
        for (int i = 1; i < n - 1; i++)
        {
            Put(pts[0], colour);
            Put(pts[i], colour);
            Put(pts[i + 1], colour);
        }
    }

    public void AddLine(in DrawCommand cmd, in Letterbox box)
    {
        int n = Strip(cmd, box, ref stripLeft, ref stripRight, ref scratch);
        if (n < 2) return;
        float alpha = cmd.Color.A / 255f;
        Reserve((n - 1) * 6);
        Color prevC = default;
        for (int i = 0; i < n; i++)
        {
            var c = TextDrawer.Premultiply(cmd.Color, cmd.FadeTail ? alpha * i / (n - 1) : alpha);
            if (i > 0)
            {
                Put(stripLeft[i - 1], prevC); Put(stripLeft[i], c); Put(stripRight[i], c);
                Put(stripLeft[i - 1], prevC); Put(stripRight[i], c); Put(stripRight[i - 1], prevC);
            }
            prevC = c;
        }
    }

    Vector2[] stripLeft = new Vector2[64], stripRight = new Vector2[64];

    /// <summary>
    /// The strip a line command covers, in window pixels: for each of its points the strip's edge
    /// on either side (<paramref name="left"/>, <paramref name="right"/>, grown as needed), mitred
    /// at the joins. A line that must keep inside a rectangle has its edges held inside it, so
    /// that neither its width nor a sharp turn's mitre reaches past it. Returns the point count
    /// (0 for a line too short or too thin to draw).
    /// </summary>
    public static int Strip(in DrawCommand cmd, in Letterbox box, ref Vector2[] left, ref Vector2[] right, ref Vector2[] points)
    {
        int n = Math.Min(cmd.PointCount, cmd.Points?.Length ?? 0);
        if (n < 2 || cmd.Width <= 0) return 0;
        var t = cmd.Transform;
        // The width follows the transform's area scale, so a scaled parent thickens its lines.
        float det = MathF.Abs(t.M11 * t.M22 - t.M21 * t.M12);
        float half = cmd.Width * MathF.Sqrt(det) * box.Scale / 2f;
        if (half < 0.35f) half = 0.35f; // keep hairlines visible
        if (points.Length < n) points = new Vector2[Math.Max(n, points.Length * 2)];
        for (int i = 0; i < n; i++) points[i] = box.CanvasToWindow(t.Apply(cmd.Points![i]));
        if (left.Length < n) left = new Vector2[Math.Max(n, left.Length * 2)];
        if (right.Length < n) right = new Vector2[Math.Max(n, right.Length * 2)];

        Vector2 min = default, max = default;
        if (cmd.KeepInside)
        {
            var a = box.CanvasToWindow(t.Apply(cmd.InsideMin));
            var b = box.CanvasToWindow(t.Apply(cmd.InsideMax));
            min = Vector2.Min(a, b);
            max = Vector2.Max(a, b);
        }
        for (int i = 0; i < n; i++)
        {
            var offset = JoinOffset(points, n, i) * half;
            left[i] = points[i] + offset;
            right[i] = points[i] - offset;
            if (cmd.KeepInside)
            {
                left[i] = Vector2.Clamp(left[i], min, max);
                right[i] = Vector2.Clamp(right[i], min, max);
            }
        }
        return n;
    }

    /// <summary>The unit normal at a point, mitred between its two segments (limited at sharp turns).</summary>
    static Vector2 JoinOffset(Vector2[] p, int n, int i)
    {
        Vector2 Normal(Vector2 a, Vector2 b)
        {
            var d = b - a;
            float len = d.Length();
            return len < 1e-5f ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
        }
        // An end point, or a repeated point whose segment has no length, yields a zero normal, and
        // the other segment's normal is then used alone.
        var n0 = i > 0 ? Normal(p[i - 1], p[i]) : Vector2.Zero;
        var n1 = i < n - 1 ? Normal(p[i], p[i + 1]) : Vector2.Zero;
        if (n0 == Vector2.Zero) return n1;
        if (n1 == Vector2.Zero) return n0;
        var m = n0 + n1;
        float len = m.Length();
        if (len < 1e-3f) return n1;
        m /= len;
        float cos = Vector2.Dot(m, n1);
        // Dividing by the cosine keeps the full line width through a bend: a right angle has
        // cosine 0.707, so the offset is 1.41 long. The floor of 0.25 limits a sharp turn to four
        // half-widths.
        return m / MathF.Max(cos, 0.25f);
    }

    Vector2[] Transform(in DrawCommand cmd, int n, in Letterbox box)
    {
        if (scratch.Length < n) scratch = new Vector2[Math.Max(n, scratch.Length * 2)];
        var t = cmd.Transform;
        var pts = cmd.Points!;
        for (int i = 0; i < n; i++) scratch[i] = box.CanvasToWindow(t.Apply(pts[i]));
        return scratch;
    }

    /// <summary>
    /// Put does not check the array's length, so a shape's whole vertex count is reserved here
    /// first.
    /// </summary>
    void Reserve(int extra)
    {
        if (count + extra <= vertices.Length) return;
        Array.Resize(ref vertices, Math.Max(vertices.Length * 2, count + extra));
    }

    void Put(Vector2 p, Color c) => vertices[count++] = new VertexPositionColor(new Vector3(p, 0), c);

    /// <summary>Draws what was added since the last flush, in one call per 64k vertices.</summary>
    public void Flush(int viewportWidth, int viewportHeight)
    {
        if (count == 0) return;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewportWidth, viewportHeight, 0, 0, 1);
        effect.View = Matrix.Identity;
        effect.World = Matrix.Identity;
        // A multiple of three, so no triangle is split between two calls.
        const int chunk = 65535 / 3 * 3;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            for (int start = 0; start < count; start += chunk)
            {
                int n = Math.Min(chunk, count - start);
                device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, start, n / 3);
            }
        }
        count = 0;
    }

    public void Dispose() => effect.Dispose();
}
