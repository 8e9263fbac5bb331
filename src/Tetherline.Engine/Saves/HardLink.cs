using System.Runtime.InteropServices;

namespace Tetherline.Engine.Saves;

/// <summary>
/// A second name for an existing file that never replaces a file already under that name. File.Move without
/// overwrite is not that on Unix: it looks for the target first and then renames, so a file made in between is lost.
/// </summary>
internal static partial class HardLink
{
    const int FileExists = 17; // EEXIST on Linux and macOS

    /// <summary>True when <paramref name="newPath"/> now names the file; false when a file (or link) was already there.</summary>
    public static bool TryCreate(string existingPath, string newPath)
    {
        if (OperatingSystem.IsWindows())
        {
            // MoveFileEx without MOVEFILE_REPLACE_EXISTING refuses an existing target by itself
            try { File.Move(existingPath, newPath, overwrite: false); return true; }
            catch (IOException) when (File.Exists(newPath) || new FileInfo(newPath).LinkTarget != null) { return false; }
        }
        if (Link(existingPath, newPath) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == FileExists) return false;
        throw new IOException("cannot link " + newPath + " (" + Marshal.GetPInvokeErrorMessage(errno) + ")");
    }

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existingPath, string newPath);
}
