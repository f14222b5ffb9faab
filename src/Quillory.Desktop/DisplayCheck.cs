namespace Quillory.Desktop;

/// <summary>Whether this machine can show a window at all, judged from the environment alone.</summary>
public static class DisplayCheck
{
    /// <summary>Null when a display may be there; else why there is none.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (x11 || wayland) return null;
        // SDL's offscreen and KMS drivers need no display server; respect an explicit choice.
        string? driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (driver is "offscreen" or "kmsdrm" or "dummy") return null;
        return "DISPLAY is not set";
    }
}
