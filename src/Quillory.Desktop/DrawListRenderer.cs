using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Drawing;
using Camera = Quillory.Engine.Drawing.Camera;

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
    readonly LayerCache layers = new();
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

    /// <summary>Draws the list into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.
    /// Whatever an opaque rectangle over the whole canvas hides is not drawn at all, and a cached
    /// layer that stayed the same since the last frame is drawn from its composed picture.</summary>
    public void Render(List<DrawCommand> list, int width, int height)
    {
        var box = new Letterbox(width, height);
        // The whole window is the game's: a window of another shape than the canvas shows more of
        // the canvas and the world on two sides (the view's shape, Camera.VisibleMin/Max), no bars;
        // its colour is the clear colour (a quad over the whole window would cost software GL a
        // blend of every pixel).
        var window = new Rectangle(0, 0, width, height);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int first = FirstVisible(span);
        layers.BeginFrame();
        // Composing draws into pictures of its own, so it comes before anything of this frame.
        bool composedBottom = ComposeLayers(span, first, box, width, height);

        // A composed bottom layer already holds the clear colour and covers every pixel.
        if (!composedBottom) device.Clear(Background);
        device.ScissorRectangle = window;
        device.RasterizerState = rasterizer;

        BeginSprites();
        for (int i = first; i < span.Length; i++)
        {
            ref readonly var cmd = ref span[i];
            if (cmd.Kind == DrawKind.LayerBegin && layers.Ready(cmd.Layer!) is { } picture)
            {
                DrawLayerPicture(picture, opaque: composedBottom && i == first);
                i = LayerEnd(span, i);
                continue;
            }
            DrawOne(cmd, box);
        }
        EndSprites();
        primitives.Flush(width, height);
        layers.EndFrame();
    }

    void DrawOne(in DrawCommand cmd, in Letterbox box)
    {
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

    /// <summary>Where drawing starts: at the last opaque plain rectangle that covers the whole
    /// canvas (everything before it would be drawn only to be hidden), or at the outermost layer
    /// it stands in.</summary>
    public static int FirstVisible(ReadOnlySpan<DrawCommand> span)
    {
        int cover = -1;
        for (int i = span.Length - 1; i >= 0; i--)
            if (CoversCanvas(span[i])) { cover = i; break; }
        if (cover <= 0) return 0;
        int depth = 0, outermost = -1;
        for (int i = 0; i < cover; i++)
        {
            if (span[i].Kind == DrawKind.LayerBegin) { if (depth++ == 0) outermost = i; }
            else if (span[i].Kind == DrawKind.LayerEnd && depth > 0) depth--;
        }
        return depth > 0 ? outermost : cover;
    }

    static bool CoversCanvas(in DrawCommand cmd)
    {
        if (cmd.Kind != DrawKind.Sprite || cmd.Texture != null || cmd.Color.A != 255) return false;
        var min = cmd.YUp ? new Vector2(-cmd.Pivot.X * cmd.Size.X, -cmd.Pivot.Y * cmd.Size.Y) : -cmd.Pivot * cmd.Size;
        var max = min + cmd.Size;
        var t = cmd.Transform;
        Vector2 a = t.Apply(min), b = t.Apply(new Vector2(max.X, min.Y)), c = t.Apply(new Vector2(min.X, max.Y)), d = t.Apply(max);
        const float eps = 0.01f;
        // Only an unrotated rectangle: its sides along the canvas' own.
        if (MathF.Abs(a.Y - b.Y) > eps || MathF.Abs(a.X - c.X) > eps) return false;
        float x0 = MathF.Min(a.X, d.X), x1 = MathF.Max(a.X, d.X), y0 = MathF.Min(a.Y, d.Y), y1 = MathF.Max(a.Y, d.Y);
        const float edge = 0.5f;
        return x0 <= edge && y0 <= edge && x1 >= Camera.CanvasWidth - edge && y1 >= Camera.CanvasHeight - edge;
    }

    /// <summary>The index of the LayerEnd that closes the layer begun at <paramref name="begin"/>.</summary>
    static int LayerEnd(ReadOnlySpan<DrawCommand> span, int begin)
    {
        int depth = 0;
        for (int i = begin; i < span.Length; i++)
        {
            if (span[i].Kind == DrawKind.LayerBegin) depth++;
            else if (span[i].Kind == DrawKind.LayerEnd && --depth == 0) return i;
        }
        return span.Length - 1;
    }

    /// <summary>Composes each outermost layer from <paramref name="first"/> on whose commands are
    /// the same as the frame before and differ from its picture (a layer changing every frame,
    /// such as one fading in, is drawn as it is until it rests). A layer that is the first thing
    /// drawn is composed over the clear colour, opaque; returns whether that one is ready.</summary>
    bool ComposeLayers(ReadOnlySpan<DrawCommand> span, int first, in Letterbox box, int width, int height)
    {
        bool bottomReady = false;
        RenderTargetBinding[]? previous = null;
        for (int i = first; i < span.Length; i++)
        {
            if (span[i].Kind != DrawKind.LayerBegin) continue;
            int end = LayerEnd(span, i);
            bool bottom = i == first;
            ulong signature = LayerCache.Signature(span[(i + 1)..end], bottom, width, height);
            var layer = layers.Seen(span[i].Layer!, signature);
            if (!layer.UpToDate && layer.Steady)
            {
                previous ??= device.GetRenderTargets();
                var target = layer.TargetFor(device, width, height);
                device.SetRenderTarget(target);
                device.Clear(bottom ? Background : Color.Transparent);
                device.ScissorRectangle = new Rectangle(0, 0, width, height);
                device.RasterizerState = rasterizer;
                BeginSprites();
                for (int k = i + 1; k < end; k++) DrawOne(span[k], box);
                EndSprites();
                primitives.Flush(width, height);
                layer.Composed();
            }
            if (bottom) bottomReady = layer.UpToDate;
            i = end;
        }
        if (previous != null)
        {
            if (previous.Length == 0) device.SetRenderTarget(null);
            else device.SetRenderTargets(previous);
        }
        return bottomReady;
    }

    void DrawLayerPicture(RenderTarget2D picture, bool opaque)
    {
        EndSprites();
        // Pixel for pixel: no filtering, and the bottom one replaces what is there instead of blending.
        sprites.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.PointClamp,
            DepthStencilState.None, rasterizer);
        sprites.Draw(picture, Vector2.Zero, Color.White);
        sprites.End();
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
        DrawNineSlice(frame, picture, cmd.Size, cmd.SliceBorder, colour, cmd.SliceHollow);
    }

    void DrawNineSlice(in PictureFrame frame, Picture picture, Vector2 size, float border, Color colour, bool hollow)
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
            if (hollow && row == 1 && col == 1) continue;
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
        layers.Dispose();
        rasterizer.Dispose();
    }
}
