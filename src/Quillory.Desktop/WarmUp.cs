using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Board.Wheel;
using Quillory.Engine.Drawing;
using Quillory.Engine.Resources;
using Quillory.Engine.Scene;
using Quillory.Hosting;

namespace Quillory.Desktop;

/// <summary>
/// Gets ready, before the title shows, what the first minutes of play would otherwise stall on.
/// Every picture of the game is decoded on worker threads and put into the atlas, and the game's
/// character set is gathered for the glyphs made behind the title. Meanwhile the start and the
/// first roll of a run are played in a throwaway headless world (its own temporary data folder, no
/// sound), some of its frames drawn off screen at the window's size: the code of a run is compiled
/// and the sizes its texts stay at are noted. Without this, the frame that started a run took
/// about 50 ms (compiling the run's code, decoding its pictures) and a panel's first appearance
/// 10–20 ms (its glyphs).
/// </summary>
static class WarmUp
{
    const int MaxFrames = 60 * 20;
    const int DrawEvery = 60;

    public static void Run(DrawListRenderer renderer, GraphicsDevice device, string assetsRoot)
    {
        renderer.Textures.PreloadAll();
        var characters = Task.Run(() => GameCharacterSet.Collect(assetsRoot, [typeof(GameComposition).Assembly, typeof(World).Assembly]));
        PlayFirstRoll(renderer, device, assetsRoot);
        renderer.Texts.SetCharacterSet(characters.Result);
        renderer.Textures.FinishPreloading(TimeSpan.FromSeconds(1));
    }

    static void PlayFirstRoll(DrawListRenderer renderer, GraphicsDevice device, string assetsRoot)
    {
        var pp = device.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        try
        {
            using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, AssetsFolder = assetsRoot, Autoplay = true, FailOnFrameErrors = false });
            using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            var list = new List<DrawCommand>(1024);
            device.SetRenderTarget(target);
            bool rolling = false;
            for (int frame = 0; frame < MaxFrames; frame++)
            {
                host.Frames(1);
                if (frame % DrawEvery == 0)
                {
                    SceneWalker.BuildDrawList(host.World, list);
                    renderer.Render(list, width, height);
                    // Only notes the sizes texts stay at; their glyphs are made behind the title.
                    renderer.PrepareAhead(DrawEvery * HeadlessHost.FrameSeconds, budgetMs: 0);
                }
                // Done when the first roll has come to an end.
                bool canRoll = RollButton.instance?.canRoll ?? true;
                if (!canRoll) rolling = true;
                else if (rolling) break;
            }
            // Once into the window's own buffer too (not shown: the first frame draws over it),
            // waiting for it: software GL compiles its drawing code per kind of target.
            device.SetRenderTarget(null);
            renderer.Render(list, width, height);
            device.GetBackBufferData(new Rectangle(0, 0, 1, 1), new Color[1], 0, 1);
        }
        catch (Exception e) when (e is AssetException or DirectoryNotFoundException or FileNotFoundException or InvalidDataException)
        {
            // Broken data: the real start says what is wrong.
        }
        finally
        {
            device.SetRenderTarget(null);
        }
    }
}
