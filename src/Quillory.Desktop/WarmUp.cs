using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Board.Wheel;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Drawing;
using Quillory.Engine.Resources;
using Quillory.Engine.Scene;
using Quillory.Hosting;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Desktop;

/// <summary>
/// Gets ready what the first minutes of play would otherwise stall on. Before the title shows,
/// every picture of the game is decoded on worker threads and put into the atlas (the title's
/// first frames draw from it). Behind the title, on a worker thread, the start and the first roll
/// of a run are played in a throwaway headless world (its own temporary data folder, no sound): the
/// code of a run is compiled while the player looks at the title. A frame of it a second is handed
/// to the GL thread, which notes the sizes of its texts at the window's size (their glyphs are then
/// made behind the title, a few a frame), while the worker waits: nothing of GL or the glyph atlas
/// is touched off the GL thread, and the throwaway world never changes while it is read. Without
/// this, the frame that started a run took about 50 ms (compiling the run's code) and a panel's
/// first appearance 10–20 ms (its glyphs). The real world does not wait for it: a run started
/// before it ends starts at once, its first frames compiling what is not compiled yet.
/// </summary>
sealed class WarmUp : IDisposable
{
    const int MaxFrames = 60 * 20;
    const int DrawEvery = 60;
    const int StartAfterFrames = 4;

    readonly DrawListRenderer renderer;
    readonly Task<GameCharacterSet> characters;
    readonly string assetsRoot;
    Task? rolling;
    readonly CancellationTokenSource stop = new();
    // A frame of the throwaway world waiting for the GL thread, and the worker's wait for it.
    readonly SemaphoreSlim drawn = new(0);
    List<DrawCommand>? pending;
    bool released;
    bool leftTitle;
    int framesSeen;

    WarmUp(DrawListRenderer renderer, string assetsRoot, int width, int height)
    {
        this.renderer = renderer;
        characters = Task.Run(() => GameCharacterSet.Gather(assetsRoot, [typeof(GameComposition).Assembly, typeof(World).Assembly]));
        this.assetsRoot = assetsRoot;
        Width = width;
        Height = height;
    }

    int Width { get; }
    int Height { get; }

    /// <summary>On the GL thread, first thing: the pictures start decoding on workers and the
    /// game's characters are gathered, while the program goes on making its world.</summary>
    public static WarmUp Start(DrawListRenderer renderer, GraphicsDevice device, string assetsRoot)
    {
        renderer.Textures.PreloadAll();
        var pp = device.PresentationParameters;
        return new WarmUp(renderer, assetsRoot, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>On the GL thread, last thing before the title: the decoded pictures into the
    /// atlas, and the garbage of it all collected; the roll starts behind the title.</summary>
    public void BeforeTitle()
    {
        renderer.Textures.FinishPreloading(TimeSpan.FromSeconds(1));
        ReleaseGarbage();
    }

    /// <summary>Called on the GL thread once a drawn frame: takes the text sizes of the frame the
    /// worker handed over, if any, and gives the game's characters to the glyph maker once they
    /// are known.</summary>
    public void Pump()
    {
        // Begun once the title is up and answering (its first frames compile much of the same
        // code, and would wait on the worker's compiling), so that the title does not wait on it.
        // It is for the title only: once the player has left it (a run started, or a screen shown
        // at start), the run compiles its own code as it goes, and a throwaway world beside it
        // would only take memory (measured: 90 MB at the peak of a rolling board) and time from it.
        if (!leftTitle && GameManager.instance is { thisGameState: not GameState.Title })
        {
            leftTitle = true;
            stop.Cancel();
        }
        if (framesSeen < StartAfterFrames && ++framesSeen < StartAfterFrames) return;
        if (rolling == null && !leftTitle)
            rolling = Task.Factory.StartNew(() => PlayFirstRoll(assetsRoot), stop.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // The glyphs made ahead are those of the language in use, followed when the player changes it.
        if (characters.IsCompletedSuccessfully)
            renderer.Texts.SetCharacterSet(characters.Result.For(LanguageManager.instance?.Shown ?? LanguageEnum.EN));
        var list = Volatile.Read(ref pending);
        if (list == null)
        {
            Finish();
            return;
        }
        try
        {
            // Not drawn (drawing its texts would make their glyphs all at once, stalling the
            // title for tens of milliseconds): only the sizes its texts are at are taken, and
            // their glyphs are made a few a frame.
            var box = new Letterbox(Width, Height);
            foreach (var cmd in list)
                if (cmd.Kind == DrawKind.Text) renderer.Texts.NoteResting(cmd, box);
        }
        finally
        {
            Volatile.Write(ref pending, null);
            drawn.Release();
        }
    }

    /// <summary>Once the throwaway roll is over, a compacting collection frees its world and gives
    /// the memory back (measured: about 50 MB, in a pause of 10 ms, one frame behind the title).</summary>
    void Finish()
    {
        if (released || rolling is not { IsCompleted: true }) return;
        released = true;
        // Stopped because a run began: a full compacting collection now would stall its frames;
        // the throwaway world goes with the ordinary collections instead.
        if (!leftTitle) ReleaseGarbage();
    }

    void PlayFirstRoll(string assetsRoot)
    {
        var token = stop.Token;
        try
        {
            // The real world's start has just checked the same data: the throwaway one does not
            // read every picture, sound and font again (large arrays, collected on the GL thread's time).
            using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, AssetsFolder = assetsRoot, Autoplay = true, FailOnFrameErrors = false, DataChecked = true });
            bool rolling = false;
            for (int frame = 0; frame < MaxFrames && !token.IsCancellationRequested; frame++)
            {
                host.Frames(1);
                if (frame % DrawEvery == 0)
                {
                    var list = new List<DrawCommand>(1024);
                    SceneWalker.BuildDrawList(host.World, list);
                    Volatile.Write(ref pending, list);
                    // The world stands still until the GL thread has drawn it.
                    drawn.Wait(token);
                }
                // Done when the first roll has come to an end.
                bool canRoll = RollButton.instance?.canRoll ?? true;
                if (!canRoll) rolling = true;
                else if (rolling) break;
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is AssetException or DirectoryNotFoundException or FileNotFoundException or InvalidDataException)
        {
            // Broken data: the real start says what is wrong.
        }
        catch (Exception e)
        {
            // A throwaway world; the game goes on without what it would have made ready.
            Log.Warn($"warm-up stopped: {e.Message}");
        }
        finally
        {
            Volatile.Write(ref pending, null);
        }
    }

    /// <summary>The garbage of what was made ready (the decoded pictures are large arrays, which
    /// only a full collection frees) goes now and its memory back to the system, rather than stay
    /// resident for the whole game.</summary>
    static void ReleaseGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void Dispose()
    {
        stop.Cancel();
        try { rolling?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        drawn.Dispose();
        stop.Dispose();
    }
}
