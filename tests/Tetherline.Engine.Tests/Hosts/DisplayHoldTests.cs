using Tetherline.Engine.Hosts;

namespace Tetherline.Engine.Tests.Hosts;

/// <summary>The display probe keeps its X connection until told to let go (the window host lets go once its window exists).</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class DisplayHoldTests
{
    static int OpenSockets()
    {
        int n = 0;
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            try { if (new FileInfo(fd).LinkTarget?.StartsWith("socket:", StringComparison.Ordinal) == true) n++; }
            catch (IOException) { /* closed while listing */ }
        }
        return n;
    }

    [WindowFact]
    public void The_probe_holds_one_connection_until_disposed()
    {
        int before = OpenSockets();
        var hold = DisplayHold.Open(out var reason);
        Assert.True(hold != null, reason);
        Assert.True(hold!.IsHeld);
        Assert.Equal(before + 1, OpenSockets());
        hold.Dispose();
        Assert.False(hold.IsHeld);
        Assert.Equal(before, OpenSockets());
        hold.Dispose(); // twice is harmless
    }
}
