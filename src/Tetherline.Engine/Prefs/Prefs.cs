/*
 * Holds the current plain and secure stores and decides when both are saved. Both start in memory,
 * so reads and writes work before Open swaps in stores backed by files in one directory.
 * FlushIfDue, given the current time, limits how often changes are saved, while Flush saves at
 * once. PlayerPrefs and SecurePrefs forward to whichever store is current at the moment of the
 * call.
 */
namespace Tetherline.Engine;

/// <summary>Where the two preference stores live and when they are written.</summary>
public static class Prefs
{
    public const string PlainFileName = "prefs.json";
    public const string SecureFileName = "secure-prefs.json";
    /// <summary>Environment variable that overrides the encrypting store's passphrase setting.</summary>
    public const string PassphraseVariable = "TETHERLINE_PREFS_PASSPHRASE";

    public static PlainPrefsStore Plain { get; private set; } = new();
    public static SecurePrefsStore Secure { get; private set; } = new();
    public static string? Directory { get; private set; }

    static double _lastFlush;
    const double FlushInterval = 1.0;

    /// <summary>$XDG_CONFIG_HOME/tetherline, or ~/.config/tetherline.</summary>
    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(baseDir, "tetherline");
    }

    /// <summary>The passphrase setting: the environment variable if set, else the built-in default.</summary>
    public static string PassphraseSetting()
    {
        var v = Environment.GetEnvironmentVariable(PassphraseVariable);
        // An empty variable counts as unset.
        return string.IsNullOrEmpty(v) ? SecurePrefsStore.DefaultPassphrase : v;
    }

    public static void Open(string directory, string? passphrase = null)
    {
        // Saves pending changes of the outgoing stores, which are unreachable from here once
        // replaced.
        Flush();
        Directory = directory;
        Plain = new PlainPrefsStore(System.IO.Path.Combine(directory, PlainFileName));
        Secure = new SecurePrefsStore(System.IO.Path.Combine(directory, SecureFileName), passphrase ?? PassphraseSetting());
    }

    /// <summary>Stores that live in memory only (tests that do not care about files).</summary>
    public static void UseMemory()
    {
        Directory = null;
        Plain = new PlainPrefsStore();
        Secure = new SecurePrefsStore();
    }

    public static void Flush()
    {
        Plain.Flush();
        // Waits for the secure store's background key derivation even when that store has no
        // changes.
        Secure.Flush();
    }

    internal static void FlushIfDue(double now)
    {
        // Reading IsDirty does not wait for that derivation, so an idle call stays cheap.
        if (!Plain.IsDirty && !Secure.IsDirty) return;
        // With a last flush at 5.0, a change seen at 5.9 waits and is written by the first call at
        // 6.0 or later.
        if (now - _lastFlush < FlushInterval) return;
        // Set before flushing, so a failed write, which leaves its store dirty, is also retried
        // only after the interval.
        _lastFlush = now;
        Flush();
    }
}

/// <summary>The plain preference store in the usual vocabulary.</summary>
public static class PlayerPrefs
{
    public static int GetInt(string key, int defaultValue = 0) => Prefs.Plain.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Prefs.Plain.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Prefs.Plain.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Prefs.Plain.SetString(key, value);
    public static bool HasKey(string key) => Prefs.Plain.HasKey(key);
}

/// <summary>The encrypting preference store.</summary>
public static class SecurePrefs
{
    public static int GetInt(string key, int defaultValue = 0) => Prefs.Secure.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Prefs.Secure.SetInt(key, value);
    /// <summary>
    /// Ints and bools share one key space: a key set to the int 5 reads here as true, and a bool
    /// set to true reads as the int 1.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue = false) => Prefs.Secure.GetBool(key, defaultValue);
    public static void SetBool(string key, bool value) => Prefs.Secure.SetBool(key, value);
}
