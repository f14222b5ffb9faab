using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Diagnostics;

namespace Quillory.Desktop;

/// <summary>Sets the window's icon from a picture file; MonoGame itself only reads an icon
/// embedded at build time.</summary>
public static class WindowIcon
{
    public static void TrySet(GameWindow window, GraphicsDevice device, string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var texture = Texture2D.FromStream(device, stream);
            var pixels = new Color[texture.Width * texture.Height];
            texture.GetData(pixels);
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                // Color is R, G, B, A in memory: these are its masks on a little-endian machine.
                IntPtr surface = Sdl.SDL_CreateRGBSurfaceFrom(handle.AddrOfPinnedObject(), texture.Width, texture.Height, 32, texture.Width * 4,
                    0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
                if (surface == IntPtr.Zero) { Log.Warn($"window icon {path} not set: SDL did not take the picture"); return; }
                Sdl.SDL_SetWindowIcon(window.Handle, surface); // SDL keeps its own copy
                Sdl.SDL_FreeSurface(surface);
            }
            finally { handle.Free(); }
        }
        // A missing or broken icon file is no reason to stop.
        catch (Exception e)
        {
            Log.Warn($"window icon {path} not set: {e.Message}");
        }
    }
}
