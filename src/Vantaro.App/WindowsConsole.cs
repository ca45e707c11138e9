using System.Runtime.InteropServices;

namespace Vantaro.App;

/// <summary>
/// The Windows build is a GUI program, so a double-click opens no console window. Started from a terminal, it
/// attaches to that terminal's console so the commands' output (help, version, simulate) still shows there.
/// </summary>
static class WindowsConsole
{
    const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows() || !AttachConsole(AttachParentProcess)) return;
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AttachConsole(int processId);
}
