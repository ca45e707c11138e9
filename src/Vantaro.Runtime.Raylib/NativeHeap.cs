using System.Runtime.InteropServices;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// The C heap's settings for a process that loads and frees many large pictures from several threads. Left to its
/// defaults, glibc raises its threshold for mapping large blocks each time one is freed, so later pictures and
/// textures come from the main heap and stay resident after they are freed, and each decoding thread keeps an arena
/// of its own; a fixed threshold and two arenas give that memory back.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int ArenaMax = -8;      // M_ARENA_MAX

    public static void Tune(ILog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (mallopt(MmapThreshold, 256 * 1024) == 0 || mallopt(ArenaMax, 2) == 0) log.Warning("The C heap kept its default settings");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library: its own defaults stay
        }
    }

    /// <summary>Gives the C heap's free memory back to the system (after pictures and pages were let go).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
