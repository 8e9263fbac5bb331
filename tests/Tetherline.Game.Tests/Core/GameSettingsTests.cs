/*
 * Checks that stored settings are read, validated and applied, that the starting language follows
 * the system locale, and that the Chinese and English texts match each other. Settings pass
 * through the static Prefs store to a JSON file in a temporary folder, and opening that folder
 * again stands for a restart. xUnit builds a new instance for each case, so the constructor and
 * Dispose enclose every one and Dispose resets the static state. The first-launch test runs the
 * real program as a separate process and reads the file it leaves.
 */
using System.Text.Json;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Tests.Core;

/// <summary>The player's settings in the plain store, the language of the first launch, and the two text tables.</summary>
public sealed class GameSettingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-settings-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink _log = new();

    public GameSettingsTests()
    {
        Directory.CreateDirectory(_dir);
        // Sinks are static; clearing them first leaves this test's sink as the only one.
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // Takes the store off the folder before the folder is deleted at the end. The language,
        // sound and audio values are static as well and would otherwise leak into later tests.
        Prefs.UseMemory();
        Log.ClearSinks();
        GameText.SetLanguage(Language.Chinese);
        SoundsManager.audioEnabled = true;
        AudioGroups.music = AudioGroups.effects = 1f;
        AudioListener.muteInBackground = true;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The columns are LC_ALL, LC_MESSAGES and LANG, in order of precedence. The first that is
    /// neither null nor empty decides alone: "C" in LC_ALL gives English although both others say
    /// Chinese. A value for any language but Chinese, or none at all, gives English.
    /// </summary>
    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", Language.Chinese)]
    [InlineData(null, null, "en_US.UTF-8", Language.English)]
    [InlineData(null, null, "zh_TW", Language.Chinese)]
    [InlineData(null, null, "de_DE.UTF-8", Language.English)]
    [InlineData(null, null, null, Language.English)]
    [InlineData("", "", "zh_CN.UTF-8", Language.Chinese)]
    [InlineData("en_GB.UTF-8", null, "zh_CN.UTF-8", Language.English)]
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", Language.Chinese)]
    [InlineData("C", "zh_CN.UTF-8", "zh_CN.UTF-8", Language.English)]
    public void The_system_language_is_the_first_locale_variable_set(string? lcAll, string? lcMessages, string? lang, Language expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The indexer throws for a name that is not in the dictionary, so asking for any variable
        // but these three would fail the test.
        Assert.Equal(expected, SystemLocale.FromEnvironment(name => env[name]));
    }

    /// <summary>
    /// Script and region make no difference, so both zh-Hans-CN and zh-Hant-TW read as Chinese.
    /// Languages without a table, and an empty tag, fall back to English.
    /// </summary>
    [Theory]
    // what Windows' display language and macOS's preferred languages give
    [InlineData("zh-Hans-CN", Language.Chinese)]
    [InlineData("zh-Hant-TW", Language.Chinese)]
    [InlineData("zh", Language.Chinese)]
    [InlineData("en-GB", Language.English)]
    [InlineData("ja-JP", Language.English)]
    [InlineData("", Language.English)]
    public void A_system_language_tag_reads_as_the_game_s_language(string tag, Language expected) =>
        Assert.Equal(expected, SystemLocale.FromTag(tag));

    [Fact]
    public void Settings_survive_a_restart()
    {
        Prefs.Open(_dir);
        GameSettings.SoundOn = false;
        GameSettings.MusicVolume = 35;
        GameSettings.EffectsVolume = 60;
        GameSettings.Language = Language.English;
        // Shows the default while nothing is stored, so the false written next is a real change.
        Assert.True(GameSettings.MuteInBackground);
        GameSettings.MuteInBackground = false;
        // The values must be on disk before the folder is opened again, since the second Open
        // stands for a new run that knows only the file.
        Prefs.Flush();

        Prefs.Open(_dir);
        Assert.False(GameSettings.MuteInBackground);
        AudioListener.muteInBackground = true;
        Assert.False(GameSettings.SoundOn);
        Assert.Equal(35, GameSettings.MusicVolume);
        Assert.Equal(60, GameSettings.EffectsVolume);
        Assert.Equal(Language.English, GameSettings.Language);
        // The live values are set to the opposite of the stored ones, so the checks below pass
        // only if ApplyAtLaunch really carries the settings over.
        GameText.SetLanguage(Language.Chinese);
        SoundsManager.audioEnabled = true;
        GameSettings.ApplyAtLaunch();
        Assert.False(SoundsManager.audioEnabled);
        Assert.Equal(Language.English, GameText.Current);
        // Volumes are stored as percentages and applied as fractions: 35 becomes 0.35, compared to
        // three decimals.
        Assert.Equal(0.35f, AudioGroups.music, 3);
        Assert.Equal(0.6f, AudioGroups.effects, 3);
        Assert.False(AudioListener.muteInBackground);
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Each row is one JSON entry and the section it goes in. The cases cover numbers that are not
    /// accepted (250, -3, 65), text where a number belongs ("loud"), unknown names ("Banana") and
    /// inputs of the wrong device, such as MouseRight for the keyboard. "7" has its own row because
    /// enum parsing in .NET takes digits as a value.
    /// </summary>
    public static readonly TheoryData<string, string> BadValues = new()
    {
        { "\"" + GameSettings.SoundKey + "\":7", "ints" },
        { "\"" + GameSettings.MusicVolumeKey + "\":250", "ints" },
        { "\"" + GameSettings.EffectsVolumeKey + "\":-3", "ints" },
        { "\"" + GameSettings.MusicVolumeKey + "\":\"loud\"", "strings" },
        { "\"" + GameSettings.LanguageKey + "\":\"fr\"", "strings" },
        { "\"" + GameSettings.RopeKeyKey + "\":\"Banana\"", "strings" },
        { "\"" + GameSettings.RopeKeyKey + "\":\"MouseRight\"", "strings" },
        { "\"" + GameSettings.RopeKeyKey + "\":\"7\"", "strings" },
        { "\"" + GameSettings.RopeMouseKey + "\":\"Space\"", "strings" },
        { "\"" + GameSettings.RopePadKey + "\":\"MouseLeft\"", "strings" },
        { "\"" + GameSettings.RopeToggleKey + "\":2", "ints" },
        { "\"" + GameSettings.ReduceMotionKey + "\":-1", "ints" },
        { "\"" + GameSettings.HighContrastKey + "\":\"yes\"", "strings" },
        { "\"" + GameSettings.ColoursKey + "\":9", "ints" },
        { "\"" + GameSettings.TextSizeKey + "\":110", "ints" },
        { "\"" + GameSettings.TextSizeKey + "\":200", "ints" },
        { "\"" + GameSettings.GameSpeedKey + "\":65", "ints" },
        { "\"" + GameSettings.GameSpeedKey + "\":40", "ints" },
        { "\"" + GameSettings.HookBufferKey + "\":3", "ints" },
        { "\"" + GameSettings.MuteInBackgroundKey + "\":2", "ints" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_falls_back_to_its_default_with_one_log_line(string entry, string section)
    {
        // The file holds nothing but the bad entry, so every other setting is simply absent and
        // must take its default without logging.
        File.WriteAllText(Path.Combine(_dir, Prefs.PlainFileName), "{\"" + section + "\":{" + entry + "}}");
        Prefs.Open(_dir);
        _log.Clear();
        // Reads every setting three times: a bad value must be reported once, not at each read.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(GameSettings.SoundOn);
            Assert.Equal(GameSettings.DefaultMusicVolume, GameSettings.MusicVolume);
            Assert.Equal(GameSettings.DefaultEffectsVolume, GameSettings.EffectsVolume);
            // The default language is not fixed; it is whatever the machine running the test
            // reports.
            Assert.Equal(SystemLocale.Language(), GameSettings.Language);
            Assert.Equal(RopeBinding.Default, new RopeBinding(GameSettings.RopeKey, GameSettings.RopeMouse, GameSettings.RopePad));
            Assert.False(GameSettings.RopeToggle || GameSettings.ReduceMotion || GameSettings.HighContrast || GameSettings.HookBuffer);
            Assert.Equal(RoadColours.Standard, GameSettings.Colours);
            Assert.Equal(100, GameSettings.TextSize);
            Assert.Equal(100, GameSettings.GameSpeed);
            Assert.True(GameSettings.MuteInBackground);
        }
        var errors = _log.Entries.FindAll(e => e.Level == LogLevel.Error);
        Assert.Single(errors);
        Assert.StartsWith("Settings: tetherline.settings.", errors[0].Text);
    }

    /// <summary>The desktop program itself, started headless with a fresh saves folder under a given LANG.</summary>
    string FirstLaunchLanguage(string lang, string prefs)
    {
        // an empty locale variable counts as unset, so only LANG speaks
        using var p = GameProcess.Start(new[] { "--headless", "--frames", "1", "--prefs", prefs },
            new Dictionary<string, string> { ["LC_ALL"] = "", ["LC_MESSAGES"] = "", ["LANG"] = lang });
        // A null code, like any code other than 0, fails the check below, which then shows the
        // program's output.
        int? code = p.WaitExit(60_000);
        Assert.True(code == 0, "exit " + code + ": " + p.Stdout + p.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(prefs, Prefs.PlainFileName)));
        return doc.RootElement.GetProperty("strings").GetProperty(GameSettings.LanguageKey).GetString()!;
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("en_US.UTF-8", "en")]
    public void The_first_launch_takes_the_language_of_LANG_and_keeps_it(string lang, string stored)
    {
        var prefs = Path.Combine(_dir, "prefs");
        // Both launches use the same folder. The first finds it without settings and stores the
        // locale's language; the second must find that choice and ignore its own LANG.
        Assert.Equal(stored, FirstLaunchLanguage(lang, prefs));
        // a later launch under the other locale keeps the choice
        Assert.Equal(stored, FirstLaunchLanguage(lang.StartsWith("zh") ? "en_US.UTF-8" : "zh_CN.UTF-8", prefs));
    }
}

/// <summary>The two text tables, as the game loads them.</summary>
public class TextTableTests
{
    /// <summary>
    /// One run finds only the keys that the second table lacks, so both directions are needed to
    /// show that the key sets are equal.
    /// </summary>
    [Theory]
    [InlineData(Language.Chinese, Language.English)]
    [InlineData(Language.English, Language.Chinese)]
    public void Every_key_of_one_table_is_in_the_other(Language one, Language other)
    {
        var missing = GameText.Keys(one).Where(k => !GameText.Keys(other).Contains(k)).Order(StringComparer.Ordinal).ToList();
        // Without this check a table that failed to load would pass, since an empty set of keys
        // has nothing missing.
        Assert.True(GameText.Keys(one).Count > 10, "the " + one + " table did not load");
        Assert.True(missing.Count == 0, "missing from the " + other + " table: " + string.Join(", ", missing));
    }

    [Fact]
    public void English_is_ASCII_and_Chinese_punctuation_is_full_width()
    {
        foreach (var key in GameText.Keys(Language.English))
        {
            var text = GameText.Get(key, Language.English);
            Assert.True(text.All(c => c < 0x80), "English \"" + key + "\" is not ASCII: " + text);
        }
        foreach (var key in GameText.Keys(Language.Chinese))
        {
            // The check covers the whole text, not just marks between Chinese characters, so a
            // time such as 12:30 would fail too.
            var text = GameText.Get(key, Language.Chinese);
            // ASCII , ; : ! ? between Chinese characters are the half-width marks that do not belong there
            Assert.True(text.IndexOfAny(new[] { ',', ';', ':', '!', '?' }) < 0, "Chinese \"" + key + "\" has half-width punctuation: " + text);
        }
    }
}
