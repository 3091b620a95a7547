using System.Runtime.InteropServices;

namespace Aha.Desktop.Drawing;

/// <summary>
/// How the C heap treats big blocks. Texture storage in a software GL driver, and the vector
/// library's rasters, are big blocks that come and go as levels change. glibc maps such blocks
/// on their own, but after the first one is freed it raises that threshold to the freed size, so
/// later textures land in the main heap, where the holes they leave are never given back and the
/// heap only grows. A fixed threshold keeps every big block in its own mapping, returned to the
/// system when it is freed.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Blocks at least this big get a mapping of their own (glibc's starting value).</summary>
    public const int LargeBlockBytes = 128 * 1024;

    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD in malloc.h

    /// <summary>Fixes the threshold (again, harmlessly, on later calls); false where the C library would not take it.</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // another C library keeps its own policy
        }
    }

    /// <summary>Gives the free pages of every C heap back to the system (glibc keeps them otherwise).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = malloc_trim(0);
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
