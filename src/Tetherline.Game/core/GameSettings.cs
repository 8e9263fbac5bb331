using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Core;

/// <summary>
/// The player's settings, kept in the plain store under keys of our own and read from it whenever they are used:
/// sound on or off (the sound switch, which on the desktop survives a restart), music and effects volumes in
/// percent, the language, and the accessibility and assist options (what holds the rope and how, motion, the
/// road's colours, text size, game speed, the hook buffer). A stored value that makes no sense is replaced by its
/// default with one log line. Every default is the game as it always was.
/// (Fullscreen belongs to the window and is kept with its size and position.)
/// </summary>
public static class GameSettings
{
    public const string SoundKey = "tetherline.settings.sound";
    public const string MusicVolumeKey = "tetherline.settings.musicVolume";
    public const string EffectsVolumeKey = "tetherline.settings.effectsVolume";
    public const string LanguageKey = "tetherline.settings.language";
    public const string RopeKeyKey = "tetherline.settings.ropeKey";
    public const string RopeMouseKey = "tetherline.settings.ropeMouse";
    public const string RopePadKey = "tetherline.settings.ropePad";
    public const string RopeToggleKey = "tetherline.settings.ropeToggle";
    public const string ReduceMotionKey = "tetherline.settings.reduceMotion";
    public const string HighContrastKey = "tetherline.settings.highContrast";
    public const string ColoursKey = "tetherline.settings.roadColours";
    public const string TextSizeKey = "tetherline.settings.textSize";
    public const string GameSpeedKey = "tetherline.settings.gameSpeed";
    public const string HookBufferKey = "tetherline.settings.hookBuffer";
    public const string GhostKey = "tetherline.settings.ghost";

    /// <summary>The text sizes offered, in percent.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };
    public const int MinGameSpeed = 60, GameSpeedStep = 10;
    public const string MuteInBackgroundKey = "tetherline.settings.muteInBackground";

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

