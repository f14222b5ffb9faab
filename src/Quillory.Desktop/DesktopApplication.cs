using System.Reflection;
using Quillory.Engine.Platform;

namespace Quillory.Desktop;

/// <summary>The application as the game sees it on the desktop: quitting closes the window.</summary>
public sealed class DesktopApplication : IApplication
{
    readonly Action exit;

    public DesktopApplication(Action exit, IGameWindow window)
    {
        this.exit = exit;
        Window = window;
        Version = ReadVersion();
    }

    public IGameWindow Window { get; }

    public bool QuitRequested { get; private set; }

    public string Version { get; }

    public void Quit()
    {
        QuitRequested = true;
        exit();
    }

    static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(DesktopApplication).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = asm.GetName().Version?.ToString(3) ?? "0.0.0";
        // The SDK appends "+<commit>"; players see the release number only.
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}
