using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Resources;
using StbImageSharp;

namespace Quillory.Desktop;

/// <summary>A picture as the sprite batch draws it: a texture and the part of it that is the picture.</summary>
public readonly record struct Picture(Texture2D Texture, Rectangle Bounds);

/// <summary>
/// Pictures by asset path, loaded on first use with premultiplied alpha and kept. Pictures up to
/// <see cref="MaxPacked"/> pixels a side are packed into shared atlas pages, so that a board of
/// different animals, their slots and plain rectangles draw in one batch instead of one draw call
/// per picture (which software GL pays dearly for). A picture that cannot be loaded is reported
/// once and stays missing.
/// <see cref="PreloadAll"/> decodes every picture of the game on worker threads and
/// <see cref="FinishPreloading"/> puts them into the atlas before the title shows, so that a
/// screen shown for the first time finds its pictures ready (decoding one on first use took
/// 2–3 ms); any late ones go in a few a frame (<see cref="UploadPreloaded"/>).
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
    readonly ConcurrentDictionary<string, Decoded> preloaded = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> preloadedOrder = new();
    readonly CancellationTokenSource stopPreloading = new();
    Task? preloading;
    // The block being packed, with its border; kept, so packing allocates nothing.
    Color[] padded = [];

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
        var picture = Upload(path, preloaded.TryRemove(path, out var ready) ? ready : Decode(path));
        byPath[path] = picture;
        return picture;
    }

    /// <summary>Starts decoding every picture under <c>sprites/</c> that fits the atlas, on worker
    /// threads; the game goes on meanwhile, and a picture wanted before its turn is decoded at once
    /// as before. Larger ones (the backgrounds, 8 MB each, shown one at a time) load when first
    /// drawn, which is behind the title.</summary>
    public void PreloadAll()
    {
        if (assets == null || preloading != null) return;
        string folder = assets.FullPath("sprites");
        if (!Directory.Exists(folder)) return;
        var paths = Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(assets.Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        var token = stopPreloading.Token;
        // Half the cores at most: the game's own frame and the GL driver's threads go first.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2), CancellationToken = token };
        preloading = Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(paths, parallel, path =>
                {
                    if (Packable(path) && preloaded.TryAdd(path, Decode(path))) preloadedOrder.Enqueue(path);
                });
            }
            catch (OperationCanceledException) { }
        }, token);
    }

    /// <summary>Waits up to <paramref name="maxWait"/> for the pictures being decoded, then puts
    /// all that are ready into the atlas at once: before the title shows, while nothing drawn uses
    /// the atlas. (Changing a page the frames are drawing from makes software GL wait: done a few a
    /// frame behind the title, frames took 10–20 ms.)</summary>
    public void FinishPreloading(TimeSpan maxWait)
    {
        try { preloading?.Wait(maxWait); } catch (AggregateException) { }
        // Tallest first, so that the shelves of the pages are filled evenly: in the order the
        // decoders finished, the pictures took a third more pages.
        var ready = new List<(string Path, Decoded Picture)>();
        while (preloadedOrder.TryDequeue(out var path))
            if (preloaded.TryRemove(path, out var decoded) && !byPath.ContainsKey(path)) ready.Add((path, decoded));
        ready.Sort((a, b) => b.Picture.Height != a.Picture.Height ? b.Picture.Height.CompareTo(a.Picture.Height)
            : b.Picture.Width != a.Picture.Width ? b.Picture.Width.CompareTo(a.Picture.Width) : string.CompareOrdinal(a.Path, b.Path));
        foreach (var (path, decoded) in ready) byPath[path] = Upload(path, decoded);
        UploadPreloaded(double.PositiveInfinity);
    }

    /// <summary>Moves decoded pictures into the atlas until <paramref name="budgetMs"/> is spent
    /// (at least one, if any is waiting). Called once a frame.</summary>
    public void UploadPreloaded(double budgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        while (preloadedOrder.TryDequeue(out var path))
        {
            // Already taken by a screen that wanted it first.
            if (!preloaded.TryRemove(path, out var ready)) continue;
            if (!byPath.ContainsKey(path)) byPath[path] = Upload(path, ready);
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return;
        }
    }

    bool Packable(string path)
    {
        try
        {
            var info = assets!.GetSprite(path);
            return info.Width <= MaxPacked && info.Height <= MaxPacked;
        }
        catch (AssetException) { return false; } // reported when it is drawn
    }

    /// <summary>A picture's pixels (RGBA, premultiplied), or why it could not be read. Made on any thread.</summary>
    readonly record struct Decoded(int Width, int Height, byte[]? Rgba, string? Fault);

    Decoded Decode(string path)
    {
        if (assets == null) return new Decoded(0, 0, null, "there is no assets folder");
        try
        {
            ImageResult image;
            using (var stream = File.OpenRead(assets.FullPath(path)))
                image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            var data = image.Data;
            // The sprite batch blends premultiplied colours; straight-alpha PNGs would fringe.
            for (int j = 0; j < data.Length; j += 4)
            {
                byte a = data[j + 3];
                data[j] = ApplyAlpha(data[j], a);
                data[j + 1] = ApplyAlpha(data[j + 1], a);
                data[j + 2] = ApplyAlpha(data[j + 2], a);
            }
            return new Decoded(image.Width, image.Height, data, null);
        }
        // The image decoder throws plain exceptions for broken files; none of them may stop the game.
        catch (Exception e)
        {
            return new Decoded(0, 0, null, e.Message);
        }
    }

    // MonoGame's own premultiplication, to the bit, so pictures look as they did when it loaded them.
    static byte ApplyAlpha(byte colour, byte alpha) => (byte)Math.Clamp((int)(255.0f * (colour / 255.0f) * (alpha / 255.0f)), 0, 255);

    Picture? Upload(string path, in Decoded decoded)
    {
        if (decoded.Rgba == null)
        {
            Log.Warn($"picture {path} not drawn: {decoded.Fault}");
            return null;
        }
        int w = decoded.Width, h = decoded.Height;
        if (w > MaxPacked || h > MaxPacked)
        {
            var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            texture.SetData(decoded.Rgba);
            ownTextures.Add(texture);
            return new Picture(texture, texture.Bounds);
        }
        // A colour is its four bytes in RGBA order.
        return Pack(w, h, MemoryMarshal.Cast<byte, Color>(decoded.Rgba), extrude: true);
    }

    /// <summary>Places a picture on a page with a border of repeated edge pixels around it, so that
    /// filtering at its edges never reaches a neighbour.</summary>
    Picture Pack(int w, int h, ReadOnlySpan<Color> pixels, bool extrude)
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

        if (padded.Length < pw * ph) padded = new Color[pw * ph];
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
        page.Texture.SetData(0, new Rectangle(at.X, at.Y, pw, ph), padded, 0, pw * ph);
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
        stopPreloading.Cancel();
        try { preloading?.Wait(); } catch (AggregateException) { }
        stopPreloading.Dispose();
        preloaded.Clear();
        foreach (var p in pages) p.Texture.Dispose();
        foreach (var t in ownTextures) t.Dispose();
        pages.Clear();
        ownTextures.Clear();
        byPath.Clear();
    }
}
