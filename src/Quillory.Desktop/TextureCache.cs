using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Resources;

namespace Quillory.Desktop;

/// <summary>A picture as the sprite batch draws it: a texture and the part of it that is the picture.</summary>
public readonly record struct Picture(Texture2D Texture, Rectangle Bounds);

/// <summary>
/// Pictures by asset path, loaded on first use with premultiplied alpha and kept. Pictures up to
/// <see cref="MaxPacked"/> pixels a side are packed into shared atlas pages, so that a board of
/// different animals, their slots and plain rectangles draw in one batch instead of one draw call
/// per picture (which software GL pays dearly for). A picture that cannot be loaded is reported
/// once and stays missing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    public const int PageSize = 2048;
    public const int MaxPacked = 512;
    const int Pad = 2;

    readonly GraphicsDevice device;
    readonly Assets? assets;
    readonly Dictionary<string, Picture?> byPath = new(StringComparer.Ordinal);
    readonly List<Page> pages = new();
    readonly List<Texture2D> ownTextures = new();

    public TextureCache(GraphicsDevice device, string? assetsRoot)
    {
        this.device = device;
        assets = assetsRoot != null ? new Assets(assetsRoot) : null;
        // A white block whose inside is the white picture: filtered samples never leave it.
        var white = new Color[4 * 4];
        Array.Fill(white, Color.White);
        var placed = Pack(4, 4, white, extrude: false);
        White = new Picture(placed.Texture, new Rectangle(placed.Bounds.X + 1, placed.Bounds.Y + 1, 2, 2));
    }

    /// <summary>Plain white: plain rectangles and missing pictures are drawn with it, tinted.</summary>
    public Picture White { get; }

    public int PageCount => pages.Count;

    /// <summary>The picture, or null when it is missing or broken.</summary>
    public Picture? Get(string path)
    {
        if (byPath.TryGetValue(path, out var cached)) return cached;
        var picture = Load(path);
        byPath[path] = picture;
        return picture;
    }

    Picture? Load(string path)
    {
        if (assets == null)
        {
            Log.Warn($"picture {path} not drawn: there is no assets folder");
            return null;
        }
        try
        {
            string full = assets.FullPath(path);
            Texture2D texture;
            using (var stream = File.OpenRead(full))
                // The sprite batch blends premultiplied colours; straight-alpha PNGs would fringe.
                texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            if (texture.Width > MaxPacked || texture.Height > MaxPacked)
            {
                ownTextures.Add(texture);
                return new Picture(texture, texture.Bounds);
            }
            var pixels = new Color[texture.Width * texture.Height];
            texture.GetData(pixels);
            var picture = Pack(texture.Width, texture.Height, pixels, extrude: true);
            texture.Dispose();
            return picture;
        }
        // The image decoder throws plain exceptions for broken files; none of them may stop the game.
        catch (Exception e)
        {
            Log.Warn($"picture {path} not drawn: {e.Message}");
            return null;
        }
    }

    /// <summary>Places a picture on a page with a border of repeated edge pixels around it, so that
    /// filtering at its edges never reaches a neighbour.</summary>
    Picture Pack(int w, int h, Color[] pixels, bool extrude)
    {
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        Page? page = null;
        Point at = default;
        foreach (var p in pages)
            if (p.TryPlace(pw, ph, out at)) { page = p; break; }
        if (page == null)
        {
            page = new Page(new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color));
            pages.Add(page);
            page.TryPlace(pw, ph, out at);
        }

        var padded = new Color[pw * ph];
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - Pad, 0, w - 1);
                bool inside = x >= Pad && x < Pad + w && y >= Pad && y < Pad + h;
                padded[y * pw + x] = inside || extrude ? pixels[sy * w + sx] : Color.Transparent;
            }
        }
        page.Texture.SetData(0, new Rectangle(at.X, at.Y, pw, ph), padded, 0, padded.Length);
        return new Picture(page.Texture, new Rectangle(at.X + Pad, at.Y + Pad, w, h));
    }

    /// <summary>One atlas page filled shelf by shelf, left to right.</summary>
    sealed class Page(Texture2D texture)
    {
        int shelfY, shelfHeight, cursorX;

        public Texture2D Texture { get; } = texture;

        public bool TryPlace(int w, int h, out Point at)
        {
            at = default;
            if (w > PageSize || h > PageSize) return false;
            if (cursorX + w > PageSize)
            {
                shelfY += shelfHeight;
                shelfHeight = 0;
                cursorX = 0;
            }
            if (shelfY + h > PageSize) return false;
            at = new Point(cursorX, shelfY);
            cursorX += w;
            shelfHeight = Math.Max(shelfHeight, h);
            return true;
        }
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Texture.Dispose();
        foreach (var t in ownTextures) t.Dispose();
        pages.Clear();
        ownTextures.Clear();
        byPath.Clear();
    }
}
