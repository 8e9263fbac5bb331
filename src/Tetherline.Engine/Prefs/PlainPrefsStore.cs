/*
 * Keeps int and string settings in two dictionaries and mirrors them to one indented JSON file.
 * The path constructor loads the file at once; after that, getters touch only memory and setters
 * only change memory and raise IsDirty. Nothing reaches the disk until a caller runs Flush, which
 * rewrites the whole file through AtomicFile. An unusable file is moved aside so that defaults can
 * be saved in its place; if that move fails, writing is turned off for the life of the store.
 */
using System.Buffers;
using System.Text.Json;

namespace Tetherline.Engine;

/// <summary>
/// The plain key-value store (ints and strings) kept in one JSON file. Reads answer from memory; writes mark
/// the store dirty and the file is rewritten atomically at most about once a second (and on flush), with a
/// reused buffer so that steady play does not allocate.
/// </summary>
public sealed class PlainPrefsStore
{
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, string> _strings = new();
    readonly string? _path, _tempPath;
    readonly ArrayBufferWriter<byte> _buffer = new(4096);
    Utf8JsonWriter? _writer;
    /// <summary>
    /// Once false it stays false: Flush then drops the dirty mark without touching the disk, which
    /// protects a file that could not be moved aside.
    /// </summary>
    bool _writable = true;
    bool _writeErrorLogged;
    public bool IsDirty { get; private set; }

    /// <summary>A store in memory only (nothing is read or written).</summary>
    public PlainPrefsStore() { _writable = false; }

    public PlainPrefsStore(string path)
    {
        _path = path;
        _tempPath = path + ".tmp";
        Load();
    }

    public string? Path => _path;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value)
    {
        // Setting the value already held leaves the store clean, so repeated identical sets cause
        // no file write.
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

    /// <summary>
    /// Ints and strings are separate spaces, so one key may exist in both, and a hit in either
    /// counts.
    /// </summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(_path); }
        catch (Exception e)
        {
            var aside = AtomicFile.KeepAside(_path);
            if (aside == null) _writable = false;
            Log.Error("Preferences file " + _path + " could not be read (" + e.Message + "); " +
                      (aside != null ? "kept as " + aside : "left untouched and not written this session") + "; using defaults.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            // A missing section is simply left empty, but one of the wrong kind, or a number
            // outside the int range such as 3000000000, throws and condemns the whole file.
            if (root.TryGetProperty("ints", out var ints))
                foreach (var p in ints.EnumerateObject()) _ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("strings", out var strings))
                foreach (var p in strings.EnumerateObject()) _strings[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Entries read before the bad one are already in the dictionaries; clearing them
            // avoids a half-loaded mix.
            _ints.Clear();
            _strings.Clear();
            var aside = AtomicFile.KeepAside(_path);
            if (aside == null) _writable = false;
            Log.Error("Preferences file " + _path + " is corrupt (" + e.Message + "); " +
                      (aside != null ? "kept as " + aside : "left untouched and not written this session") + "; using defaults.");
        }
    }

    /// <summary>Writes the file now if anything changed.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        // Cleared before the writable check, so a store that cannot write does not stay dirty
        // forever; a failed write sets it again below.
        IsDirty = false;
        if (!_writable || _path == null || _tempPath == null) return;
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
        _writer.WriteEndObject();
        // The writer holds back output until flushed, so WrittenSpan would be incomplete without
        // this.
        _writer.Flush();
        try
        {
            // Path is spelled out in full because this class's own Path property hides the type.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            AtomicFile.Write(_path, _tempPath, _buffer.WrittenSpan);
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
