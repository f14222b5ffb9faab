using System.Reflection;
using System.Runtime.InteropServices;

namespace Quillory.Desktop;

/// <summary>The few SDL calls MonoGame does not expose, made on the very SDL library MonoGame
/// loads (the copy shipped next to the program).</summary>
static class Sdl
{
    const string Library = "SDL2";

    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
    }

    /// <summary>Keeps SDL to the display server the environment names. Left to itself, SDL falls
    /// back to an invisible off-screen window when that server cannot be reached.</summary>
    public static void PreferNamedDisplayServer()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        string? driver = x11 && !wayland ? "x11" : wayland && !x11 ? "wayland" : null;
        if (driver == null) return;
        try { SDL_SetHint("SDL_VIDEODRIVER", driver); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>The video driver SDL chose ("x11", "wayland", "offscreen" …), or null when unknown.</summary>
    public static string? CurrentVideoDriver()
    {
        try { return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Calls <paramref name="onButton"/>(button, pressed) for every mouse button event as
    /// SDL takes it in, so that a press and release between two frames is not lost.</summary>
    public static bool WatchMouseButtons(Action<int, bool> onButton)
    {
        buttonHandler = onButton;
        watch ??= Watch;
        try
        {
            SDL_AddEventWatch(Marshal.GetFunctionPointerForDelegate(watch), IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    static Action<int, bool>? buttonHandler;
    static EventFilter? watch; // kept here: SDL holds only the raw pointer

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    static int Watch(IntPtr userdata, IntPtr sdlEvent)
    {
        try
        {
            // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button.
            uint type = (uint)Marshal.ReadInt32(sdlEvent);
            if (type is MouseButtonDown or MouseButtonUp)
                buttonHandler?.Invoke(Marshal.ReadByte(sdlEvent, 16), type == MouseButtonDown);
        }
        catch (Exception) { } // nothing may unwind into SDL
        return 1;
    }

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library) return IntPtr.Zero;
        string[] files = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib"]
            : ["libSDL2-2.0.so.0"];
        string arch = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        string rid = OperatingSystem.IsWindows() ? "win-" + arch : OperatingSystem.IsMacOS() ? "osx" : "linux-" + arch;
        foreach (string file in files)
        {
            foreach (string dir in new[] { AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native") })
                if (NativeLibrary.TryLoad(Path.Combine(dir, file), out var handle)) return handle;
            if (NativeLibrary.TryLoad(file, out var any)) return any;
        }
        return IntPtr.Zero;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    static extern bool SDL_SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr SDL_GetCurrentVideoDriver();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_AddEventWatch(IntPtr filter, IntPtr userdata);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    internal static extern IntPtr SDL_CreateRGBSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint rmask, uint gmask, uint bmask, uint amask);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void SDL_SetWindowIcon(IntPtr window, IntPtr icon);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void SDL_FreeSurface(IntPtr surface);
}
