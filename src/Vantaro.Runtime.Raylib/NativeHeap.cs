using System.Runtime.InteropServices;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// The C heap's settings for a process that loads and frees many large pictures from several threads. Left to its
/// defaults, glibc raises its threshold for mapping large blocks each time one is freed, so later pictures and
/// textures come from the main heap and stay resident after they are freed, and each decoding thread keeps an arena
/// of its own; a fixed threshold and two arenas give that memory back. Fixing that threshold also leaves the heap
/// giving back any free top over 128 KB at each free, and the software renderer takes and frees a few megabytes every
/// frame: each frame then shrank the heap and faulted the same pages back in, a millisecond of a lobby frame. Free
/// memory up to <see cref="TrimThresholdBytes"/> stays, and <see cref="Trim"/> gives back the rest when pictures go.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int ArenaMax = -8;      // M_ARENA_MAX
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    public const int TrimThresholdBytes = 8 * 1024 * 1024;

    public static void Tune(ILog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (mallopt(MmapThreshold, 256 * 1024) == 0 || mallopt(ArenaMax, 2) == 0 || mallopt(TrimThreshold, TrimThresholdBytes) == 0) log.Warning("The C heap kept its default settings");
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
