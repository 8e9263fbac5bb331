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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
