using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tetherline.Engine;

/// <summary>
/// The encrypting key-value store (ints and booleans). On disk neither key names nor values can be read:
/// each name is replaced by a keyed hash and each value is sealed with AES-GCM under a key derived from
/// the store's passphrase setting. In memory, values are kept decrypted so reads cost a dictionary lookup.
/// </summary>
public sealed class SecurePrefsStore
{
    public const string DefaultPassphrase = "tetherline-local-prefs-v1";
    const int Iterations = 20000;

    readonly Dictionary<string, int> _values = new();     // plain key -> value (bools as 0/1)
    readonly Dictionary<string, bool> _isBool = new();
    readonly Dictionary<string, string> _hiddenNames = new();
    readonly Dictionary<string, string> _sealedByHidden = new(); // hidden name -> sealed value, as on disk
    // Entries that did not open (damaged, or sealed under another passphrase): written back exactly as they were read.
    readonly Dictionary<string, string> _unopened = new();       // hidden name -> raw JSON value
    readonly string? _path;
    readonly byte[] _key = new byte[32];
    readonly byte[] _nameKey = new byte[32];
    byte[] _salt = new byte[16];
    readonly string _passphrase;
    bool _writable = true, _writeErrorLogged;
    public bool IsDirty { get; private set; }
    /// <summary>Files written so far.</summary>
    public int Writes { get; private set; }
    /// <summary>False when this store only reads (see the constructor and the log).</summary>
    public bool IsWritable { get { Opened(); return _writable; } }
    /// <summary>Entries on disk that did not open and are kept as they are.</summary>
    public int UnopenedEntries { get { Opened(); return _unopened.Count; } }

    // Deriving the keys and opening the entries read from the file, on a worker thread: the derivation is made slow
    // on purpose, and nothing reads the store until the game scene is built, so a start need not wait for it. Every
    // member waits for it first (Opened); what it has to say is logged then, on the reading thread.
    Task<string?>? _opening;

    /// <summary>A store in memory only. Nothing is ever sealed, so no key is derived (that alone took most of a
    /// headless start).</summary>
    public SecurePrefsStore(string passphrase = DefaultPassphrase)
    {
        _passphrase = passphrase;
        _writable = false;
    }

    /// <param name="readOnly">Read the file but never write it (another copy of the game owns the folder).</param>
    public SecurePrefsStore(string path, string passphrase, bool readOnly = false)
    {
        _path = path;
        _writable = !readOnly;
        _passphrase = passphrase;
        bool saltRead = Load();
        _opening = Task.Run(() =>
        {
            if (!saltRead) RandomNumberGenerator.Fill(_salt);
            DeriveKeys();
            return DecryptPending();
        });
    }

    void Opened()
    {
        var opening = Volatile.Read(ref _opening);
        if (opening == null) return;
        string? problem = opening.Result;
        // a second thread that waited too logs nothing
        if (Interlocked.CompareExchange(ref _opening, null, opening) == opening && problem != null) Log.Error(problem);
    }

