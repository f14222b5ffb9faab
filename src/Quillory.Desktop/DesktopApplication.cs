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
        Version = ProgramVersion;
    }

    public IGameWindow Window { get; }

    public bool QuitRequested { get; private set; }

    public string Version { get; }

    public void Quit()
    {
        QuitRequested = true;
        exit();
    }

    /// <summary>The version the project file gives the program, without the build's commit.</summary>
    public static string ProgramVersion { get; } = ReadVersion();

    static string ReadVersion()
    {
        var asm = typeof(DesktopApplication).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = asm.GetName().Version?.ToString(3) ?? "0.0.0";
        // The SDK appends "+<commit>"; players see the release number only.
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}
