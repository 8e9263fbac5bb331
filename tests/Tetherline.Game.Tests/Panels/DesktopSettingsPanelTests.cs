/*
 * Opens the settings panel in a real GameWorld through its client event, finds rows and buttons by
 * object name, clicks them and steps the world before reading the labels again. What a row shows
 * is compared with what lies behind it: the stored setting, the audio group's gain, the listener
 * flag or the window. Language and gains are static state shared between tests, so the constructor
 * and Dispose set them around each case.
 */
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Tests.Panels;

/// <summary>The settings panel's desktop rows on the real scene: volumes that reach the sound, fullscreen, and the language.</summary>
public sealed class DesktopSettingsPanelTests : IDisposable
{
    static readonly object[] NoArgs = Array.Empty<object>();

    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before any world exists; the
    /// expected labels below are literal Chinese.
    /// </summary>
    public DesktopSettingsPanelTests() => GameText.SetLanguage(Language.Chinese);

    public void Dispose()
    {
        // The language test ends in English, and a volume test that fails halfway leaves a lowered
        // gain; both would leak into later tests.
        GameText.SetLanguage(Language.Chinese);
        AudioGroups.music = AudioGroups.effects = 1f;
    }

    static GameObject Named(GameWorld w, string name) => w.Named(name);

    /// <summary>
    /// The caller owns the returned world and must dispose it. The assertion makes a panel that did
    /// not open fail here, not later as a missing row.
    /// </summary>
    static GameWorld OpenSettings()
    {
        var w = new GameWorld();
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.OpenSettingPanel, NoArgs);
        w.Step();
        Assert.True(Named(w, "UiCanvas_SettingPanel").activeInHierarchy);
        return w;
    }

    /// <summary>
    /// Searches under the row because both volume rows have a button called "Lower" and one called
    /// "Raise".
    /// </summary>
    static UIButton Step(GameWorld w, string row, string button) => Named(w, row).transform.Find(button)!.gameObject.GetComponent<UIButton>()!;
    static string Shown(GameWorld w, string row) => Named(w, row).transform.Find("Value")!.gameObject.GetComponent<UIText>()!.text;

    [Theory]
    [InlineData("MusicVolumeRow", AudioGroup.Music)]
    [InlineData("EffectsVolumeRow", AudioGroup.Effects)]
    public void A_volume_steps_by_ten_stays_within_0_and_100_and_reaches_its_sources(string row, AudioGroup group)
    {
        using var w = OpenSettings();
        int Value() => group == AudioGroup.Music ? GameSettings.MusicVolume : GameSettings.EffectsVolume;
        // Read, not assumed, so the test doesn't depend on the default volume; it has to be at
        // least 10 for the first click to take off a full step.
        int start = Value();
        Assert.Equal(start + "%", Shown(w, row));
        Step(w, row, "Lower").Click();
        w.Step();
        Assert.Equal(start - 10, Value());
        Assert.Equal((start - 10) + "%", Shown(w, row));
        // Percent becomes a factor: a start of 80 would give 70 and a gain of 0.7, compared to
        // three decimals.
        Assert.Equal((start - 10) / 100f, AudioGroups.Gain(group), 3);
        // Fifteen steps of ten cover 150, more than the whole range, so the last clicks press
        // against the limit.
        for (int i = 0; i < 15; i++) Step(w, row, "Lower").Click();
        w.Step();
        Assert.Equal(0, Value());
        Assert.Equal("0%", Shown(w, row));
        for (int i = 0; i < 15; i++) Step(w, row, "Raise").Click();
        w.Step();
        Assert.Equal(100, Value());
        Assert.Equal(1f, AudioGroups.Gain(group));
        // kept in the plain store under our key
        Assert.Equal(100, Prefs.Plain.GetInt(group == AudioGroup.Music ? GameSettings.MusicVolumeKey : GameSettings.EffectsVolumeKey, -1));
    }

    [Fact]
    public void The_music_source_answers_to_the_music_volume_and_the_effects_to_theirs()
    {
        using var w = OpenSettings();
        var music = BackgroundMusic.instance!.bgMusicAudiosource!;
        Assert.Equal(AudioGroup.Music, music.group);
        Assert.Equal(AudioGroup.Effects, SoundsManager.instance!.baseSource!.group);
    }

    [Fact]
    public void The_mute_in_the_background_is_on_at_first_and_its_row_turns_it_off_and_on_kept_with_the_settings()
    {
        using var w = OpenSettings();
        var b = Step(w, "BackgroundMuteRow", "Switch");
        Assert.Equal("开", b.label);
        Assert.True(AudioListener.muteInBackground);
        b.Click();
        w.Step();
        Assert.Equal("关", b.label);
        Assert.False(AudioListener.muteInBackground);
        // The fallback is 1, so reading 0 proves that the click stored a value.
        Assert.Equal(0, Prefs.Plain.GetInt(GameSettings.MuteInBackgroundKey, 1));
        b.Click();
        w.Step();
        Assert.Equal("开", b.label);
        Assert.True(GameSettings.MuteInBackground && AudioListener.muteInBackground);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// No window is put into the world's services here, so the click must leave the label off and
    /// raise no exception.
    /// </summary>
    [Fact]
    public void Without_a_window_the_fullscreen_switch_stays_off()
    {
        using var w = OpenSettings();
        var b = Step(w, "FullscreenRow", "FullscreenSwitch");
        Assert.Equal("关", b.label);
        b.Click();
        w.Step();
        Assert.Equal("关", b.label);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// Grants each request at once and counts them, so a click that asked twice would show.
    /// </summary>
    sealed class FakeWindow : IWindowMode
    {
        public bool Fullscreen { get; private set; }
        public int Requests;
        public void SetFullscreen(bool on) { Requests++; Fullscreen = on; }
    }

    [Fact]
    public void The_fullscreen_switch_asks_the_world_s_window_and_shows_what_it_answers()
    {
        using var w = OpenSettings();
        var window = new FakeWindow();
        // Set after the panel has opened, so the row passes only if it looks the window up later
        // than that.
        w.World.Services.Window = window;
        var b = Step(w, "FullscreenRow", "FullscreenSwitch");
        w.Step();
        Assert.Equal("关", b.label);
        b.Click();
        w.Step();
        Assert.Equal((1, true), (window.Requests, window.Fullscreen));
        Assert.Equal("开", b.label);
        b.Click();
        w.Step();
        Assert.Equal((2, false), (window.Requests, window.Fullscreen));
        Assert.Equal("关", b.label);
    }

    [Fact]
    public void The_language_switch_rebuilds_the_scene_in_the_other_language_and_opens_the_settings_again()
    {
        using var w = OpenSettings();
        var b = Step(w, "LanguageRow", "LanguageSwitch");
        Assert.Equal("中文", b.label);
        b.Click();
        w.Step(4);
        Assert.Equal(Language.English, GameText.Current);
        Assert.Equal(Language.English, GameSettings.Language);
        Assert.True(Named(w, "UiCanvas_SettingPanel").activeInHierarchy, "the settings are open again");
        // Looked up afresh, because b belongs to the scene that the switch replaced.
        Assert.Equal("English", Step(w, "LanguageRow", "LanguageSwitch").label);
        Assert.Equal("Music", Named(w, "MusicVolumeRow").transform.Find("Label")!.gameObject.GetComponent<UIText>()!.text);
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