    public string? Path => _path;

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
        if (_path != null) _sealedByHidden[HiddenName(key)] = Seal(key, value, isBool);
        IsDirty = true;
    }

    void DeriveKeys()
    {
        var master = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(_passphrase), _salt, Iterations, HashAlgorithmName.SHA256, 64);
        master.AsSpan(0, 32).CopyTo(_key);
        master.AsSpan(32, 32).CopyTo(_nameKey);
    }

    string HiddenName(string key)
    {
        if (_hiddenNames.TryGetValue(key, out var hidden)) return hidden;
        var mac = HMACSHA256.HashData(_nameKey, Encoding.UTF8.GetBytes(key));
        hidden = Convert.ToHexString(mac, 0, 16).ToLowerInvariant();
        _hiddenNames[key] = hidden;
        return hidden;
    }

    // Sealed form: base64(nonce[12] | ciphertext | tag[16]); the plaintext carries the key name so entries
    // can be restored by name on load, and the hidden name is bound as associated data.
    string Seal(string key, int value, bool isBool)
    {
        var nameBytes = Encoding.UTF8.GetBytes(key);
        var plain = new byte[1 + 4 + nameBytes.Length];
        plain[0] = isBool ? (byte)1 : (byte)0;
        BitConverter.TryWriteBytes(plain.AsSpan(1, 4), value);
        nameBytes.CopyTo(plain, 5);
        var nonce = new byte[12];
        RandomNumberGenerator.Fill(nonce);
        var cipher = new byte[plain.Length];
        var tag = new byte[16];
        using var aes = new AesGcm(_key, 16);
        aes.Encrypt(nonce, plain, cipher, tag, Encoding.ASCII.GetBytes(HiddenName(key)));
        var all = new byte[12 + cipher.Length + 16];
        nonce.CopyTo(all, 0); cipher.CopyTo(all, 12); tag.CopyTo(all, 12 + cipher.Length);
        return Convert.ToBase64String(all);
    }

    bool TryOpen(string hidden, string sealedValue, out string key, out int value, out bool isBool)
    {
        key = ""; value = 0; isBool = false;
        byte[] all;
        try { all = Convert.FromBase64String(sealedValue); } catch (FormatException) { return false; }
        if (all.Length < 12 + 5 + 16) return false;
        var plain = new byte[all.Length - 28];
        try
        {
            using var aes = new AesGcm(_key, 16);
            aes.Decrypt(all.AsSpan(0, 12), all.AsSpan(12, plain.Length), all.AsSpan(12 + plain.Length, 16), plain, Encoding.ASCII.GetBytes(hidden));
        }
        catch (CryptographicException) { return false; }
        isBool = plain[0] == 1;
        value = BitConverter.ToInt32(plain, 1);
        key = Encoding.UTF8.GetString(plain, 5, plain.Length - 5);
        return true;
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

    /// <summary>Opens the entries read from the file; the one error line to log when some did not open, else null.</summary>
    string? DecryptPending()
    {
        if (_pending == null) return null;
        int opened = 0;
        foreach (var pair in _pending)
        {
            if (TryOpenRaw(pair.Key, pair.Value, out var key, out var value, out var isBool, out var sealedValue) && HiddenName(key) == pair.Key)
            {
                _values[key] = value;
                _isBool[key] = isBool;
                _sealedByHidden[pair.Key] = sealedValue;
                opened++;
            }
            else _unopened[pair.Key] = pair.Value;
        }
        int total = _pending.Count;
        _pending = null;
        if (_unopened.Count == 0) return null;
        string count = _unopened.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (opened == 0)
        {
            // Most likely a different passphrase setting: writing now would bury the player's data under it.
            _writable = false;
            _values.Clear(); _isBool.Clear(); _sealedByHidden.Clear();
            return "Secure preferences file " + _path + ": none of its " + count + " entries open with the current passphrase setting ("
                   + Prefs.PassphraseVariable + "), or the file is damaged. It is left as it is and not written this session; "
                   + "skins start from their defaults and come back when the passphrase that wrote the file is set again.";
        }
        return "Secure preferences file " + _path + ": " + count + " of " + total.ToString(System.Globalization.CultureInfo.InvariantCulture)
               + " entries do not open (damaged, or sealed under another passphrase); they are kept in the file as they are and the rest are read.";
    }

    bool TryOpenRaw(string hidden, string raw, out string key, out int value, out bool isBool, out string sealedValue)
    {
        key = ""; value = 0; isBool = false; sealedValue = "";
        try
        {
            using var doc = JsonDocument.Parse(raw);
            if (doc.RootElement.ValueKind != JsonValueKind.String) return false;
            sealedValue = doc.RootElement.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
        return TryOpen(hidden, sealedValue, out key, out value, out isBool);
    }

    void Corrupt(string why)
    {
        _pending = null;
        _values.Clear(); _isBool.Clear(); _sealedByHidden.Clear(); _hiddenNames.Clear(); _unopened.Clear();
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
