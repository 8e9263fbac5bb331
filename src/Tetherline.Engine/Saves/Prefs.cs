using System.Diagnostics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Saves;

/// <summary>The running world's two preference stores: where they live and when they are written (see <see cref="PrefsStores"/>).</summary>
public static class Prefs
{
    public const string PlainFileName = "prefs.json";
    public const string SecureFileName = "secure-prefs.json";
    /// <summary>Environment variable that, when set, gives the encrypting store a passphrase to take its keys from in
    /// place of the saves folder's own secret.</summary>
    public const string PassphraseVariable = "TETHERLINE_PREFS_PASSPHRASE";

    static PrefsStores S => WorldServices.Current.Prefs;

    public static PlainPrefsStore Plain => S.Plain;
    public static SecurePrefsStore Secure => S.Secure;
    public static string? Directory => S.Directory;

    /// <summary>False when this session saves nothing (see the log: a folder that is a file, or held by another copy).</summary>
    public static bool Saving => S.Saving;
    /// <summary>The saves folder is held by another running copy of the game (this one reads it and saves nothing).</summary>
    public static bool HeldByAnotherCopy => S.HeldByAnotherCopy;

    /// <summary>This system's saves folder (see <see cref="UserFolders.Saves"/>); null, with the reason, when there is
    /// no usable home to keep it in (never a folder relative to where the game was started).</summary>
    public static string? DefaultDirectory(out string? problem) => UserFolders.SavesHere(out problem);

    /// <summary>The passphrase setting: the environment variable if set, else null (the saves folder's own secret).</summary>
    public static string? PassphraseSetting()
    {
        var v = Environment.GetEnvironmentVariable(PassphraseVariable);
        return string.IsNullOrEmpty(v) ? null : v;
    }

    /// <summary>
    /// Opens both stores in a saves folder (creating it). A path that is not a usable folder plays on defaults in
    /// memory; a folder another running copy holds is read but not written.
    /// </summary>
    public static void Open(string directory, string? passphrase = null) => S.Open(directory, passphrase);

    /// <summary>Stores that live in memory only (tests that do not care about files).</summary>
    public static void UseMemory() => S.UseMemory();

    public static void Flush() => S.Flush();

    internal static void FlushIfDue() => S.FlushIfDue();
}

/// <summary>A world's two preference stores, where they live and when they are written.</summary>
public sealed class PrefsStores
{
    public PlainPrefsStore Plain { get; private set; } = new();
    public SecurePrefsStore Secure { get; private set; } = new();
    public string? Directory { get; private set; }

    /// <summary>False when this session saves nothing (see the log: a folder that is a file, or held by another copy).</summary>
    public bool Saving => Plain.IsWritable || Secure.IsWritable;
    /// <summary>The saves folder is held by another running copy of the game (this one reads it and saves nothing).</summary>
    public bool HeldByAnotherCopy { get; private set; }

    SavesFolderLock? _lock;
    // Real time, whatever clock the game runs on: a headless run many times faster than real time must not write
    // (and sync) its files many times a second.
    long _lastFlush = Stopwatch.GetTimestamp();
    static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Opens both stores in a saves folder (creating it). A path that is not a usable folder plays on defaults in
    /// memory; a folder another running copy holds is read but not written.
    /// </summary>
    public void Open(string directory, string? passphrase = null)
    {
        Flush();
        ReleaseFolder();
        Directory = directory;
        HeldByAnotherCopy = false;
        var problem = PrepareFolder(directory);
        if (problem != null)
        {
            Log.Error(problem);
            Plain = new PlainPrefsStore();
            Secure = new SecurePrefsStore();
            return;
        }
        var taking = SavesFolderLock.TryTake(directory);
        _lock = taking.Lock;
        bool readOnly = _lock == null;
        HeldByAnotherCopy = taking.HeldByAnotherCopy;
        if (HeldByAnotherCopy)
            Log.Error("Another copy of the game is using the saves folder " + directory + ". This copy reads it but saves nothing, "
                      + "so its progress is not kept; close the other copy to save again.");
        else if (readOnly)
            Log.Error("The saves folder " + directory + " cannot be locked for this copy: its lock file "
                      + System.IO.Path.Combine(directory, SavesFolderLock.FileName) + " " + taking.Problem + ". This copy reads the saves "
                      + "but saves nothing; fix that, or choose another folder with --prefs DIR, to save again.");
        string plainPath = System.IO.Path.Combine(directory, Prefs.PlainFileName), securePath = System.IO.Path.Combine(directory, Prefs.SecureFileName);
        if (!readOnly)
        {
            AtomicFile.RemoveLeftoverTemps(plainPath);
            AtomicFile.RemoveLeftoverTemps(securePath);
            AtomicFile.RemoveLeftoverTemps(SavesSecret.PathIn(directory));
        }
        Plain = new PlainPrefsStore(plainPath, readOnly);
        Secure = new SecurePrefsStore(securePath, passphrase ?? Prefs.PassphraseSetting(), readOnly);
    }

