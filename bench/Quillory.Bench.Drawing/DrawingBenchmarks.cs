using BenchmarkDotNet.Attributes;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Desktop;
using Quillory.Devtools;
using Quillory.Engine.Drawing;
using Quillory.Hosting;

namespace Quillory.Bench.Drawing;

/// <summary>
/// One real frame drawn two ways at 1280×720: the frame's draw list through our renderer, and the
/// same sprites, texts and shapes as plain MonoGame + FontStashSharp calls worked out beforehand
/// (<see cref="RawFrame"/>). The frame is the rolling scene 200 frames in: a full board, its slot
/// labels, the heads-up texts and floating numbers. Each measured draw ends by reading back one
/// pixel of the window, so the GL driver's own work (software GL rasterises on its threads) is counted too.
/// The frame is measured at the smallest and the largest text size.
/// </summary>
[MemoryDiagnoser]
public class DrawingBenchmarks
{
    public const int Width = 1280, Height = 720;

    BenchWindow window = null!;
    GraphicsDevice device = null!;
    DrawListRenderer renderer = null!;
    RawFrame raw = null!;
    HeadlessHost host = null!;
    readonly List<DrawCommand> frame = new(1024);
    readonly Color[] pixel = new Color[1];

    /// <summary>The player's text size, in percent.</summary>
    [Params(100, 150)]
    public int TextSize { get; set; } = 100;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the drawing benchmarks need a GL display: run them under xvfb-run");
        window = new BenchWindow();
        device = window.Device;

        string assets = AssetsLocator.Find(null);
        host = HeadlessHost.Start(new HeadlessOptions { Seed = 4, AssetsFolder = assets });
        host.World.Root.AddChild(new ShowcaseScenes("rolling"));
        host.World.Services.Get<Quillory.Ui.GameSettings>().SetTextSize(TextSize);
        host.Frames(200);
        SceneWalker.BuildDrawList(host.World, frame);

        renderer = new DrawListRenderer(device, assets);
        raw = new RawFrame(device, assets, frame, renderer.Textures, Width, Height);
        // Pictures loaded and glyphs made before anything is measured.
        for (int i = 0; i < 3; i++)
        {
            Ours();
            Raw();
        }
        // To look at both: QUILLORY_BENCH_PICTURES=folder.
        if (Environment.GetEnvironmentVariable("QUILLORY_BENCH_PICTURES") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            Snapshot(Raw, Path.Combine(folder, "raw.png"));
            Snapshot(Ours, Path.Combine(folder, "ours.png"));
        }
    }

    void Snapshot(Func<Color> draw, string path)
    {
        draw();
        var pixels = new Color[Width * Height];
        device.GetBackBufferData(pixels);
        using var picture = new Texture2D(device, Width, Height);
        picture.SetData(pixels);
        using var file = File.Create(path);
        picture.SaveAsPng(file, Width, Height);
    }

    /// <summary>Draws the frame at another text size (rebuilt from the scene as it stands), until its
    /// glyphs are made; what the glyph store holds then.</summary>
    public (int Atlases, int Sizes) DrawAtTextSize(int percent)
    {
        host.World.Services.Get<Quillory.Ui.GameSettings>().SetTextSize(percent);
        SceneWalker.BuildDrawList(host.World, frame);
        // A second of frames, as the game draws them: the sizes the texts rest at get the glyphs
        // of the whole character set made ahead.
        for (int i = 0; i < 60; i++)
        {
            Ours();
            renderer.PrepareAhead(1 / 60.0, 20);
        }
        return renderer.Texts.GlyphStore;
    }

    /// <summary>Gives the glyphs made ahead the game's whole character set, as the game does.</summary>
    public void UseGameCharacterSet() =>
        renderer.Texts.SetCharacterSet(GameCharacterSet.Collect(AssetsLocator.Find(null), [typeof(Quillory.Hosting.GameComposition).Assembly, typeof(Quillory.Engine.Scene.World).Assembly]));

    [GlobalCleanup]
    public void Cleanup()
    {
        raw.Dispose();
        renderer.Dispose();
        host.Dispose();
        window.Dispose();
    }

    [Benchmark(Baseline = true, Description = "MonoGame + FontStashSharp, the same frame")]
    public Color Raw()
    {
        raw.Draw();
        return Finish();
    }

    [Benchmark(Description = "Our renderer, the frame's draw list")]
    public Color Ours()
    {
        renderer.Render(frame, Width, Height);
        return Finish();
    }

    // Reading back one pixel waits for the driver to finish (a texture's GetData would read all of it).
    Color Finish()
    {
        device.GetBackBufferData(new Rectangle(0, 0, 1, 1), pixel, 0, 1);
        return pixel[0];
    }
}

/// <summary>A window only for its GL device; it never runs a game loop.</summary>
sealed class BenchWindow : Game
{
    readonly GraphicsDeviceManager graphics;

    public BenchWindow()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DrawingBenchmarks.Width,
            PreferredBackBufferHeight = DrawingBenchmarks.Height,
            PreferredDepthStencilFormat = DepthFormat.None,
            SynchronizeWithVerticalRetrace = false,
        };
        RunOneFrame();
    }

    public GraphicsDevice Device => graphics.GraphicsDevice;
}
