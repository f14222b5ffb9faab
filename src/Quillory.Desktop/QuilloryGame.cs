using Quillory.Data;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Audio;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Drawing;
using Quillory.Engine.Resources;
using Quillory.Engine.Scene;
using Quillory.Hosting;

namespace Quillory.Desktop;

/// <summary>The window opened, but nobody could see it.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>The game's data could not be loaded; nothing has been shown or saved.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The game's window: feeds input and time to the world, draws its draw list, and on
/// request takes a screenshot and writes frame statistics.</summary>
public sealed class QuilloryGame : Game
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    public const string IconAssetPath = "sprites/ui/icon.png";

    // Time a frame may spend making pictures and glyphs ready for later frames.
    const double PrepareBudgetMs = 2.0;

    readonly GraphicsDeviceManager graphics;
    readonly DesktopOptions options;
    readonly GameOptions gameOptions;
    readonly string? assetsRoot;
    readonly InputMapper input = new();
    readonly List<DrawCommand> drawList = new(1024);
    readonly FrameStats stats = new();
    World? world;
    DrawListRenderer? renderer;
    IAudioDevice? audio;
    DesktopWindow? window;
    WarmUp? warmUp;

    /// <summary>The world's data, being read ahead (<see cref="GameComposition.LoadData"/>); null: read when the world is made.</summary>
    public Task<GameComposition.GameData>? Data { get; init; }
    int framesDrawn;
    bool resizing;
    bool screenshotTaken;

    public QuilloryGame(DesktopOptions options, GameOptions gameOptions, string? assetsRoot)
    {
        this.options = options;
        this.gameOptions = gameOptions;
        this.assetsRoot = assetsRoot;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = StartWidth,
            PreferredBackBufferHeight = StartHeight,
            PreferredBackBufferFormat = SurfaceFormat.Color,
            PreferredDepthStencilFormat = DepthFormat.None,
            SynchronizeWithVerticalRetrace = !options.Uncapped,
            PreferMultiSampling = false,
        };
        // Capped, a frame comes every 1/60 s and runs as many ticks as the game speed; uncapped,
        // frames follow as fast as they are drawn and each runs the ticks that real time has made due.
        IsFixedTimeStep = !options.Uncapped;
        // Takes effect only with the fixed time step, so not when uncapped.
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Quillory";
    }

    /// <summary>Set once the window and its GL context exist; failures before that mean no display.</summary>
    public bool PlatformReady { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>A replay to play back on screen, set before <c>Run</c>.</summary>
    public Quillory.Progress.RunReplay? Replay { get; init; }

    protected override void Initialize()
    {
        // SDL's last resort is an invisible window; a player would see nothing at all.
        if (Sdl.CurrentVideoDriver() is "offscreen" or "dummy"
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            throw new NoDisplayException("only an off-screen window could be made");
        PlatformReady = true;
        // Done before the size handler is attached, so this change of size does not run through
        // it.
        FitWindowToDisplay();
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        Sdl.WatchMouseButtons(input.OnButtonEvent);
        Window.KeyDown += (_, e) => input.OnKeyDown(e.Key);
        // The base call runs LoadContent, so the window size and the input handlers are settled
        // before anything is loaded.
        base.Initialize();
    }

    protected override void LoadContent()
    {
        renderer = new DrawListRenderer(GraphicsDevice, assetsRoot);
        if (assetsRoot != null) warmUp = WarmUp.Start(renderer, GraphicsDevice, assetsRoot);
        if (assetsRoot != null && File.Exists(Path.Combine(assetsRoot, IconAssetPath)))
            WindowIcon.TrySet(Window, GraphicsDevice, Path.Combine(assetsRoot, IconAssetPath));
        audio = MonoGameAudioDevice.Open();
        if (assetsRoot != null) (audio as MonoGameAudioDevice)?.PreloadClips(new Assets(assetsRoot).FullPath("audio"), "bgm");
        window = new DesktopWindow(this, graphics);
        try
        {
            world = GameComposition.CreateWorld(gameOptions, new DesktopApplication(Exit, window), audio, Data?.GetAwaiter().GetResult());
            // The window's one world, for the game thread's whole life (window events included).
            world.MakeCurrent();
            if (Replay != null) world.Root.AddChild(new ReplayDriver(Replay) { OnScreen = true });
        }
        catch (Exception e) when (e is AssetException or DirectoryNotFoundException or FileNotFoundException or InvalidDataException)
        {
            // Broken or missing game data: the message names the file and the fault.
            throw new StartupException(e.Message, e);
        }
        warmUp?.BeforeTitle();
    }

    /// <summary>A start size larger than the screen would hide part of the game.</summary>
    void FitWindowToDisplay()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (mode.Width <= 0 || mode.Height <= 0) return;
        // Each side is limited by itself: a 1024×768 display gives a window of 1024×720.
        int w = Math.Min(StartWidth, mode.Width), h = Math.Min(StartHeight, mode.Height);
        if (w == graphics.PreferredBackBufferWidth && h == graphics.PreferredBackBufferHeight) return;
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        graphics.ApplyChanges();
    }

    void OnClientSizeChanged()
    {
        if (resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return; // minimised
        // The back buffer already has this size, so there is nothing to apply.
        if (bounds.Width == graphics.PreferredBackBufferWidth && bounds.Height == graphics.PreferredBackBufferHeight) return;
        resizing = true;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
        resizing = false;
    }

    protected override void Update(GameTime gameTime)
    {
        stats.BeginWork();
        var pp = GraphicsDevice.PresentationParameters;
        world!.SetWindowShape(pp.BackBufferWidth, pp.BackBufferHeight);
        double elapsed = gameTime.ElapsedGameTime.TotalSeconds;
        int ticks = world!.Clock.TicksDue(elapsed);
        // Input lands on the first tick of the frame. A frame that runs none leaves it to the next
        // that does, so that a quick click between two ticks is still a click.
        if (ticks > 0) input.Update(world.Input, new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight), IsActive, keys: Replay == null || !world.Input.Scripted);
        window!.Update(elapsed);
        for (int i = 0; i < ticks; i++) world.Tick();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        warmUp?.Pump();
        SceneWalker.BuildDrawList(world!, drawList);
        renderer!.PrepareAhead(gameTime.ElapsedGameTime.TotalSeconds, PrepareBudgetMs);
        var pp = GraphicsDevice.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        bool lastFrame = options.FrameLimit is { } limit && framesDrawn + 1 >= limit;

        if (lastFrame && options.ScreenshotPath != null)
        {
            // Drawn off screen, so a window partly outside the screen still gives every pixel.
            using var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            renderer!.Render(drawList, width, height);
            GraphicsDevice.SetRenderTarget(null);
            SaveScreenshot(target, options.ScreenshotPath);
            screenshotTaken = true;
        }
        GraphicsDevice.Viewport = new Viewport(0, 0, width, height);
        renderer!.Render(drawList, width, height);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        stats.Presented(screenshotFrame: screenshotTaken, interactive: world!.Clock.Tick > 0);
        screenshotTaken = false;
        framesDrawn++;
        if (options.FrameLimit is { } limit && framesDrawn >= limit) Exit();
    }

    void SaveScreenshot(RenderTarget2D target, string path)
    {
        try
        {
            // The file is closed before the log line reports it as written.
            using (var file = File.Create(path)) target.SaveAsPng(file, target.Width, target.Height);
            Log.Info($"screenshot {target.Width}×{target.Height} written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"Quillory: the screenshot could not be written to {path}: {e.Message}");
            ExitCode = DesktopLauncher.ExitFailure;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Written at the end of the run, so the file covers all its frames however the player or
        // the frame limit ended it.
        if (options.StatsPath != null)
        {
            try { stats.Write(options.StatsPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Quillory: the statistics could not be written to {options.StatsPath}: {e.Message}");
                ExitCode = DesktopLauncher.ExitFailure;
            }
        }
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        warmUp?.Dispose();
        renderer?.Dispose();
        (audio as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}
