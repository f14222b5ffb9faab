using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Drawing;

namespace Quillory.Desktop;

/// <summary>Executes the frame's draw list in order: pictures and texts through one sprite batch,
/// polygons and lines through the primitive batch, switching only when the kind changes.</summary>
public sealed class DrawListRenderer : IDisposable
{
    public static readonly Color Background = new(16, 18, 26);

    readonly GraphicsDevice device;
    readonly SpriteBatch sprites;
    readonly PrimitiveBatch primitives;
    readonly TextureCache textures;
    readonly TextDrawer texts;
    readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    bool spritesOpen;

    public DrawListRenderer(GraphicsDevice device, string? assetsRoot)
    {
        this.device = device;
        sprites = new SpriteBatch(device);
        primitives = new PrimitiveBatch(device);
        textures = new TextureCache(device, assetsRoot);
        texts = new TextDrawer(assetsRoot);
    }

    public TextureCache Textures => textures;

    public TextDrawer Texts => texts;

    /// <summary>Called once a drawn frame, <paramref name="seconds"/> after the last: makes ready,
    /// within <paramref name="budgetMs"/>, pictures and glyphs that later frames will want
    /// (preloaded pictures go into the atlas first, then queued glyphs).</summary>
    public void PrepareAhead(double seconds, double budgetMs)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        texts.EndFrame(seconds);
        textures.UploadPreloaded(budgetMs);
        double left = budgetMs - System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (left > 0) texts.WarmGlyphs(device, left);
    }

    /// <summary>Draws the list into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Render(List<DrawCommand> list, int width, int height)
    {
        var box = new Letterbox(width, height);
        // The whole window is the game's: a window of another shape than the canvas shows more of
        // the canvas and the world on two sides (the view's shape, Camera.VisibleMin/Max), no bars.
        device.Clear(Background);
        device.ScissorRectangle = new Rectangle(0, 0, width, height);
        device.RasterizerState = rasterizer;

        BeginSprites();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var cmd = ref span[i];
            switch (cmd.Kind)
            {
                case DrawKind.Sprite:
                    BeginSprites();
                    DrawSprite(cmd, box);
                    break;
                case DrawKind.Text:
                    BeginSprites();
                    texts.Draw(sprites, cmd, box);
                    break;
                case DrawKind.Polygon when cmd.Points != null:
                    EndSprites();
                    primitives.AddPolygon(cmd, box);
                    break;
                case DrawKind.Line when cmd.Points != null:
                    EndSprites();
                    primitives.AddLine(cmd, box);
                    break;
            }
        }
        EndSprites();
        primitives.Flush(width, height);
    }

    void BeginSprites()
    {
        if (spritesOpen) return;
        primitives.Flush(device.Viewport.Width, device.Viewport.Height);
        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, rasterizer);
        spritesOpen = true;
    }

    void EndSprites()
    {
        if (!spritesOpen) return;
        sprites.End();
        spritesOpen = false;
    }

    void DrawSprite(in DrawCommand cmd, in Letterbox box)
    {
        if (cmd.Size.X == 0 || cmd.Size.Y == 0) return;
        var picture = textures.White;
        var colour = TextDrawer.Premultiply(cmd.Color, cmd.Color.A / 255f);
        bool plain = cmd.Texture == null;
        if (!plain)
        {
            var loaded = textures.Get(cmd.Texture!);
            if (loaded is { } found) picture = found;
            else
            {
                // A missing picture shows as a magenta box, where it would have been.
                plain = true;
                colour = TextDrawer.Premultiply(Color.Magenta, cmd.Color.A / 255f);
            }
        }

        // The picture's own frame on screen: its top-left corner, its right and its down.
        var t = cmd.Transform;
        Vector2 downLocal = cmd.YUp ? new Vector2(0, -1) : new Vector2(0, 1);
        Vector2 originLocal = cmd.YUp
            ? new Vector2(-cmd.Pivot.X * cmd.Size.X, (1 - cmd.Pivot.Y) * cmd.Size.Y)
            : new Vector2(-cmd.Pivot.X * cmd.Size.X, -cmd.Pivot.Y * cmd.Size.Y);
        var origin = box.CanvasToWindow(t.Apply(originLocal));
        var right = t.ApplyVector(Vector2.UnitX) * box.Scale;
        var down = t.ApplyVector(downLocal) * box.Scale;
        if (cmd.FlipX)
        {
            // Mirroring is drawing from the right edge leftwards.
            origin += right * cmd.Size.X;
            right = -right;
        }
        var frame = new PictureFrame(origin, right, down);
        if (!frame.Valid) return;

        if (plain || cmd.SliceBorder <= 0)
        {
            frame.Draw(sprites, picture.Texture, picture.Bounds, 0, 0, cmd.Size.X, cmd.Size.Y, colour);
            return;
        }
        DrawNineSlice(frame, picture, cmd.Size, cmd.SliceBorder, colour);
    }

    void DrawNineSlice(in PictureFrame frame, Picture picture, Vector2 size, float border, Color colour)
    {
        var r = picture.Bounds;
        int b = (int)MathF.Min(border, MathF.Min(r.Width, r.Height) / 2f);
        // Borders keep their picture size in canvas units unless the box is too small for them.
        float bx = MathF.Min(b, size.X / 2f), by = MathF.Min(b, size.Y / 2f);
        Span<int> sx = stackalloc int[] { r.X, r.X + b, r.Right - b, r.Right };
        Span<int> sy = stackalloc int[] { r.Y, r.Y + b, r.Bottom - b, r.Bottom };
        Span<float> dx = stackalloc float[] { 0, bx, size.X - bx, size.X };
        Span<float> dy = stackalloc float[] { 0, by, size.Y - by, size.Y };
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            // Stretched middles would smear the border's edge texel across the box when filtered:
            // they start one texel inside instead.
            if (col == 1 && src.Width >= 3) { src.X += 1; src.Width -= 2; }
            if (row == 1 && src.Height >= 3) { src.Y += 1; src.Height -= 2; }
            float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
            if (src.Width <= 0 || src.Height <= 0 || w <= 0 || h <= 0) continue;
            frame.Draw(sprites, picture.Texture, src, dx[col], dy[row], w, h, colour);
        }
    }

    /// <summary>A picture's rectangle on screen as a corner and two edge directions (per local unit).</summary>
    readonly struct PictureFrame
    {
        readonly Vector2 origin, right, down;
        readonly float rotation, rightLength, downLength;
        readonly bool mirrored;

        public PictureFrame(Vector2 origin, Vector2 right, Vector2 down)
        {
            this.origin = origin;
            this.right = right;
            this.down = down;
            rightLength = right.Length();
            downLength = down.Length();
            rotation = MathF.Atan2(right.Y, right.X);
            // The sprite batch only rotates and scales; a left-handed frame is drawn flipped upside down.
            mirrored = right.X * down.Y - right.Y * down.X < 0;
        }

        public bool Valid => rightLength > 1e-6f && downLength > 1e-6f;

        /// <summary>Draws <paramref name="src"/> of the texture over the part (u, v, w, h) of the picture, in local units.</summary>
        public void Draw(SpriteBatch batch, Texture2D texture, Rectangle src, float u, float v, float w, float h, Color colour)
        {
            var scale = new Vector2(w * rightLength / src.Width, h * downLength / src.Height);
            var effects = SpriteEffects.None;
            var at = origin + right * u + down * v;
            if (mirrored)
            {
                at += down * h;
                effects = SpriteEffects.FlipVertically;
            }
            batch.Draw(texture, at, src, colour, rotation, Vector2.Zero, scale, effects, 0f);
        }
    }

    public void Dispose()
    {
        sprites.Dispose();
        primitives.Dispose();
        textures.Dispose();
        texts.Dispose();
        rasterizer.Dispose();
    }
}
