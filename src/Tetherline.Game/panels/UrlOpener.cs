using Tetherline.Engine.Core;

namespace Tetherline.Game.Panels;

/// <summary>Opens web addresses in the system browser through the desktop's opener.</summary>
public static class UrlOpener
{
    public const string OPENER = "xdg-open";

    /// <summary>The program that opens addresses (the desktop's own opener unless changed).</summary>
    public static string opener { get => S.opener; set => S.opener = value; }

    public static IProcessLauncher launcher { get => S.launcher; set => S.launcher = value; }

    // each world opens addresses its own way (tests put a recorder in theirs)
    sealed class Setup
    {
        public string opener = OPENER;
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
