using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// The C library's allocator as a window needs it over a long run. glibc maps a large block on its own (and gives it
/// back to the system when freed) only above a threshold that it raises each time such a block is freed, up to
/// 32 MiB; after the first glyph atlas, decoded image or texture of the software renderer is released, the later
/// ones come from the heap and its arenas, whose freed space is seldom returned, and the process grows by their size
/// whenever atlases are released and rebuilt. Fixing the threshold keeps blocks of 256 KiB and more mapped apart.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;

    /// <summary>The threshold in bytes: a glyph atlas or image is far above it, everyday small buffers far below.</summary>
    public const int LargeBlock = 256 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    /// <summary>Fixes the threshold (Linux with glibc; elsewhere nothing). True when the allocator took it.</summary>
    public static bool KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(MmapThreshold, LargeBlock) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
