/*
 * Checks the saves and log folders that UserFolders works out for a given system, with no real
 * environment or disk involved. Machine turns two short strings into the two lookups that Saves
 * and Logs take, one for variables and one for whether a folder exists. The theories pin exact
 * paths and exact reasons row by row, and the last test runs a grid of odd values through both
 * methods. Throughout, a call gives either a folder and no problem, or no folder and a problem.
 */
using Tetherline.Engine.Saves;

namespace Tetherline.Engine.Tests.Saves;

/// <summary>Each system's saves and log folders, worked out from an injected system and environment; never a
/// relative path, and with no usable home a null with the reason.</summary>
public class UserFoldersTests
{
    /// <summary>"NAME=value;NAME=value" as an environment; folders that exist are listed apart.</summary>
    static (Func<string, string?> variable, Func<string, bool> exists) Machine(string env, string existing)
    {
        // Names are matched with their exact case, and a name given twice keeps its last value.
        var vars = new Dictionary<string, string>();
        foreach (var pair in env.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // The split is at the first '=', so a value may hold more of them. An entry with none
            // would throw at the slice below. "HOME=" stores an empty string, which is a different
            // input from a HOME left out, although the rows below expect the same reason for both.
            int eq = pair.IndexOf('=');
            vars[pair[..eq]] = pair[(eq + 1)..];
        }
        // An empty list makes an empty set, so no folder exists on that machine. The match is on
        // the exact text: a home written "/home/ann/" must be listed with its slash too.
        var dirs = new HashSet<string>(existing.Split(';', StringSplitOptions.RemoveEmptyEntries));
        // A variable that was not listed reads as null, as an unset one does.
        return (name => vars.TryGetValue(name, out var v) ? v : null, dirs.Contains);
    }

