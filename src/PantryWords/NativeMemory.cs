using System.Runtime.InteropServices;

namespace PantryWords;

/// <summary>How the C allocator under Raylib and the GL driver hands memory back.</summary>
internal static class NativeMemory
{
    private const int MallocMmapThreshold = -3, MallocTrimThreshold = -1;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    /// <summary>
    /// Images of 256 KiB and more (decoded pictures, their mipmaps) get their own mappings, returned to the
    /// system when freed: by default glibc raises that threshold as large blocks are freed, and the
    /// pictures decoded on worker threads then stayed in each thread's heap after their upload.
    /// Fixing it also fixes the heap's trim threshold, at 128 KiB unless set: the GL driver's per-frame
    /// buffers then shrank and regrew the heap every frame (page faults worth a millisecond a frame), so
    /// up to 8 MiB of free heap are kept for reuse.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MallocTrimThreshold, 8 * 1024 * 1024);
            MallOpt(MallocMmapThreshold, 256 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
