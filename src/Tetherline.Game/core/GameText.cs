using System.Text.Json;
using Tetherline.Engine.Core;

namespace Tetherline.Game.Core;

public enum Language { Chinese, English }

/// <summary>
/// Every text of the game's own, by key, in Chinese and English. The tables are data
/// (assets/texts/lang/zh.json and en.json, flat objects of key to text); a key missing from the current
/// language shows the other language's text and logs once, a key missing from both shows the key itself.
/// </summary>
public static class GameText
{
    public const string ChineseFile = "zh.json";
    public const string EnglishFile = "en.json";

    // Every world has its own tables and language, so worlds side by side never see each other's.
    sealed class WorldTexts
    {
        public Dictionary<string, string> zh = new(StringComparer.Ordinal);
        public Dictionary<string, string> en = new(StringComparer.Ordinal);
        public readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
        public bool loaded;
        public Language current = Language.Chinese;
        public Action? languageChanged;
        public string? tableDirectory;
    }

    static readonly WorldLocal<WorldTexts> s_state = new(() => new WorldTexts());
    static WorldTexts S => s_state.Get();

    public static Language Current { get => S.current; private set => S.current = value; }

    /// <summary>Raised after the language changes, so screens can refresh their labels.</summary>
    public static event Action? LanguageChanged { add => S.languageChanged += value; remove => S.languageChanged -= value; }

    /// <summary>Where the tables live: assets/texts/lang next to the program, or in the source tree above it.</summary>
    public static string? TableDirectory { get => S.tableDirectory; private set => S.tableDirectory = value; }

    public static void SetLanguage(Language language)
    {
        if (language == Current) return;
        Current = language;
        S.languageChanged?.Invoke();
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public static string Get(string key) => Get(key, Current);

    public static string Get(string key, Language language)
    {
        var s = EnsureLoaded();
        var first = language == Language.Chinese ? s.zh : s.en;
        if (first.TryGetValue(key, out var text)) return text;
        var other = language == Language.Chinese ? s.en : s.zh;
        if (s.reportedMissing.Add(key + "|" + language))
            Log.Error("Text \"" + key + "\" has no " + (language == Language.Chinese ? "Chinese" : "English") + " entry; showing " +
                      (other.ContainsKey(key) ? "the other language's" : "the key"));
        return other.TryGetValue(key, out var fallback) ? fallback : key;
    }

    /// <summary>Every key of one table (tests compare the two).</summary>
    public static IReadOnlyCollection<string> Keys(Language language)
    {
        var s = EnsureLoaded();
        return (language == Language.Chinese ? s.zh : s.en).Keys;
    }

    /// <summary>Loads both tables from <paramref name="directory"/>; a missing or malformed table is one error line and stays empty.</summary>
    public static void Load(string directory)
    {
        var s = S;
        s.tableDirectory = directory;
        s.zh = ReadTable(Path.Combine(directory, ChineseFile));
        s.en = ReadTable(Path.Combine(directory, EnglishFile));
        s.reportedMissing.Clear();
        s.loaded = true;
    }

    static WorldTexts EnsureLoaded()
    {
        var s = S;
        if (!s.loaded) Load(FindTableDirectory(AssetFolder.Base) ?? Path.Combine(AssetFolder.Base, "assets", "texts", "lang"));
        return s;
    }

    internal static string? FindTableDirectory(string startDirectory)
    {
        for (var dir = new DirectoryInfo(startDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "texts", "lang");
            if (File.Exists(Path.Combine(candidate, ChineseFile))) return candidate;
            // the repository root is as far as the search goes
            if (File.Exists(Path.Combine(dir.FullName, "Tetherline.slnx"))) break;
        }
        return null;
    }

    /// <summary>Reads one flat table. Read token by token rather than into a document: this runs in every start,
    /// before the first frame.</summary>
    internal static Dictionary<string, string> ReadTable(string path)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(File.ReadAllBytes(path));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Log.Error("Text table " + path + " is not a JSON object; its texts are missing");
                return table;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.String) table[name] = reader.GetString()!;
                else
                {
                    reader.Skip();
                    Log.Error("Text table " + path + ": \"" + name + "\" is not a string; skipped");
                }
            }
            // anything after the object is as malformed as a broken object
            while (reader.Read()) { }
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is JsonException)
        {
            Log.Error("Text table " + path + " could not be read (" + e.Message + "); its texts are missing");
            table.Clear();
        }
        return table;
    }
}
