using System.Buffers;
using System.Text;
using System.Text.Json;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Saves;

/// <summary>
/// The plain key-value store (ints and strings) kept in one JSON file. Reads answer from memory; writes mark
/// the store dirty and the file is rewritten atomically at most about once a second (and on flush), with a
/// reused buffer so that steady play does not allocate.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the writer only ever writes into the store's own memory buffer; it holds nothing to release")]
public sealed class PlainPrefsStore
{
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, string> _strings = new();
    // Sections of the file this version does not know, written back as they were read.
    readonly List<(string name, byte[] json)> _others = new();
    readonly string? _path;
    readonly ArrayBufferWriter<byte> _buffer = new(4096);
    Utf8JsonWriter? _writer;
    bool _writable = true;
    bool _writeErrorLogged;
    public bool IsDirty { get; private set; }
    /// <summary>Files written so far.</summary>
    public int Writes { get; private set; }
    /// <summary>False when this store only reads: a file it could not read, or a saves folder another copy holds.</summary>
    public bool IsWritable => _writable;

    /// <summary>A store in memory only (nothing is read or written).</summary>
    public PlainPrefsStore() { _writable = false; }

    /// <param name="path">The store's file.</param>
    /// <param name="readOnly">Read the file but never write it (another copy of the game owns the folder).</param>
    public PlainPrefsStore(string path, bool readOnly = false)
    {
        _path = path;
        _writable = !readOnly;
        Load();
    }

    public string? Path => _path;

    /// <summary>A store in memory only that starts with this one's values (what a replay plays on: it reads the
    /// player's settings and keeps whatever it changes to itself).</summary>
    public PlainPrefsStore CopyInMemory()
    {
        var copy = new PlainPrefsStore();
        foreach (var pair in _ints) copy._ints[pair.Key] = pair.Value;
        foreach (var pair in _strings) copy._strings[pair.Key] = pair.Value;
        return copy;
    }

    /// <summary>Kept in a file that this session cannot write (it only reads, or its writes fail). A store in memory
    /// only is no such store.</summary>
    public bool CannotSave => _path != null && (!_writable || _writeErrorLogged);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        IsDirty = true;
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value)
    {
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    void Load()
    {
        if (_path == null) return;
        var read = StoreFile.Read(_path);
        switch (read.Outcome)
        {
            case StoreFile.Outcome.Absent:
                return;
            case StoreFile.Outcome.Unreadable:
                // Not damage: the file may be fine and readable again later (permissions, a disk not there). Leave it be.
                _writable = false;
                Log.Error("Preferences file " + _path + " " + read.Why + "; it is left as it is and nothing is saved this session. "
                          + (read.PermissionDenied ? "Check the file's owner and permissions" : "Check the file and the disk it is on")
                          + "; playing on defaults.");
                return;
            case StoreFile.Outcome.NotAFile or StoreFile.Outcome.TooLarge:
            {
                // a copy that only reads the folder moves nothing in it
                var aside = _writable ? AtomicFile.KeepAside(_path) : null;
                if (aside == null) _writable = false;
                Log.Error("Preferences file " + _path + " " + read.Why + ", so it is not read; "
                          + (aside != null ? "it is set aside unread as " + aside + " and a fresh file starts" : "it is left as it is and not written this session")
                          + "; playing on defaults.");
                return;
            }
        }
        var bytes = read.Bytes!;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(WithoutByteOrderMark(bytes), ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { doc.Dispose(); throw new JsonException("not a JSON object"); }
        }
        catch (JsonException e)
        {
            var aside = _writable ? AtomicFile.KeepAside(_path) : null;
            if (aside == null) _writable = false;
            Log.Error("Preferences file " + _path + " is corrupt (" + e.Message + "); " +
                      (aside != null ? "kept as " + aside : "left untouched and not written this session") + "; using defaults.");
            return;
        }
        using (doc)
        {
            // Each value that reads well is kept; only the bad ones fall back to their defaults.
            var bad = new List<string>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                string? name = NameOf(member);
                if (name == "ints" || name == "strings")
                {
                    if (member.Value.ValueKind != JsonValueKind.Object) { bad.Add(name); continue; }
                    foreach (var p in member.Value.EnumerateObject())
                        if (!(name == "ints" ? TryTakeInt(p) : TryTakeString(p))) bad.Add(NameOf(p) ?? UnreadableName);
                }
                else if (name == null) bad.Add(UnreadableName);
                // a later version's own section: kept as it is and written back
                else _others.Add((name, Encoding.UTF8.GetBytes(member.Value.GetRawText())));
            }
            if (bad.Count == 0) return;
            // The next save drops the bad values, so the copy is made once, before that.
            var copy = _writable ? AtomicFile.CopyAside(_path) : null;
            Log.Error("Preferences file " + _path + ": " + bad.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)
                      + " value(s) could not be read (" + KeyList(bad) + "); they start from their defaults and every other value is kept"
                      + (copy != null ? "; the file as it was is kept as " + copy : "") + ".");
        }
    }

    const string UnreadableName = "(a name that is not valid text)";

    // Damage deep inside one section must not cost the whole file; the size limit bounds the depth anyway.
    static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = StoreFile.MaxBytes };

    /// <summary>The file without the byte-order mark some editors put first.</summary>
    internal static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    /// <summary>A member's name, or null when it does not make valid text (a lone surrogate, bytes that are not UTF-8).</summary>
    internal static string? NameOf(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    bool TryTakeInt(JsonProperty p)
    {
        string? name = NameOf(p);
        if (name == null || p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) return false;
        _ints[name] = v;
        return true;
    }

    bool TryTakeString(JsonProperty p)
    {
        string? name = NameOf(p);
        if (name == null || p.Value.ValueKind != JsonValueKind.String) return false;
        try { _strings[name] = p.Value.GetString() ?? ""; }
        catch (InvalidOperationException) { return false; }
        return true;
    }

    static string KeyList(List<string> keys)
    {
        const int Shown = 5;
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < keys.Count && i < Shown; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append('"').Append(LogText.Snippet(keys[i], 40)).Append('"');
        }
        if (keys.Count > Shown) sb.Append(", ...");
        return sb.ToString();
    }

    /// <summary>Writes the file now if anything changed.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (!_writable || _path == null) return;
        _buffer.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteStartObject("ints");
        foreach (var pair in _ints) _writer.WriteNumber(pair.Key, pair.Value);
        _writer.WriteEndObject();
        _writer.WriteStartObject("strings");
        foreach (var pair in _strings) _writer.WriteString(pair.Key, pair.Value);
        _writer.WriteEndObject();
        for (int i = 0; i < _others.Count; i++)
        {
            _writer.WritePropertyName(_others[i].name);
            _writer.WriteRawValue(_others[i].json, skipInputValidation: true);
        }
        _writer.WriteEndObject();
        _writer.Flush();
        try
        {
            AtomicFile.Write(_path, _buffer.WrittenSpan);
            Writes++;
            _writeErrorLogged = false;
        }
        catch (Exception e)
        {
            IsDirty = true; // try again at the next flush; say so once
            if (!_writeErrorLogged) Log.Error("Preferences file " + _path + " could not be written: " + e.Message);
            _writeErrorLogged = true;
        }
    }
}
