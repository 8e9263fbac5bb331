using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tetherline.Engine.Saves;

/// <summary>
/// Reads a saves file without trusting what stands under its name: a named pipe would hang the start for good, a
/// device or a huge file would fill the memory, so only a regular file of sane size is read, and an open never
/// waits. The outcome says which case it was, with the cause in words a player can act on.
/// </summary>
internal static partial class StoreFile
{
    /// <summary>The stores hold a few kilobytes; anything past this is not one of them.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    public enum Outcome
    {
        /// <summary>Nothing under the name: a first start.</summary>
        Absent,
        Read,
        /// <summary>A folder, a named pipe, a device or a socket: set aside unread.</summary>
        NotAFile,
        /// <summary>Larger than <see cref="MaxBytes"/>: set aside unread.</summary>
        TooLarge,
        /// <summary>There but not readable now (permissions, a missing link target, a disk error): left as it is.</summary>
        Unreadable,
    }

    /// <param name="Why">For every outcome but Absent and Read: what the file is or why it cannot be read, to follow
    /// the file's name in a sentence ("is a named pipe, not a file").</param>
    public readonly record struct Result(Outcome Outcome, byte[]? Bytes, string? Why, bool PermissionDenied = false);

    public static string Megabytes(int bytes) => (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB";

    public static Result Read(string path, int maxBytes = MaxBytes)
    {
        if (System.IO.Directory.Exists(path)) return new Result(Outcome.NotAFile, null, "is a folder, not a file");
        var info = new FileInfo(path);
        string? link = info.LinkTarget;
        // the open itself tells a name with nothing under it from a socket or a device (which Exists does not count)
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) return ReadUnix(path, link, maxBytes);
        if (!info.Exists && link == null) return new Result(Outcome.Absent, null, null);
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return ReadAll(handle, maxBytes, RandomAccess.GetLength(handle));
        }
        catch (FileNotFoundException) when (link == null) { return new Result(Outcome.Absent, null, null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(path, link, e is UnauthorizedAccessException ? Permission : 0, e.Message);
        }
    }

    static Result ReadAll(SafeFileHandle handle, int maxBytes, long lengthHint)
    {
        var buffer = new byte[(int)Math.Clamp(lengthHint + 1, 1, (long)maxBytes + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) return new Result(Outcome.TooLarge, null, "is larger than " + Megabytes(maxBytes) + ", far more than saves ever hold");
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total > maxBytes) return new Result(Outcome.TooLarge, null, "is larger than " + Megabytes(maxBytes) + ", far more than saves ever hold");
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return new Result(Outcome.Read, buffer, null);
    }

    // errno values that mean the same on Linux and macOS
    const int NoEntry = 2, IoError = 5, Permission = 13, NotPermitted = 1, NoDevice = 6;

    static Result Unreadable(string path, string? link, int errno, string message)
    {
        if (link != null && (errno == NoEntry || (errno == 0 && !File.Exists(AtomicFile.FinalTarget(path)))))
            return new Result(Outcome.Unreadable, null, "is a link to " + link + ", which does not exist (a disk or folder that is not there now?)");
        if (errno is Permission or NotPermitted)
            return new Result(Outcome.Unreadable, null, "cannot be read: permission denied (it belongs to another user, or its permissions forbid reading)", PermissionDenied: true);
        if (errno == IoError)
            return new Result(Outcome.Unreadable, null, "cannot be read: the disk reports an input/output error");
        return new Result(Outcome.Unreadable, null, "cannot be read (" + message + ")");
    }

    static Result ReadUnix(string path, string? link, int maxBytes)
    {
        bool mac = OperatingSystem.IsMacOS();
        // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC: a pipe or a terminal must not make the open wait
        int flags = mac ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000;
        int fd = Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == NoEntry && link == null) return new Result(Outcome.Absent, null, null);
            if (errno == NoDevice) return new Result(Outcome.NotAFile, null, "is a socket, not a file");
            return Unreadable(path, link, errno, Marshal.GetPInvokeErrorMessage(errno));
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var (type, size) = TypeAndSize(fd, mac);
        if (type != 0 && type != RegularFile) return new Result(Outcome.NotAFile, null, "is " + TypeName(type) + ", not a file");
        if (size > maxBytes) return new Result(Outcome.TooLarge, null, "is larger than " + Megabytes(maxBytes) + ", far more than saves ever hold");
        try { return ReadAll(handle, maxBytes, size); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unreadable(path, link, e.HResult is > 0 and < 200 ? e.HResult : 0, e.Message);
        }
    }

    const int TypeMask = 0xF000, RegularFile = 0x8000;

    static string TypeName(int type) => type switch
    {
        0x1000 => "a named pipe",
        0x2000 => "a device",
        0x6000 => "a device",
        0x4000 => "a folder",
        0xC000 => "a socket",
        _ => "something other than a file",
    };

    /// <summary>The file type bits (0 when they cannot be had) and the size (-1 when unknown) of an open file.</summary>
    static unsafe (int type, long size) TypeAndSize(int fd, bool mac)
    {
        var buffer = stackalloc byte[512];
        try
        {
            if (mac)
            {
                // both layouts of the 64-bit-inode struct stat keep st_mode (16 bits) at offset 4
                int rc = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? FStatMacX64(fd, buffer) : FStatMac(fd, buffer);
                return rc == 0 ? (*(ushort*)(buffer + 4) & TypeMask, -1) : (0, -1);
            }
            // struct statx has one layout on every Linux architecture: stx_mode (16 bits) at 28, stx_size at 40
            const int EmptyPath = 0x1000, WantTypeAndSize = 0x1 | 0x200;
            if (StatX(fd, "", EmptyPath, WantTypeAndSize, buffer) != 0) return (0, -1);
            return (*(ushort*)(buffer + 28) & TypeMask, (long)*(ulong*)(buffer + 40));
        }
        catch (EntryPointNotFoundException)
        {
            return (0, -1); // an older C library: read with the size limit alone
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatX(int dirFd, string path, int flags, int mask, byte* statx);

    [LibraryImport("libc", EntryPoint = "fstat")]
    private static unsafe partial int FStatMac(int fd, byte* stat);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64")]
    private static unsafe partial int FStatMacX64(int fd, byte* stat);
}