    /// <summary>
    /// The rows with nothing listed as existing still expect a folder: an absolute XDG_CONFIG_HOME
    /// or APPDATA is taken without asking whether it is there. Only a path built from HOME needs
    /// the home to exist.
    /// </summary>
    [Theory]
    // Linux keeps the XDG folder it always used, so no player's saves move
    [InlineData(DesktopSystem.Linux, "HOME=/home/ann", "/home/ann", "/home/ann/.config/tetherline")]
    [InlineData(DesktopSystem.Linux, "HOME=/home/ann;XDG_CONFIG_HOME=/data/cfg", "/home/ann", "/data/cfg/tetherline")]
    [InlineData(DesktopSystem.Linux, "XDG_CONFIG_HOME=/data/cfg", "", "/data/cfg/tetherline")]
    // a relative XDG folder does not count
    [InlineData(DesktopSystem.Linux, "HOME=/home/ann;XDG_CONFIG_HOME=cfg", "/home/ann", "/home/ann/.config/tetherline")]
    [InlineData(DesktopSystem.Linux, "HOME=/home/ann/", "/home/ann/", "/home/ann/.config/tetherline")]
    [InlineData(DesktopSystem.Windows, @"APPDATA=C:\Users\Ann\AppData\Roaming;HOME=/home/ann", "", @"C:\Users\Ann\AppData\Roaming\Tetherline")]
    [InlineData(DesktopSystem.Windows, @"APPDATA=\\server\profiles\ann", "", @"\\server\profiles\ann\Tetherline")]
    [InlineData(DesktopSystem.MacOS, "HOME=/Users/ann;XDG_CONFIG_HOME=/Users/ann/.config", "/Users/ann", "/Users/ann/Library/Application Support/Tetherline")]
    public void The_saves_folder_is_the_systems_own(DesktopSystem system, string env, string existing, string expected)
    {
        var (variable, exists) = Machine(env, existing);
        Assert.Equal(expected, UserFolders.Saves(system, variable, exists, out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// The reasons are compared word for word, so rewording one in UserFolders means changing its
    /// row. A relative XDG folder is passed over and the blame falls on HOME, and Windows does not
    /// fall back to HOME. "C:AppData" names a drive but is relative to that drive's current folder,
    /// so it is refused.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "", "", "$HOME is not set")]
    [InlineData(DesktopSystem.Linux, "HOME=", "", "$HOME is not set")]
    // the fault once seen: a home that does not exist gave saves in ./.config/tetherline
    [InlineData(DesktopSystem.Linux, "HOME=/nowhere", "", "the home folder $HOME (/nowhere) does not exist")]
    [InlineData(DesktopSystem.Linux, "HOME=.", ".", "$HOME (.) is not an absolute path")]
    [InlineData(DesktopSystem.Linux, "HOME=home/ann;XDG_CONFIG_HOME=rel", "home/ann", "$HOME (home/ann) is not an absolute path")]
    [InlineData(DesktopSystem.Windows, "HOME=/home/ann", "/home/ann", "%APPDATA% is not set")]
    [InlineData(DesktopSystem.Windows, @"APPDATA=AppData\Roaming", "", @"%APPDATA% (AppData\Roaming) is not an absolute path")]
    [InlineData(DesktopSystem.Windows, @"APPDATA=C:AppData", "", @"%APPDATA% (C:AppData) is not an absolute path")]
    [InlineData(DesktopSystem.MacOS, "HOME=/Users/gone", "", "the home folder $HOME (/Users/gone) does not exist")]
    public void With_no_usable_home_there_is_no_folder_and_the_reason(DesktopSystem system, string env, string existing, string problem)
    {
        var (variable, exists) = Machine(env, existing);
        Assert.Null(UserFolders.Saves(system, variable, exists, out var said));
        Assert.Equal(problem, said);
    }

    /// <summary>
    /// A null expected means no folder. In the last row APPDATA is usable but LOCALAPPDATA is
    /// missing, and the roaming folder must not stand in for it.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "HOME=/home/ann", "/home/ann", "/home/ann/.local/state/tetherline")]
    [InlineData(DesktopSystem.Linux, "HOME=/home/ann;XDG_STATE_HOME=/var/state", "/home/ann", "/var/state/tetherline")]
    [InlineData(DesktopSystem.Windows, @"LOCALAPPDATA=C:\Users\Ann\AppData\Local;APPDATA=C:\R", "", @"C:\Users\Ann\AppData\Local\Tetherline\Logs")]
    [InlineData(DesktopSystem.MacOS, "HOME=/Users/ann", "/Users/ann", "/Users/ann/Library/Logs/Tetherline")]
    [InlineData(DesktopSystem.Linux, "HOME=/nowhere", "", null)]
    [InlineData(DesktopSystem.Windows, @"APPDATA=C:\R", "", null)]
    public void The_log_folder_is_the_systems_own(DesktopSystem system, string env, string existing, string? expected)
    {
        var (variable, exists) = Machine(env, existing);
        var folder = UserFolders.Logs(system, variable, exists, out var problem);
        Assert.Equal(expected, folder);
        // Exactly one of the two is set: a folder without a problem, or a problem without a
        // folder.
        Assert.Equal(expected == null, problem != null);
    }

    [Fact]
    public void Any_answer_for_any_environment_is_absolute_or_none()
    {
        // every mix of odd values, on every system: a folder is absolute, or there is none and a reason
        string[] values = { "", ".", "rel/dir", "/abs", @"C:\abs", @"C:rel", @"\\share\x", "~", "/abs/" };
        // HOME has to stay first, since the lookup below picks out the others by an index above 0.
        string[] names = { "HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "APPDATA", "LOCALAPPDATA" };
        foreach (DesktopSystem system in Enum.GetValues<DesktopSystem>())
            foreach (var v in values)
                foreach (var w in values)
                {
                    // HOME gets v and the other listed names all get w, which makes 81
                    // environments for each system. Unlisted names have index -1 and read as
                    // unset.
                    Func<string, string?> variable = n => n == "HOME" ? v : Array.IndexOf(names, n) > 0 ? w : null;
                    // With each folder said to exist, only the form of the path can rule it out. A
                    // null folder becomes "!" plus its reason; no value above starts with '!', so
                    // the two cannot be confused.
                    foreach (var folder in new[]
                             {
                                 UserFolders.Saves(system, variable, _ => true, out var p1) ?? "!" + p1,
                                 UserFolders.Logs(system, variable, _ => true, out var p2) ?? "!" + p2,
                             })
                    {
                        // A bare "!" would mean no folder and no reason.
                        if (folder.StartsWith('!')) Assert.True(folder.Length > 1);
                        else Assert.True(UserFolders.IsAbsolute(system, folder), system + " HOME=" + v + " other=" + w + " gave " + folder);
                    }
                }
    }
}
