using System.Runtime.InteropServices;
using System.Text;

namespace Tetherline.Tests.Support;

/// <summary>A Unix socket left under a name, as a crashed program leaves one (a socket of ours would remove its
/// file again as it closed).</summary>
public static partial class UnixSocketFile
{
    public static unsafe void Make(string path)
    {
        const int Unix = 1, Stream = 1; // AF_UNIX, SOCK_STREAM on Linux
        int fd = Socket(Unix, Stream, 0);
        Assert.True(fd >= 0, "socket: " + Marshal.GetLastPInvokeError());
        try
        {
            var address = new byte[110]; // sa_family_t, then up to 108 bytes of path
            address[0] = Unix;
            Encoding.UTF8.GetBytes(path).CopyTo(address, 2);
            fixed (byte* a = address)
                Assert.True(Bind(fd, a, address.Length) == 0, "bind: " + Marshal.GetLastPInvokeError());
        }
        finally { _ = Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "socket", SetLastError = true)]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "bind", SetLastError = true)]
    private static unsafe partial int Bind(int fd, byte* address, int length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
