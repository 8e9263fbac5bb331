using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Saves;

/// <summary>Writes a file so that a crash leaves either the old or the new content, never half of one.</summary>
public static partial class AtomicFile
{
    const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes through a symbolic link to its final target (the link stays a link), by way of a temp file beside the
    /// target that gets a fresh random name and is created exclusively, so nothing planted under that name is followed.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        string target = FinalTarget(path);
        string temp = FreshTempBeside(target);
        // The folder may have been removed while the game ran; make it again rather than lose the save.
        System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(temp)!);
        try
        {
            using (SafeFileHandle handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(handle, ModeFor(target));
                RandomAccess.Write(handle, content, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception) { /* the write's own error is the one to report */ }
            throw;
        }
        SyncFolder(target);
    }

    /// <summary>Saves are the player's alone: read and write for the owner only, whatever the umask, or the stricter
    /// mode the player gave the file.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static UnixFileMode ModeFor(string target)
    {
        try
        {
            var kept = File.GetUnixFileMode(target) & OwnerOnly;
            // a mode the game itself could not read back is no choice a player makes
            return (kept & UnixFileMode.UserRead) != 0 ? kept : OwnerOnly;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return OwnerOnly; }
    }

    /// <summary>
    /// Makes a rename in <paramref name="file"/>'s folder durable: the new file's content is on the disk, but its name
    /// is only once the folder is, and a power cut before that could bring back the old file (or none).
    /// </summary>
    static void SyncFolder(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = OpenFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file))!, OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000);
        if (fd < 0) return; // the file itself is written; this only makes its name durable sooner
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        _ = FSync(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFolder(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    /// <summary>
    /// Makes a file that did not exist, whole or not at all, and never replaces one that does: the content goes to a
    /// fresh temp file (with <paramref name="unixMode"/> from its creation), which is then linked under the final name.
    /// False when a file was already there (it is left as it is). Two writers at once: one wins, the other gets false.
    /// </summary>
    public static bool WriteNew(string path, ReadOnlySpan<byte> content, UnixFileMode unixMode)
    {
        string temp = FreshTempBeside(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = unixMode;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                // the umask may have taken bits away, or added none it should not have: the mode asked for, exactly
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, unixMode);
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            bool made = HardLink.TryCreate(temp, path);
            if (made) SyncFolder(path);
            return made;
        }
        finally
        {
            try { File.Delete(temp); } catch (Exception) { /* a leftover temp is removed at the next start */ }
        }
    }

    /// <summary>Where a write to this path lands: the final target when the path is a symbolic link, else the path.</summary>
    public static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>Removes temp files that a killed process left beside this file (only ones named as this class names them).</summary>
    public static void RemoveLeftoverTemps(string path)
    {
        try
        {
            string target = FinalTarget(path);
            string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target))!;
            foreach (var leftover in System.IO.Directory.EnumerateFiles(folder, TempPrefix(System.IO.Path.GetFileName(target)) + "*" + TempSuffix))
                File.Delete(leftover); // a link among them is removed as a link; its target is not touched
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug("Leftover temp files beside " + path + " not removed: " + e.Message);
        }
    }

    static string TempPrefix(string fileName) => "." + fileName + ".";

    // A temp name beside the file that nobody could have guessed beforehand, in the form RemoveLeftoverTemps finds.
    static string FreshTempBeside(string path)
    {
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        return System.IO.Path.Combine(folder, TempPrefix(System.IO.Path.GetFileName(path)) + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)) + TempSuffix);
    }

    static string AsideName(string path, string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + "." + why + "-" + stamp;
        for (int n = 1; Taken(aside); n++) aside = path + "." + why + "-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    // a dangling link or a folder under the name counts too: nothing is ever moved over anything
    static bool Taken(string name) => File.Exists(name) || System.IO.Directory.Exists(name) || new FileInfo(name).LinkTarget != null;

    /// <summary>Moves an unreadable file aside under a dated name (the name itself: a link is moved as a link) and returns
    /// that name, or null if even that failed. <paramref name="why"/> goes into the name: "corrupt", "unopened".</summary>
    public static string? KeepAside(string path, string why = "corrupt")
    {
        try
        {
            string aside = AsideName(path, why);
            // a folder under the name is moved as a whole; File.Move takes files and links only
            if (System.IO.Directory.Exists(path) && new FileInfo(path).LinkTarget == null) System.IO.Directory.Move(path, aside);
            else File.Move(path, aside);
            SyncFolder(aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps a copy of a file as it is under a dated name, leaving the file in place; null if that failed.</summary>
    public static string? CopyAside(string path)
    {
        try
        {
            string aside = AsideName(path, "corrupt");
            File.Copy(path, aside);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(aside, OwnerOnly);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
