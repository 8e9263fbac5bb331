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
    /// <summary>Where a file none of whose entries opened (a lost or damaged key) was set aside this session, or null:
    /// the player is told once, since the fresh file that replaces it opens at the next start.</summary>
    public string? SetAside { get { Opened(); return _setAside; } private set => _setAside = value; }
    string? _setAside;
    /// <summary>The version of the file this store writes; earlier ones may hold entries under the retired built-in key.</summary>
    public const int FileVersion = 2;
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
        bool keyMadeNow = false;
        string? keyAside = null, keyTrouble = null;
        if (_passphrase != null) _keys = SealingKeys.FromPassphrase(_passphrase, _salt);
        else
        {
            var secret = SavesSecret.Obtain(Folder, mayMake: _writable);
            if (secret.Trouble == SavesSecret.Trouble.Damaged && _writable)
            {
                // A damaged key opens nothing, now or ever: it goes aside as it is (with the file it sealed, below) and a
                // fresh one starts, rather than leaving the skins unsaved at every start.
                keyTrouble = secret.Problem;
                keyAside = SavesSecret.KeepAside(Folder);
                if (keyAside != null) secret = SavesSecret.Obtain(Folder, mayMake: true);
            }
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
            if (secret.Warning != null) said.Add(new LogEntry(LogLevel.Error, secret.Warning));
            keyMadeNow = secret.Made;
            if (secret.Secret != null) _keys = SealingKeys.FromSecret(secret.Secret, _salt);
        }
        // The built-in key of earlier versions opens entries only in a file no version with a folder key has written,
        // in a folder that had no key of its own: once brought over, it opens nothing (it is public, so whatever it
        // opened later would be forged).
        if (keyAside != null && _pending == null)
            said.Add(new LogEntry(LogLevel.Error, "The key file " + FolderSecretPath + " " + keyTrouble + "; it is kept as " + keyAside
                + " and a fresh key is made (the secure preferences file had nothing it could have opened)."));
        bool legacyAllowed = _passphrase == null && _fileVersion < FileVersion && (keyMadeNow || _keys == null);
        DecryptPending(said, legacyAllowed, keyMadeNow || keyAside != null, keyAside, keyTrouble);
        if (_brokenNames > 0)
            said.Add(new LogEntry(LogLevel.Error, "Secure preferences file " + _path + ": " + _brokenNames.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " entries have names that are not valid text; they start from their defaults and every other entry is kept"
                + (_brokenCopy != null ? "; the file as it was is kept as " + _brokenCopy : "") + "."));
        // Brought over from the old key: written at once, so no later start ever needs the old key for them again.
        if (_legacyEntries > 0 && _writable) Write(said);
        return said;
    }

    Dictionary<string, string>? _pending; // hidden name -> raw JSON value, until the keys are derived

    /// <summary>Reads the file's salt and its sealed entries; true when the salt came from the file.</summary>
    bool Load()
    {
        if (_path == null) return false;
        var read = StoreFile.Read(_path);
        switch (read.Outcome)
        {
            case StoreFile.Outcome.Absent:
                return false;
            case StoreFile.Outcome.Unreadable:
                _writable = false;
                Log.Error("Secure preferences file " + _path + " " + read.Why + "; it is left as it is and nothing is saved "
                          + "to it this session. " + (read.PermissionDenied ? "Check the file's owner and permissions" : "Check the file and the disk it is on")
                          + "; skins start from their defaults.");
                return false;
            case StoreFile.Outcome.NotAFile or StoreFile.Outcome.TooLarge:
            {
                var aside = _writable ? AtomicFile.KeepAside(_path) : null;
                if (aside == null) _writable = false;
                Log.Error("Secure preferences file " + _path + " " + read.Why + ", so it is not read; "
                          + (aside != null ? "it is set aside unread as " + aside + " and a fresh file starts" : "it is left as it is and not written this session")
                          + "; skins start from their defaults.");
                return false;
            }
        }
        try
        {
            using var doc = JsonDocument.Parse(PlainPrefsStore.WithoutByteOrderMark(read.Bytes!), new JsonDocumentOptions { MaxDepth = StoreFile.MaxBytes });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            JsonElement saltElement = default, entries = default, version = default;
            foreach (var member in root.EnumerateObject())
            {
                // a name that is not valid text belongs to no section this store has
                switch (PlainPrefsStore.NameOf(member))
                {
                    case "salt": saltElement = member.Value; break;
                    case "entries": entries = member.Value; break;
                    case "version": version = member.Value; break;
                }
            }
            if (saltElement.ValueKind != JsonValueKind.String) throw new JsonException("no salt");
            _salt = Convert.FromBase64String(saltElement.GetString()!);
            if (_salt.Length < 8) throw new JsonException("salt too short");
            if (entries.ValueKind != JsonValueKind.Object) throw new JsonException("no entries");
            _fileVersion = version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out int v) ? v : 1;
            _pending = new Dictionary<string, string>();
            foreach (var p in entries.EnumerateObject())
            {
                string? name = PlainPrefsStore.NameOf(p);
                if (name != null) _pending[name] = p.Value.GetRawText();
                else _brokenNames++;
            }
            // Such an entry cannot be written back under its name: the file as it is stays beside it.
            if (_brokenNames > 0 && _writable) _brokenCopy = AtomicFile.CopyAside(_path);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Corrupt(e.Message);
            return true;
        }
    }

    int _fileVersion = FileVersion;
    int _brokenNames;
    string? _brokenCopy;

    /// <summary>Opens the entries read from the file: under the store's keys, then (with the folder's key) what is
    /// left under the key of earlier versions, to be sealed again under the folder's. Adds the lines to log.</summary>
    void DecryptPending(List<LogEntry> said, bool legacyAllowed, bool keyMadeNow, string? keyAside, string? keyTrouble)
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
        var legacy = notOpened.Count > 0 && legacyAllowed ? SealingKeys.FromPassphrase(LegacyDefaultPassphrase, _salt) : null;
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
            IsDirty = true;
            said.Add(new LogEntry(LogLevel.Info, "Secure preferences file " + _path + ": " + _legacyEntries.ToString(inv)
                + " entries sealed under the built-in key of earlier versions are read and sealed again under this folder's own key ("
                + FolderSecretPath + "); the old key opens nothing here from now on."));
        }
        if (_unopened.Count == 0) return;
        string count = _unopened.Count.ToString(inv);
        if (opened == 0 && _passphrase == null && _writable)
        {
            // The key that sealed them is lost or damaged (or the file is): the file goes aside byte for byte, where
            // the key that sealed it still opens it, and a fresh one starts, so the skins save again from now on.
            string? aside = AtomicFile.KeepAside(_path!, "unopened");
            if (aside != null)
            {
                _unopened.Clear();
                _values.Clear(); _isBool.Clear(); _sealedByHidden.Clear();
                SetAside = aside;
                said.Add(new LogEntry(LogLevel.Error, "Secure preferences file " + _path + ": none of its " + count + " entries open with this folder's key "
                    + (keyTrouble != null ? "(its key file " + FolderSecretPath + " " + keyTrouble + "; that key is kept as " + keyAside + ")"
                        : "(" + FolderSecretPath + (keyMadeNow ? ", made just now since the folder had none" : "") + ")")
                    + ", so the key that sealed them is lost, or the file is damaged. The file is kept unchanged as " + aside
                    + " and a fresh one starts; skins start from their defaults. To bring them back, close the game, put the key file that sealed them back as "
                    + FolderSecretPath + " and " + aside + " back as " + _path + " (or, if a passphrase sealed them, set "
                    + Prefs.PassphraseVariable + " to it and put that file back)."));
                return;
            }
        }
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
        Write(null);
    }

    /// <summary>Kept in a file that this session cannot write (it only reads, or its writes fail): a change made now
    /// would be lost at the end of the session. A store in memory only is no such store.</summary>
    public bool CannotSave { get { Opened(); return _path != null && (!_writable || _writeErrorLogged); } }

    /// <summary>
    /// Sets one boolean and writes the file at once, as one change: true when the value is on the disk (or the store
    /// lives in memory only); false, with the store as it was before, when it cannot be saved. A purchase uses this
    /// before it takes the price.
    /// </summary>
    public bool SetBoolAndSave(string key, bool value)
    {
        Opened();
        if (_path != null && !_writable) return false;
        bool had = _values.TryGetValue(key, out int oldValue);
        bool oldIsBool = had && _isBool.TryGetValue(key, out var b) && b;
        string? hidden = _keys?.HiddenName(key);
        string? oldSealed = hidden != null && _sealedByHidden.TryGetValue(hidden, out var sv) ? sv : null;
        bool wasDirty = IsDirty;
        Set(key, value ? 1 : 0, true);
        if (_path == null) return true;
        if (IsDirty) Write(null);
        if (!IsDirty) return true;
        // not written: back to what it was, so nothing depends on a value the disk does not hold
        if (had) { _values[key] = oldValue; _isBool[key] = oldIsBool; }
        else { _values.Remove(key); _isBool.Remove(key); }
        if (hidden != null)
        {
            if (oldSealed != null) _sealedByHidden[hidden] = oldSealed;
            else _sealedByHidden.Remove(hidden);
        }
        IsDirty = wasDirty;
        return false;
    }

    // Also called by the opening itself (which Opened would wait for): lines go to <paramref name="said"/> then.
    void Write(List<LogEntry>? said)
    {
        IsDirty = false;
        if (!_writable || _path == null) return;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FileVersion);
            w.WriteString("salt", Convert.ToBase64String(_salt));
            w.WriteStartObject("entries");
            foreach (var pair in _sealedByHidden) w.WriteString(pair.Key, pair.Value);
            foreach (var pair in _unopened)
            {
                if (_sealedByHidden.ContainsKey(pair.Key)) continue; // set again since: the new value wins
                w.WritePropertyName(pair.Key);
                w.WriteRawValue(pair.Value, skipInputValidation: true);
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
            string line = "Secure preferences file " + _path + " could not be written: " + e.Message;
            if (said != null) said.Add(new LogEntry(LogLevel.Error, line));
            else if (!_writeErrorLogged) Log.Error(line);
            _writeErrorLogged = true;
        }
    }
}
