/*
 * Checks which program opens a web address on each system and that the address reaches it
 * unchanged. The tests first reset the world services; the theory then puts a recording launcher
 * and a chosen opener into UrlOpener's static members, so Open only adds to a list and no browser
 * starts.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Panels;

namespace Tetherline.Game.Tests.Panels;

/// <summary>Each system's own way of opening a web address, and the address handed over whole.</summary>
public class UrlOpenerTests
{
    sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<(string program, string argument)> Started = new();
        public bool TryStart(string program, string argument, out string? error)
        {
            Started.Add((program, argument));
            error = null;
            return true;
        }
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, "xdg-open")]
    [InlineData(DesktopSystem.MacOS, "open")]
    [InlineData(DesktopSystem.Windows, SystemProcessLauncher.Shell)]
    public void Each_system_opens_an_address_its_own_way(DesktopSystem system, string opener)
    {
        WorldServices.StartFresh();
        Assert.Equal(opener, UrlOpener.OpenerFor(system));
        var launcher = new RecordingLauncher();
        UrlOpener.launcher = launcher;
        UrlOpener.opener = UrlOpener.OpenerFor(system);
        // The space, & and $(id) are characters a command shell would split on or expand, so an
        // address that comes through equal was passed as one plain argument.
        const string url = "https://store.invalid/a b?x=1&y=$(id)";
        Assert.True(UrlOpener.Open(url));
        Assert.Equal((opener, url), Assert.Single(launcher.Started));
    }

    [Fact]
    public void This_machine_opens_addresses_with_its_own_systems_opener()
    {
        WorldServices.StartFresh();
        Assert.Equal(UrlOpener.OpenerFor(UserFolders.Current), UrlOpener.opener);
    }
}
