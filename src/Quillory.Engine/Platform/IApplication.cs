namespace Quillory.Engine.Platform;

/// <summary>What the program running the world offers the game: quitting, its version, its window.</summary>
public interface IApplication
{
    void Quit();
    bool QuitRequested { get; }
    string Version { get; }
    IGameWindow Window { get; }
}

/// <summary>The application of the headless host: quitting only records the wish.</summary>
public sealed class HeadlessApplication : IApplication
{
    public void Quit() => QuitRequested = true;
    public bool QuitRequested { get; private set; }
    public string Version { get; init; } = "0.1.0";
    public HeadlessWindow Window { get; } = new();
    IGameWindow IApplication.Window => Window;
}