    const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Null when the folder exists (or was made); else the one line that says what is wrong and what to do.</summary>
    static string? PrepareFolder(string directory)
    {
        if (File.Exists(directory))
            return "The saves folder " + directory + " is a file, not a folder, so progress cannot be saved. Move or rename that file, "
                   + "or choose another folder with --prefs DIR; playing on defaults without saving.";
        try
        {
            if (System.IO.Directory.Exists(directory)) return null;
            // Saves are the player's own: a folder the game makes is theirs alone, whatever the umask. A folder that
            // was there already keeps its mode (it may be one the player chose, shared with other things).
            if (OperatingSystem.IsWindows()) System.IO.Directory.CreateDirectory(directory);
            else
            {
                System.IO.Directory.CreateDirectory(directory, FolderMode);
                File.SetUnixFileMode(directory, FolderMode);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "The saves folder " + directory + " cannot be made (" + e.Message + "). Check the path and its permissions, "
                   + "or choose another folder with --prefs DIR; playing on defaults without saving.";
        }
    }

    void ReleaseFolder()
    {
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Uses the stores another thread opened (see <see cref="SavesOpening"/>) in place of these, which close.</summary>
    internal void TakeOver(PrefsStores opened)
    {
        Flush();
        ReleaseFolder();
        Plain = opened.Plain;
        Secure = opened.Secure;
        Directory = opened.Directory;
        HeldByAnotherCopy = opened.HeldByAnotherCopy;
        _lock = opened._lock;
        _lastFlush = opened._lastFlush;
        opened._lock = null;
    }

    PlainPrefsStore? _keptPlain;
    SecurePrefsStore? _keptSecure;

    /// <summary>Whether the stores in use are a scratch copy (see <see cref="BeginScratch"/>).</summary>
    public bool InScratch => _keptPlain != null;

    /// <summary>
    /// From now on the game reads and writes an in-memory copy of both stores; the real ones are written as they
    /// stand and then left alone until <see cref="EndScratch"/> (a replay plays on the copy, so watching a run
    /// changes no best score, balance or count).
    /// </summary>
    public void BeginScratch()
    {
        if (_keptPlain != null) return;
        Flush();
        _keptPlain = Plain;
        _keptSecure = Secure;
        Plain = Plain.CopyInMemory();
        Secure = Secure.CopyInMemory();
    }

    /// <summary>Drops the scratch copy and goes back to the real stores.</summary>
    public void EndScratch()
    {
        if (_keptPlain == null || _keptSecure == null) return;
        Plain = _keptPlain;
        Secure = _keptSecure;
        _keptPlain = null;
        _keptSecure = null;
    }

    /// <summary>Stores that live in memory only (tests that do not care about files).</summary>
    public void UseMemory()
    {
        Flush();
        ReleaseFolder();
        Directory = null;
        Plain = new PlainPrefsStore();
        Secure = new SecurePrefsStore();
    }

    public void Flush()
    {
        Plain.Flush();
        Secure.Flush();
    }

    /// <summary>Writes what changed, at most about once a second of real time.</summary>
    internal void FlushIfDue()
    {
        if (!Plain.IsDirty && !Secure.IsDirty) return;
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_lastFlush, now) < FlushInterval) return;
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
    public static bool GetBool(string key, bool defaultValue = false) => Prefs.Secure.GetBool(key, defaultValue);
    public static void SetBool(string key, bool value) => Prefs.Secure.SetBool(key, value);
}
