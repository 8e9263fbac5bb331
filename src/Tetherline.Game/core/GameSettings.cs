using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Core;

/// <summary>
/// The player's settings, kept in the plain store under keys of our own and read from it whenever they are used:
/// sound on or off (the sound switch, which on the desktop survives a restart), music and effects volumes in
/// percent, and the language. A stored value that makes no sense is replaced by its default with one log line.
/// (Fullscreen belongs to the window and is kept with its size and position.)
/// </summary>
public static class GameSettings
{
    public const string SoundKey = "tetherline.settings.sound";
    public const string MusicVolumeKey = "tetherline.settings.musicVolume";
    public const string EffectsVolumeKey = "tetherline.settings.effectsVolume";
    public const string LanguageKey = "tetherline.settings.language";

    public const int DefaultMusicVolume = 80;
    public const int DefaultEffectsVolume = 100;
    const string ChineseCode = "zh", EnglishCode = "en";

    /// <summary>Raised after any setting changes through this class.</summary>
    public static event Action? Changed { add => s_changed.Get().changed += value; remove => s_changed.Get().changed -= value; }
    // every world hears its own settings change
    sealed class Listeners { public Action? changed; }
    static readonly WorldLocal<Listeners> s_changed = new(() => new Listeners());
    static void RaiseChanged() => s_changed.Get().changed?.Invoke();

    public static bool SoundOn
    {
        get => ReadInt(SoundKey, 1, 0, 1) == 1;
        set { Prefs.Plain.SetInt(SoundKey, value ? 1 : 0); SoundsManager.audioEnabled = value; RaiseChanged(); }
    }

    /// <summary>0 to 100.</summary>
    public static int MusicVolume
    {
        get => ReadInt(MusicVolumeKey, DefaultMusicVolume, 0, 100);
        set { Prefs.Plain.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100)); ApplyVolumes(); RaiseChanged(); }
    }

    /// <summary>0 to 100.</summary>
    public static int EffectsVolume
    {
        get => ReadInt(EffectsVolumeKey, DefaultEffectsVolume, 0, 100);
        set { Prefs.Plain.SetInt(EffectsVolumeKey, Math.Clamp(value, 0, 100)); ApplyVolumes(); RaiseChanged(); }
    }

    /// <summary>The stored language; before one is stored, the system's (see <see cref="ApplyAtLaunch"/>).</summary>
    public static Language Language
    {
        get
        {
            var code = Prefs.Plain.GetString(LanguageKey, "");
            if (code == ChineseCode) return Language.Chinese;
            if (code == EnglishCode) return Language.English;
            var fallback = SystemLocale.Language();
            if (Prefs.Plain.HasKey(LanguageKey)) Reset(LanguageKey, "\"" + code + "\"", fallback == Language.Chinese ? ChineseCode : EnglishCode);
            return fallback;
        }
        set
        {
            Prefs.Plain.SetString(LanguageKey, value == Language.Chinese ? ChineseCode : EnglishCode);
            GameText.SetLanguage(value);
            RaiseChanged();
        }
    }

    /// <summary>
    /// At start: the first launch takes its language from the system locale and keeps it; then the language and the
    /// sound switch take their stored values.
    /// </summary>
    public static void ApplyAtLaunch()
    {
        if (!Prefs.Plain.HasKey(LanguageKey))
        {
            var chosen = SystemLocale.Language();
            Prefs.Plain.SetString(LanguageKey, chosen == Language.Chinese ? ChineseCode : EnglishCode);
            Log.Debug("Settings: first launch; language " + (chosen == Language.Chinese ? ChineseCode : EnglishCode) + " from the system locale");
        }
        GameText.SetLanguage(Language);
        SoundsManager.audioEnabled = SoundOn;
        ApplyVolumes();
    }

    static void ApplyVolumes()
    {
        AudioGroups.music = MusicVolume / 100f;
        AudioGroups.effects = EffectsVolume / 100f;
    }

    /// <summary>An int in [min, max]; anything else stored is put back to its default, with one log line.</summary>
    static int ReadInt(string key, int defaultValue, int min, int max)
    {
        if (!Prefs.Plain.HasKey(key)) return defaultValue;
        // a key holding text instead of a number reads as the sentinel
        int v = Prefs.Plain.GetInt(key, int.MinValue);
        if (v >= min && v <= max) return v;
        string shown = v == int.MinValue ? "\"" + Prefs.Plain.GetString(key, "") + "\"" : v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Reset(key, shown, defaultValue);
        return defaultValue;
    }

    static void Reset(string key, string bad, int defaultValue)
    {
        Log.Error("Settings: " + key + " held " + bad + "; using the default " + defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.Plain.SetInt(key, defaultValue);
    }

    static void Reset(string key, string bad, string defaultValue)
    {
        Log.Error("Settings: " + key + " held " + bad + "; using " + defaultValue);
        Prefs.Plain.SetString(key, defaultValue);
    }
}
