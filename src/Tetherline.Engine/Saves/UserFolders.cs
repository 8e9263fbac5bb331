namespace Tetherline.Engine.Saves;

/// <summary>The desktop systems the game knows the folders of.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>
/// Where a player's saves and logs live on each system, worked out from the system and its environment alone (both
/// passed in, so each system's answer can be checked anywhere). A folder is only ever an absolute path: with no usable
/// home the answer is null with the one line that says why, never a folder relative to wherever the game was started.
/// </summary>
public static class UserFolders
{
    public const string LinuxName = "tetherline";
    public const string ProductName = "Tetherline";

    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The saves folder: $XDG_CONFIG_HOME/tetherline or ~/.config/tetherline on Linux, %APPDATA%\Tetherline on
    /// Windows, ~/Library/Application Support/Tetherline on macOS.</summary>
    public static string? Saves(DesktopSystem system, Func<string, string?> variable, Func<string, bool> directoryExists, out string? problem) =>
        system switch
        {
            DesktopSystem.Windows => UnderVariable(system, variable, "APPDATA", out problem, ProductName),
            DesktopSystem.MacOS => UnderHome(system, variable, directoryExists, out problem, "Library", "Application Support", ProductName),
            _ => UnderXdg(system, variable, directoryExists, "XDG_CONFIG_HOME", ".config", out problem),
        };

    /// <summary>The log folder: $XDG_STATE_HOME/tetherline or ~/.local/state/tetherline on Linux,
    /// %LOCALAPPDATA%\Tetherline\Logs on Windows, ~/Library/Logs/Tetherline on macOS.</summary>
    public static string? Logs(DesktopSystem system, Func<string, string?> variable, Func<string, bool> directoryExists, out string? problem) =>
        system switch
        {
            DesktopSystem.Windows => UnderVariable(system, variable, "LOCALAPPDATA", out problem, ProductName, "Logs"),
            DesktopSystem.MacOS => UnderHome(system, variable, directoryExists, out problem, "Library", "Logs", ProductName),
            _ => UnderXdg(system, variable, directoryExists, "XDG_STATE_HOME", Join(system, ".local", "state"), out problem),
        };

    /// <summary>This machine's saves folder (see <see cref="Saves"/>).</summary>
    public static string? SavesHere(out string? problem) => Saves(Current, Environment.GetEnvironmentVariable, Directory.Exists, out problem);

    /// <summary>This machine's log folder (see <see cref="Logs"/>).</summary>
    public static string? LogsHere(out string? problem) => Logs(Current, Environment.GetEnvironmentVariable, Directory.Exists, out problem);

    // The XDG base folders count only when absolute (relative ones are to be ignored); then the home's own folder.
    static string? UnderXdg(DesktopSystem system, Func<string, string?> variable, Func<string, bool> directoryExists, string xdgVariable,
        string homeFallback, out string? problem)
    {
        var xdg = variable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && IsAbsolute(system, xdg))
        {
            problem = null;
            return Join(system, xdg, LinuxName);
        }
        return UnderHome(system, variable, directoryExists, out problem, homeFallback, LinuxName);
    }

    static string? UnderHome(DesktopSystem system, Func<string, string?> variable, Func<string, bool> directoryExists, out string? problem,
        params string[] parts)
    {
        var home = variable("HOME");
        if (string.IsNullOrEmpty(home)) problem = "$HOME is not set";
        else if (!IsAbsolute(system, home)) problem = "$HOME (" + home + ") is not an absolute path";
        else if (!directoryExists(home)) problem = "the home folder $HOME (" + home + ") does not exist";
        else
        {
            problem = null;
            return Join(system, [home, .. parts]);
        }
        return null;
    }

    static string? UnderVariable(DesktopSystem system, Func<string, string?> variable, string name, out string? problem, params string[] parts)
    {
        var root = variable(name);
        if (string.IsNullOrEmpty(root)) problem = "%" + name + "% is not set";
        else if (!IsAbsolute(system, root)) problem = "%" + name + "% (" + root + ") is not an absolute path";
        else
        {
            problem = null;
            return Join(system, [root, .. parts]);
        }
        return null;
    }

    /// <summary>An absolute path on that system: from the root on Linux and macOS; a drive's root or a share on Windows.</summary>
    public static bool IsAbsolute(DesktopSystem system, string path)
    {
        if (system != DesktopSystem.Windows) return path.StartsWith('/');
        if (path.StartsWith(@"\\", StringComparison.Ordinal)) return true;
        return path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && (path[2] == '\\' || path[2] == '/');
    }

    static string Join(DesktopSystem system, params string[] parts)
    {
        char sep = system == DesktopSystem.Windows ? '\\' : '/';
        var path = parts[0].TrimEnd('/', sep);
        for (int i = 1; i < parts.Length; i++) path += sep + parts[i];
        return path;
    }
}
