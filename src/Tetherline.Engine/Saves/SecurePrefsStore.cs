using System.Security.Cryptography;
using System.Text.Json;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Saves;

/// <summary>
/// The encrypting key-value store (ints and booleans). On disk neither key names nor values can be read:
/// each name is replaced by a keyed hash and each value is sealed with AES-GCM (see <see cref="SealingKeys"/>), under
/// keys that come from the saves folder's own secret (<see cref="SavesSecret"/>), or from a passphrase when one is set.
/// In memory, values are kept decrypted so reads cost a dictionary lookup.
/// </summary>
public sealed class SecurePrefsStore
{
    /// <summary>What earlier versions sealed every file under, built into them. Only read, to bring such files over to
    /// the folder's own key; nothing is sealed under it.</summary>
    public const string LegacyDefaultPassphrase = "tetherline-local-prefs-v1";

    readonly Dictionary<string, int> _values = new();     // plain key -> value (bools as 0/1)
    readonly Dictionary<string, bool> _isBool = new();
    readonly Dictionary<string, string> _sealedByHidden = new(); // hidden name -> sealed value, as on disk
    // Entries that did not open (damaged, or sealed under another key): written back exactly as they were read.
    readonly Dictionary<string, string> _unopened = new();       // hidden name -> raw JSON value
    readonly string? _path;
    byte[] _salt = new byte[16];
    // Null: the keys come from the saves folder's secret.
    readonly string? _passphrase;
    // Null until the opening has derived them, and for good when there is nothing to derive them from (in memory,
    // or a copy that only reads a folder whose secret was never made).
    SealingKeys? _keys;
    bool _writable = true, _writeErrorLogged;
    public bool IsDirty { get; private set; }
    /// <summary>Files written so far.</summary>
    public int Writes { get; private set; }
    /// <summary>False when this store only reads (see the constructor and the log).</summary>
    public bool IsWritable { get { Opened(); return _writable; } }
    /// <summary>Entries on disk that did not open and are kept as they are.</summary>
    public int UnopenedEntries { get { Opened(); return _unopened.Count; } }
    /// <summary>Entries that opened only under <see cref="LegacyDefaultPassphrase"/>; the next write seals them under the folder's key.</summary>
    public int LegacyEntries { get { Opened(); return _legacyEntries; } }
    int _legacyEntries;

    // Reading the folder's secret, deriving the keys and opening the entries read from the file, on a worker thread:
    // nothing reads the store until the game scene is built, so a start need not wait for it. Every member waits for
    // it first (Opened); what it has to say is logged then, on the reading thread.
    Task<List<LogEntry>>? _opening;

    /// <summary>A store in memory only. Nothing is ever sealed, so no key is derived and no secret is read (that
    /// alone took most of a headless start).</summary>
    public SecurePrefsStore()
    {
        _writable = false;
    }

    /// <param name="path">The store's file.</param>
    /// <param name="passphrase">Null for the keys of the saves folder's own secret, made beside the file when there
    /// is none yet (and the store may write).</param>
    /// <param name="readOnly">Read the file but never write it (another copy of the game owns the folder), nor make a secret.</param>
    public SecurePrefsStore(string path, string? passphrase, bool readOnly = false)
    {
        _path = path;
        _writable = !readOnly;
        _passphrase = passphrase;
        bool saltRead = Load();
        _opening = Task.Run(() =>
        {
            if (!saltRead) RandomNumberGenerator.Fill(_salt);
            return OpenEntries();
        });
    }

    void Opened()
    {
        var opening = Volatile.Read(ref _opening);
        if (opening == null) return;
        var said = opening.Result;
        // a second thread that waited too logs nothing
        if (Interlocked.CompareExchange(ref _opening, null, opening) != opening) return;
        LogLater.Say(said);
    }

    public string? Path => _path;

    /// <summary>A store in memory only that starts with this one's open values (see <see cref="PlainPrefsStore.CopyInMemory"/>).</summary>
    public SecurePrefsStore CopyInMemory()
    {
        Opened();
        var copy = new SecurePrefsStore();
        foreach (var pair in _values) copy._values[pair.Key] = pair.Value;
        foreach (var pair in _isBool) copy._isBool[pair.Key] = pair.Value;
        return copy;
    }

