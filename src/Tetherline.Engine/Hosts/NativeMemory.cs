using System.Runtime.InteropServices;

namespace Tetherline.Engine.Hosts;

/// <summary>The C library's side of the process's memory.</summary>
static partial class NativeMemory
{
    /// <summary>
    /// Hands the C heap's free pages back to the system. Opening the window frees a lot through it (the fonts' glyph
    /// images, the atlases' CPU copies once on the GPU, the loaders' scratch), and glibc keeps freed room inside its
    /// arenas for later; none of it is wanted again. Elsewhere than glibc Linux nothing happens.
    /// </summary>
    public static void GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Gives every large C-heap block (128 KB and up) a mapping of its own, so it goes back to the system the moment it
    /// is freed. glibc otherwise raises that size to the largest block freed so far: once the font atlases' first
    /// multi-megabyte scratch image was freed, the next ones (the other atlas, the texture copies) were carved out of
    /// the heap and the worker threads' arenas, and what they left there when freed stayed in the process, out of
    /// reach of <see cref="GiveBackFreed"/> between the blocks still in use (with the one-byte font atlases a window
    /// runs 10 MB smaller for this).
    /// Called before the window opens. Elsewhere than glibc Linux nothing happens.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = mallopt(MallocMmapThreshold, LargeBlockBytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // glibc's M_MMAP_THRESHOLD, and its default value (setting it keeps it there)
    const int MallocMmapThreshold = -3, LargeBlockBytes = 128 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
