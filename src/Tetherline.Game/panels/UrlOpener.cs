using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;

namespace Tetherline.Game.Panels;

/// <summary>Opens web addresses in the system browser through the desktop's opener: xdg-open on Linux, open on macOS,
/// the shell's own handling of addresses on Windows.</summary>
public static class UrlOpener
{
    public const string OPENER = "xdg-open";
    /// <summary>Stands for the Windows shell, which opens an address itself (no program in between).</summary>
    public const string WINDOWS_SHELL = SystemProcessLauncher.Shell;

    /// <summary>The opener a system's desktop provides.</summary>
    public static string OpenerFor(DesktopSystem system) => system switch
    {
        DesktopSystem.Windows => WINDOWS_SHELL,
        DesktopSystem.MacOS => "open",
        _ => OPENER,
    };

    /// <summary>The program that opens addresses (the desktop's own opener unless changed).</summary>
    public static string opener { get => S.opener; set => S.opener = value; }

    public static IProcessLauncher launcher { get => S.launcher; set => S.launcher = value; }

    // each world opens addresses its own way (tests put a recorder in theirs)
    sealed class Setup
    {
        public string opener = OpenerFor(UserFolders.Current);
        public IProcessLauncher launcher = new SystemProcessLauncher();
    }

    static readonly WorldLocal<Setup> s_setup = new(() => new Setup());
    static Setup S => s_setup.Get();

    /// <summary>Opens <paramref name="url"/> if it is an http or https address; anything else, or an opener that is
    /// missing, is one log line.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error("Not opening \"" + url + "\": it is not a web address.");
            return false;
        }
        if (launcher.TryStart(opener, url, out var error)) return true;
        Log.Error("Could not open " + url + " in the browser (" + opener + ": " + error + ").");
        return false;
    }
}
