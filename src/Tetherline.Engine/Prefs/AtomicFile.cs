using Microsoft.Win32.SafeHandles;

namespace Tetherline.Engine;

/// <summary>Writes a file so that a crash leaves either the old or the new content, never half of one.</summary>
public static class AtomicFile
{
    public static void Write(string path, string tempPath, ReadOnlySpan<byte> content)
    {
        using (SafeFileHandle handle = File.OpenHandle(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, content, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(tempPath, path, overwrite: true);
    }

    /// <summary>Moves an unreadable file aside under a dated name and returns that name (or null if even that failed).</summary>
    public static string? KeepAside(string path)
    {
        try
        {
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            int n = 1;
            while (File.Exists(aside)) aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + n++;
            File.Move(path, aside);
            return aside;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
