using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Resources;

namespace Quillory.Desktop;

/// <summary>Pictures by asset path, loaded on first use with premultiplied alpha and kept.
/// A picture that cannot be loaded is reported once and stays missing.</summary>
public sealed class TextureCache : IDisposable
{
    readonly GraphicsDevice device;
    readonly Assets? assets;
    readonly Dictionary<string, Texture2D?> byPath = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device, string? assetsRoot)
    {
        this.device = device;
        assets = assetsRoot != null ? new Assets(assetsRoot) : null;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>One white pixel: plain rectangles, polygons' stand-in and missing pictures.</summary>
    public Texture2D White { get; }

    /// <summary>The picture, or null when it is missing or broken.</summary>
    public Texture2D? Get(string path)
    {
        if (byPath.TryGetValue(path, out var cached)) return cached;
        var texture = Load(path);
        byPath[path] = texture;
        return texture;
    }

    Texture2D? Load(string path)
    {
        if (assets == null)
        {
            Log.Warn($"picture {path} not drawn: there is no assets folder");
            return null;
        }
        try
        {
            string full = assets.FullPath(path);
            using var stream = File.OpenRead(full);
            // The sprite batch blends premultiplied colours; straight-alpha PNGs would fringe.
            return Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        // The image decoder throws plain exceptions for broken files; none of them may stop the game.
        catch (Exception e)
        {
            Log.Warn($"picture {path} not drawn: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var t in byPath.Values) t?.Dispose();
        byPath.Clear();
        White.Dispose();
    }
}
