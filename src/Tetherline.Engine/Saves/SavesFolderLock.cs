namespace Tetherline.Engine.Saves;

/// <summary>
/// One copy of the game at a time writes a saves folder: the first holds an exclusive lock on a file in it for as
/// long as it runs (the system lets go when the process ends, however it ends).
/// </summary>
public sealed class SavesFolderLock : IDisposable
{
    public const string FileName = "saves.lock";

    FileStream? _stream;

    SavesFolderLock(FileStream stream) { _stream = stream; }

    /// <summary>What taking the lock came to: the lock, or that another copy holds it, or why it cannot be had.</summary>
    public readonly record struct Taking(SavesFolderLock? Lock, bool HeldByAnotherCopy, string? Problem);

    // EWOULDBLOCK: the lock is held by someone else (Linux 11, macOS 35); Windows reports a sharing violation.
    static bool IsHeld(IOException e) =>
        e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11) || (OperatingSystem.IsWindows() && (e.HResult & 0xFFFF) == 32);

    /// <summary>Takes the folder's lock. When another process holds it, says so; when the lock file cannot be opened at
    /// all, says why (<see cref="Taking.Problem"/> follows the lock file's name in a sentence).</summary>
    public static Taking TryTake(string folder)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        if (System.IO.Directory.Exists(path)) return new Taking(null, false, "is a folder, not a file; remove or rename it");
        try
        {
            return new Taking(new SavesFolderLock(Open(path, FileAccess.ReadWrite)), false, null);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // a lock file made read-only locks as well as any: only the folder's own permissions matter then
            try { return new Taking(new SavesFolderLock(Open(path, FileAccess.Read)), false, null); }
            catch (IOException e) when (IsHeld(e)) { return new Taking(null, true, null); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Taking(null, false, Why(e)); }
        }
        catch (IOException e) when (IsHeld(e))
        {
            return new Taking(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new Taking(null, false, Why(e));
        }
    }

    static FileStream Open(string path, FileAccess access) => new(path, FileMode.OpenOrCreate, access, FileShare.None);

    static string Why(Exception e) => e switch
    {
        UnauthorizedAccessException => "cannot be made or opened: permission denied (the folder belongs to another user, or is not writable)",
        IOException { HResult: 30 } => "cannot be made: the disk is mounted read-only",
        _ => "cannot be opened (" + e.Message + ")",
    };

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
