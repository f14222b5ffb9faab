/*
 * Works out a frame's drawing calls in the constructor so that Draw only has to replay them.
 * AddSprite, AddText and AddShape each turn one command into window coordinates and append to the
 * item list, in command order; the vertices of all shapes go into one shared list, copied to an
 * array once the loop is done. Draw walks the items and closes the sprite batch around shapes,
 * which go to the device directly. The textures come from the cache passed in, so that cache must
 * outlive this object.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Desktop;
using Quillory.Engine.Drawing;

namespace Quillory.Bench.Drawing;

/// <summary>
/// A frame's draw list turned, once, into the calls a hand-written MonoGame + FontStashSharp scene
/// would make for it: one sprite batch draw per picture (from the same atlas pages, so the texture
/// changes are the same), one text draw per coloured run at its place, and the shapes as coloured
/// triangles, in the list's order. What it leaves out is everything our renderer works out each
/// frame: placing, nine-slicing, layout and wrapping of texts, looking up pictures and glyph sizes.
/// </summary>
sealed class RawFrame : IDisposable
{
    abstract record Item;
    sealed record Sprite(Texture2D Texture, Vector2 At, Rectangle Source, Color Colour, float Rotation, Vector2 Scale, SpriteEffects Effects) : Item;
    sealed record Text(SpriteFontBase Font, string Value, Vector2 At, Color Colour, float Rotation, Vector2 Scale) : Item;
    /// <summary>
    /// Both numbers count vertices, not triangles: First 6 with Count 12 is four triangles,
    /// starting at the seventh vertex.
    /// </summary>
    sealed record Shapes(int First, int Count) : Item;

    readonly GraphicsDevice device;
    readonly SpriteBatch batch;
    readonly BasicEffect effect;
    readonly FontSystem fonts;
    readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly List<Item> items = new();
    readonly List<VertexPositionColor> vertexList = new();
    readonly VertexPositionColor[] vertices;
    readonly Rectangle area;
    readonly Picture white;

    public RawFrame(GraphicsDevice device, string assetsRoot, List<DrawCommand> frame, TextureCache textures, int width, int height)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        fonts = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        // The same faces in the same order as the game's, each read as the library reads it.
        foreach (string face in Quillory.Ui.TypeFaces.InOrder) fonts.AddFont(File.ReadAllBytes(Path.Combine(assetsRoot, face)));
        var box = new Letterbox(width, height);
        // Kept as the scissor rectangle for Draw, which clips everything to it.
        area = box.Area;
        white = textures.White;
        foreach (var cmd in frame)
        {
            switch (cmd.Kind)
            {
                case DrawKind.Sprite: AddSprite(cmd, box, textures); break;
                case DrawKind.Text: AddText(cmd, box); break;
                // Shapes without points are dropped here; AddShape relies on that when it reads
                // Points.
                case DrawKind.Polygon or DrawKind.Line when cmd.Points != null: AddShape(cmd, box); break;
            }
        }
        // Taken only after the loop, since Draw reads the array and vertices added to the list
        // later would not reach it.
        vertices = vertexList.ToArray();
    }

    public void Draw()
    {
        device.Clear(DrawListRenderer.Background);
        device.ScissorRectangle = area;
        device.RasterizerState = rasterizer;
        bool open = false;
        foreach (var item in items)
        {
            if (item is Shapes shapes)
            {
                // The deferred batch draws its contents at End, so it must end before the
                // triangles to keep the order of the items. Sprite, sprite, shape, text therefore
                // takes two batches, and shapes in a row open none.
                if (open) batch.End();
                open = false;
                effect.CurrentTechnique.Passes[0].Apply();
                device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, shapes.First, shapes.Count / 3);
                continue;
            }
            if (!open) batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, rasterizer);
            open = true;
            if (item is Sprite s) batch.Draw(s.Texture, s.At, s.Source, s.Colour, s.Rotation, Vector2.Zero, s.Scale, s.Effects, 0f);
            else if (item is Text t) t.Font.DrawText(batch, t.Value, t.At, t.Colour, t.Rotation, Vector2.Zero, t.Scale);
        }
        if (open) batch.End();
    }

    static Color Premultiplied(Color c, float alpha) => TextDrawer.Premultiply(c, alpha);

    void AddSprite(in DrawCommand cmd, in Letterbox box, TextureCache textures)
    {
        if (cmd.Size.X == 0 || cmd.Size.Y == 0) return;
        // A command without a texture, or one the cache returns null for, is drawn with the white
        // picture.
        var picture = cmd.Texture != null && textures.Get(cmd.Texture) is { } p ? p : white;
        var (origin, right, down) = box.Frame(cmd);
        // Flipping starts from the right edge and runs the x axis backwards, which covers the same
        // area.
        if (cmd.FlipX)
        {
            origin += right * cmd.Size.X;
            right = -right;
        }
        float rotation = MathF.Atan2(right.Y, right.X);
        // The cross product is negative when the axes are a mirror image, which a rotation alone
        // cannot give. The sprite then starts at its far edge and is flipped vertically. A flipped
        // 40×20 sprite at (100, 50), with unit axes, starts at (140, 70) and turned by half a
        // circle covers x 140 to 100 and y 70 to 50.
        bool mirrored = right.X * down.Y - right.Y * down.X < 0;
        var src = picture.Bounds;
        // Scale is relative to the picture's own size: an 80-pixel-wide picture at size 40, with a
        // right axis of length 2, gets scale 1.
        var scale = new Vector2(cmd.Size.X * right.Length() / src.Width, cmd.Size.Y * down.Length() / src.Height);
        var at = mirrored ? origin + down * cmd.Size.Y : origin;
        items.Add(new Sprite(picture.Texture, at, src, Premultiplied(cmd.Color, cmd.Color.A / 255f), rotation, scale,
            mirrored ? SpriteEffects.FlipVertically : SpriteEffects.None));
    }

    void AddText(in DrawCommand cmd, in Letterbox box)
    {
        if (cmd.Runs == null || cmd.Runs.Count == 0 || cmd.FontSize <= 0) return;
        var (origin, right, down) = box.Frame(cmd);
        float r1 = right.Length(), d1 = down.Length();
        if (r1 < 1e-4f || d1 < 1e-4f) return;
        int px = TextDrawer.PixelSizeFor(cmd.FontSize * d1);
        if (px < 2) return;
        var font = fonts.GetFont(px);
        // Converts font pixels to the command's units. For font size 20 and px 40, k is 0.5: text
        // measuring 100 font pixels is 50 units wide, and with axes of length 2 the glyphs are
        // drawn at scale 1.
        float k = cmd.FontSize / px;
        float width = cmd.Runs.Sum(r => font.MeasureString(r.Text).X) * k;
        // These offsets stay in the command's units because right and down already carry the scale
        // to the window.
        float u = cmd.Align switch { TextAlign.Left => 0, TextAlign.Right => cmd.Size.X - width, _ => (cmd.Size.X - width) / 2 };
        float v = cmd.VAlign switch { TextVAlign.Top => 0, TextVAlign.Bottom => cmd.Size.Y - font.LineHeight * k, _ => (cmd.Size.Y - font.LineHeight * k) / 2 };
        float rotation = MathF.Atan2(right.Y, right.X);
        var scale = new Vector2(r1 * k, d1 * k);
        foreach (var run in cmd.Runs)
        {
            var at = origin + right * u + down * v;
            var colour = run.Color ?? cmd.Color;
            // A run fades with its command: a run alpha of 255 under a command alpha of 102 gives
            // 0.4.
            items.Add(new Text(font, run.Text, at, Premultiplied(colour, colour.A / 255f * (cmd.Color.A / 255f)), rotation, scale));
            u += font.MeasureString(run.Text).X * k;
        }
    }

    void AddShape(in DrawCommand cmd, in Letterbox box)
    {
        // PointCount may be smaller than the array, so only that many points are used, and never
        // more than the array holds.
        int n = Math.Min(cmd.PointCount, cmd.Points!.Length);
        var colour = Premultiplied(cmd.Color, cmd.Color.A / 255f);
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = box.CanvasToWindow(cmd.Transform.Apply(cmd.Points[i]));
        int first = vertexList.Count;
        if (cmd.Kind == DrawKind.Polygon)
        {
            // A fan around the first point: five points give triangles 0-1-2, 0-2-3 and 0-3-4, and
            // fewer than three give none. It fills the outline correctly only if every point can
            // be seen from the first, as in a convex shape.
            for (int i = 1; i < n - 1; i++)
            {
                vertexList.Add(new VertexPositionColor(new Vector3(pts[0], 0), colour));
                vertexList.Add(new VertexPositionColor(new Vector3(pts[i], 0), colour));
                vertexList.Add(new VertexPositionColor(new Vector3(pts[i + 1], 0), colour));
            }
        }
        else
        {
            // Half the line width in window pixels, kept to at least 0.35 so that a thin line
            // stays 0.7 pixels wide.
            float half = MathF.Max(0.35f, cmd.Width * box.Scale / 2f);
            for (int i = 0; i + 1 < n; i++)
            {
                var d = pts[i + 1] - pts[i];
                // Points that practically coincide have no direction, and dividing by their
                // distance would spoil the vertices.
                if (d.LengthSquared() < 1e-10f) continue;
                // The sideways step from the centre line: for d = (10, 0) and half = 2 it is (0,
                // 2).
                var off = new Vector2(-d.Y, d.X) / d.Length() * half;
                Vector3 a = new(pts[i] + off, 0), b = new(pts[i] - off, 0), c = new(pts[i + 1] + off, 0), e = new(pts[i + 1] - off, 0);
                foreach (var q in new[] { a, c, b, b, c, e }) vertexList.Add(new VertexPositionColor(q, colour));
            }
        }
        // Both branches add vertices in threes, so the count always divides into whole triangles.
        // A shape that added none leaves no item. One that starts where the last item ends extends
        // it: First 0, Count 6 followed by 3 more becomes Count 9.
        int count = vertexList.Count - first;
        if (count == 0) return;
        // Consecutive shapes share one draw call, as any batching scene would.
        if (items.Count > 0 && items[^1] is Shapes last && last.First + last.Count == first) items[^1] = last with { Count = last.Count + count };
        else items.Add(new Shapes(first, count));
    }


    /// <summary>
    /// Frees only what the constructor made; the pictures stay with the texture cache.
    /// </summary>
    public void Dispose()
    {
        batch.Dispose();
        effect.Dispose();
        fonts.Dispose();
        rasterizer.Dispose();
    }
}