    string Folder => System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path!))!;
    string FolderSecretPath => SavesSecret.PathIn(Folder);

    public int GetInt(string key, int defaultValue = 0)
    {
        Opened();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value, false);

    public bool GetBool(string key, bool defaultValue = false)
    {
        Opened();
        return _values.TryGetValue(key, out var v) ? v != 0 : defaultValue;
    }

    public void SetBool(string key, bool value) => Set(key, value ? 1 : 0, true);

    public bool HasKey(string key)
    {
        Opened();
        return _values.ContainsKey(key);
    }

    void Set(string key, int value, bool isBool)
    {
        Opened();
        if (_values.TryGetValue(key, out var old) && old == value && _isBool.TryGetValue(key, out var wasBool) && wasBool == isBool) return;
        _values[key] = value;
        _isBool[key] = isBool;
        if (_keys != null) _sealedByHidden[_keys.HiddenName(key)] = _keys.Seal(key, value, isBool);
        IsDirty = true;
    }

    /// <summary>Finds the keys and opens the entries read from the file; the lines to log.</summary>
    List<LogEntry> OpenEntries()
    {
        var said = new List<LogEntry>();
        if (_passphrase != null) _keys = SealingKeys.FromPassphrase(_passphrase, _salt);
        else
        {
            var secret = SavesSecret.Obtain(Folder, mayMake: _writable);
            if (secret.Problem != null)
            {
                // Without its key the file cannot be read, and writing it under another would bury the player's data.
                _pending = null;
                _writable = false;
                said.Add(new LogEntry(LogLevel.Error, "Secure preferences file " + _path + ": its key file " + FolderSecretPath + " " + secret.Problem
                    + ". Both are left as they are and the file is not written this session; skins start from their defaults and come back "
                    + "when the key file is readable again (a copy from a backup), or set " + Prefs.PassphraseVariable + " if a passphrase sealed it."));
                return said;
            }
            if (secret.Secret != null) _keys = SealingKeys.FromSecret(secret.Secret, _salt);
        }
        DecryptPending(said);
        return said;
    }

    Dictionary<string, string>? _pending; // hidden name -> raw JSON value, until the keys are derived

    /// <summary>Reads the file's salt and its sealed entries; true when the salt came from the file.</summary>
    bool Load()
    {
        if (_path == null || !File.Exists(_path)) return false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            Log.Error("Secure preferences file " + _path + " cannot be read (" + e.Message + "); it is left as it is and nothing is saved "
                      + "to it this session. Check the file's permissions; skins start from their defaults.");
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            if (!root.TryGetProperty("salt", out var saltElement) || saltElement.ValueKind != JsonValueKind.String) throw new JsonException("no salt");
            _salt = Convert.FromBase64String(saltElement.GetString()!);
            if (_salt.Length < 8) throw new JsonException("salt too short");
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object) throw new JsonException("no entries");
            _pending = new Dictionary<string, string>();
            foreach (var p in entries.EnumerateObject()) _pending[p.Name] = p.Value.GetRawText();
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Corrupt(e.Message);
            return true;
        }
    }

    /// <summary>Opens the entries read from the file: under the store's keys, then (with the folder's key) what is
    /// left under the key of earlier versions, to be sealed again under the folder's. Adds the lines to log.</summary>
    void DecryptPending(List<LogEntry> said)
    {
        if (_pending == null) return;
        int opened = 0, total = _pending.Count;
        var notOpened = new List<KeyValuePair<string, string>>();
        foreach (var pair in _pending)
        {
            if (_keys != null && TryOpenRaw(_keys, pair.Key, pair.Value, out var key, out var value, out var isBool, out var sealedValue))
            {
                Take(key, value, isBool);
                _sealedByHidden[pair.Key] = sealedValue;
                opened++;
            }
            else notOpened.Add(pair);
        }
        _pending = null;
        // Only now, and only for the folder's key, is the slow passphrase derivation worth its time.
        var legacy = notOpened.Count > 0 && _passphrase == null ? SealingKeys.FromPassphrase(LegacyDefaultPassphrase, _salt) : null;
        foreach (var pair in notOpened)
        {
            if (legacy != null && TryOpenRaw(legacy, pair.Key, pair.Value, out var key, out var value, out var isBool, out _))
            {
                opened++;
                if (_values.ContainsKey(key)) continue; // sealed again under the folder's key since: that one is newer
                Take(key, value, isBool);
                if (_keys != null) _sealedByHidden[_keys.HiddenName(key)] = _keys.Seal(key, value, isBool);
                _legacyEntries++;
            }
            else _unopened[pair.Key] = pair.Value;
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (_legacyEntries > 0)
        {
            // The old entries go at the next write, whatever else changes, so this happens once.
            IsDirty = true;
            said.Add(new LogEntry(LogLevel.Info, "Secure preferences file " + _path + ": " + _legacyEntries.ToString(inv)
                + " entries sealed under the built-in key of earlier versions are read and, at the next save, sealed under this folder's own key ("
                + FolderSecretPath + ")."));
        }
        if (_unopened.Count == 0) return;
        string count = _unopened.Count.ToString(inv);
        if (opened == 0)
        {
            // Most likely another key: writing now would bury the player's data under this one.
            _writable = false;
            _values.Clear(); _isBool.Clear(); _sealedByHidden.Clear();
            said.Add(new LogEntry(LogLevel.Error, "Secure preferences file " + _path + ": none of its " + count + " entries open with "
                + (_passphrase != null
                    ? "the current passphrase setting (" + Prefs.PassphraseVariable + "), or the file is damaged. "
                    : "this folder's key (" + FolderSecretPath + ") or the built-in key of earlier versions, or the file is damaged. ")
                + "It is left as it is and not written this session; skins start from their defaults and come back when "
                + (_passphrase != null ? "the passphrase that wrote the file is set again." : "the key file that sealed it is back, or "
                    + Prefs.PassphraseVariable + " is set to the passphrase that did.")));
            return;
        }
        said.Add(new LogEntry(LogLevel.Error, "Secure preferences file " + _path + ": " + count + " of " + total.ToString(inv)
            + " entries do not open (damaged, or sealed under another key); they are kept in the file as they are and the rest are read."));
    }

    void Take(string key, int value, bool isBool)
    {
        _values[key] = value;
        _isBool[key] = isBool;
    }

    static bool TryOpenRaw(SealingKeys keys, string hidden, string raw, out string key, out int value, out bool isBool, out string sealedValue)
    {
        key = ""; value = 0; isBool = false; sealedValue = "";
        try
        {
            using var doc = JsonDocument.Parse(raw);
            if (doc.RootElement.ValueKind != JsonValueKind.String) return false;
            sealedValue = doc.RootElement.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
        return keys.TryOpen(hidden, sealedValue, out key, out value, out isBool);
    }

    void Corrupt(string why)
    {
        _pending = null;
        _values.Clear(); _isBool.Clear(); _sealedByHidden.Clear(); _unopened.Clear();
        RandomNumberGenerator.Fill(_salt = new byte[16]);
        var aside = _path != null && _writable ? AtomicFile.KeepAside(_path) : null;
        if (aside == null) _writable = false;
        Log.Error("Secure preferences file " + _path + " is unreadable (" + why + "); " +
                  (aside != null ? "kept as " + aside : "left untouched and not written this session") + "; using defaults.");
    }

    public void Flush()
    {
        Opened();
        if (!IsDirty) return;
        IsDirty = false;
        if (!_writable || _path == null) return;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteString("salt", Convert.ToBase64String(_salt));
            w.WriteStartObject("entries");
            foreach (var pair in _sealedByHidden) w.WriteString(pair.Key, pair.Value);
            foreach (var pair in _unopened)
            {
                if (_sealedByHidden.ContainsKey(pair.Key)) continue; // set again since: the new value wins
                w.WritePropertyName(pair.Key);
                w.WriteRawValue(pair.Value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(_path, ms.ToArray());
            Writes++;
            _writeErrorLogged = false;
        }
        catch (Exception e)
        {
            IsDirty = true;
            if (!_writeErrorLogged) Log.Error("Secure preferences file " + _path + " could not be written: " + e.Message);
            _writeErrorLogged = true;
        }
    }
}