    /// <summary>Silent while the window is in the background (the desktop's convention); on unless turned off.</summary>
    public static bool MuteInBackground
    {
        get => ReadInt(MuteInBackgroundKey, 1, 0, 1) == 1;
        set { Prefs.Plain.SetInt(MuteInBackgroundKey, value ? 1 : 0); AudioListener.muteInBackground = value; RaiseChanged(); }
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

    /// <summary>The keyboard key that holds the rope (None: no key).</summary>
    public static KeyCode RopeKey
    {
        get => ReadBinding(RopeKeyKey, RopeBinding.Default.key, KeyCodes.IsKeyboard);
        set => WriteBinding(RopeKeyKey, value, KeyCodes.IsKeyboard);
    }

    /// <summary>The mouse button that holds the rope (<see cref="KeyCode.MouseLeft"/> is the pointer; None: no button).</summary>
    public static KeyCode RopeMouse
    {
        get => ReadBinding(RopeMouseKey, RopeBinding.Default.mouse, KeyCodes.IsMouse);
        set => WriteBinding(RopeMouseKey, value, KeyCodes.IsMouse);
    }

    /// <summary>The gamepad button that holds the rope (<see cref="KeyCode.PadAnyFace"/>: any face button; None: none).</summary>
    public static KeyCode RopePad
    {
        get => ReadBinding(RopePadKey, RopeBinding.Default.pad, KeyCodes.IsPad);
        set => WriteBinding(RopePadKey, value, KeyCodes.IsPad);
    }

    public static bool RopeToggle { get => ReadBool(RopeToggleKey); set => WriteBool(RopeToggleKey, value); }
    public static bool ReduceMotion { get => ReadBool(ReduceMotionKey); set => WriteBool(ReduceMotionKey, value); }
    /// <summary>The daily road's ghost (the day's best run driving beside the player): on unless turned off.</summary>
    public static bool Ghost { get => ReadInt(GhostKey, 1, 0, 1) == 1; set => WriteBool(GhostKey, value); }
    public static bool HighContrast { get => ReadBool(HighContrastKey); set => WriteBool(HighContrastKey, value); }
    public static bool HookBuffer { get => ReadBool(HookBufferKey); set => WriteBool(HookBufferKey, value); }

    public static RoadColours Colours
    {
        get => (RoadColours)ReadInt(ColoursKey, 0, 0, (int)RoadColours.BlueYellowSafe);
        set
        {
            Prefs.Plain.SetInt(ColoursKey, Math.Clamp((int)value, 0, (int)RoadColours.BlueYellowSafe));
            Applied();
            var grounds = ColorsManager.instance;
            if (grounds != null && !grounds.IsDestroyed) grounds.PaletteChanged();
        }
    }

    /// <summary>100, 125 or 150 (percent).</summary>
    public static int TextSize
    {
        get
        {
            int v = ReadInt(TextSizeKey, 100, 100, 150);
            if (Array.IndexOf(TextSizes, v) >= 0) return v;
            Reset(TextSizeKey, v.ToString(System.Globalization.CultureInfo.InvariantCulture), 100);
            return 100;
        }
        set { Prefs.Plain.SetInt(TextSizeKey, Array.IndexOf(TextSizes, value) >= 0 ? value : 100); Applied(); }
    }

    /// <summary>60 to 100 (percent) in steps of 10.</summary>
    public static int GameSpeed
    {
        get
        {
            int v = ReadInt(GameSpeedKey, 100, MinGameSpeed, 100);
            if (v % GameSpeedStep == 0) return v;
            Reset(GameSpeedKey, v.ToString(System.Globalization.CultureInfo.InvariantCulture), 100);
            return 100;
        }
        set
        {
            int v = Math.Clamp(value, MinGameSpeed, 100);
            Prefs.Plain.SetInt(GameSpeedKey, v - v % GameSpeedStep);
            Applied();
        }
    }

    /// <summary>
    /// Puts the stored accessibility and assist options into the running world: the rope's binding, the game speed
    /// and the copy the car, the camera and the art read (<see cref="PlayOptions"/>). Every scene build calls it, and
    /// every change of one of them.
    /// </summary>
    public static void ApplyToWorld()
    {
        var o = PlayOptions.Current;
        o.ropeToggle = RopeToggle;
        o.hookBuffer = HookBuffer;
        o.reduceMotion = ReduceMotion;
        o.highContrast = HighContrast;
        o.colours = Colours;
        o.textSize = TextSize;
        o.gameSpeed = GameSpeed;
        Input.rope = new RopeBinding(RopeKey, RopeMouse, RopePad);
        Time.worldSpeed = o.gameSpeed / 100f;
        Tetherline.Engine.UI.UIText.textScale = o.textScale;
    }

    static void Applied()
    {
        ApplyToWorld();
        RaiseChanged();
    }

    static bool ReadBool(string key) => ReadInt(key, 0, 0, 1) == 1;

    static void WriteBool(string key, bool value)
    {
        Prefs.Plain.SetInt(key, value ? 1 : 0);
        Applied();
    }

    /// <summary>A binding is stored by its name ("Space", "MouseLeft", "PadAnyFace", "None"); a name we do not know, or
    /// one of the wrong kind for its slot, is put back to the default with one log line.</summary>
    static KeyCode ReadBinding(string key, KeyCode defaultValue, Func<KeyCode, bool> ofKind)
    {
        if (!Prefs.Plain.HasKey(key)) return defaultValue;
        var name = Prefs.Plain.GetString(key, "");
        if (Enum.TryParse<KeyCode>(name, ignoreCase: false, out var k) && Enum.IsDefined(k) && !char.IsDigit(name[0]) && (k == KeyCode.None || ofKind(k)))
            return k;
        Reset(key, "\"" + name + "\"", defaultValue.ToString());
        return defaultValue;
    }

    static void WriteBinding(string key, KeyCode value, Func<KeyCode, bool> ofKind)
    {
        if (value != KeyCode.None && !ofKind(value))
        {
            Log.Error("Settings: " + value + " cannot hold the rope from " + key + "; the binding stays as it was");
            return;
        }
        Prefs.Plain.SetString(key, value.ToString());
        Applied();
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
        AudioListener.muteInBackground = MuteInBackground;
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
