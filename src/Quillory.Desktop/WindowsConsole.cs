using System.Runtime.InteropServices;

namespace Quillory.Desktop;

/// <summary>The Windows package is a windowed program, which has no console of its own; started
/// from a command prompt it writes into that prompt's console instead (--version, --help,
/// validate-data), so the command line still answers there.</summary>
public static class WindowsConsole
{
    const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Started from Explorer there is no parent console; the call fails and nothing changes.
        AttachConsole(AttachParentProcess);
    }

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AttachConsole(int processId);
}
