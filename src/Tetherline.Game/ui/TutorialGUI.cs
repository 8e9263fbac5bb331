using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;

namespace Tetherline.Game.UI;

/// <summary>The how-to-play screen: game time stands still while it is up, and closing it always resumes at full speed.</summary>
public sealed class TutorialGUI : Component
{
    public string tutorialShownPlayerPrefsString = "TUTORIALSHOWN";
    public UIButton? soundButton;
    public UIImage? soundIcon;
    public Sprite? soundEnabledImage;
    public Sprite? soundDisabledImage;
    public UIButton? closeButton;
    /// <summary>The scene's main parts (scene data, set by the builder).</summary>
    public SceneParts? parts;

    /// <summary>
    /// With no button the argument of Add is never evaluated, so the field stays null and OnDestroy
    /// skips the removal.
    /// </summary>
    Action? _close, _sound;

    protected override void Awake()
    {
        closeButton?.onClick.Add(_close = OnCloseButtonClick);
        soundButton?.onClick.Add(_sound = OnSoundButtonClick);
    }

    protected override void OnDestroy()
    {
        if (_close != null) closeButton?.onClick.Remove(_close);
        if (_sound != null) soundButton?.onClick.Remove(_sound);
    }

    public void Activate()
    {
        PlayerPrefs.SetInt(tutorialShownPlayerPrefsString, 1);
        Time.timeScale = 0f;
        gameObject.SetActive(true);
    }

    public void Deactivate()
    {
        Time.timeScale = 1f;
        gameObject.SetActive(false);
    }

    public void OnCloseButtonClick()
    {
        MenuSound.Click(parts);
        Time.timeScale = 1f;
        gameObject.SetActive(false);
    }

    public void onHomeButtonClick() { }

    public bool tutorialShown() => PlayerPrefs.GetInt(tutorialShownPlayerPrefsString, 0) != 0;

    public void ShowIfNeverAppeared()
    {
        // A missing key reads as 0, so the first call goes on to mark the flag and freeze time;
        // later calls leave the time scale alone.
        if (PlayerPrefs.GetInt(tutorialShownPlayerPrefsString, 0) != 0) return;
        PlayerPrefs.SetInt(tutorialShownPlayerPrefsString, 1);
        Time.timeScale = 0f;
        gameObject.SetActive(true);
    }

    /// <summary>Flips the game's one sound switch, as the pause screen does, so the choice lasts.</summary>
    public void OnSoundButtonClick()
    {
        MenuSound.Click(parts);
        MenuSound.audioEnabled = !MenuSound.audioEnabled;
    }

    /// <summary>How long the card stands before the rope's key closes it: the press that started the run (Space on
    /// the menu) or a press meant for the road must not dismiss it unread.</summary>
    internal const float KeyDelaySeconds = 0.4f;
    float _shownFor;

    protected override void OnEnable() => _shownFor = 0f;

    protected override void Update()
    {
        SoundButton.Show(soundButton, soundIcon, soundEnabledImage, soundDisabledImage, MenuSound.audioEnabled);
        // Game time stands still here, so the rope's key hooks nothing: it is "Got it" instead, the key the player
        // drives with (a focused button takes Enter and Space before this sees them).
        _shownFor += Time.unscaledDeltaTime;
        if (_shownFor >= KeyDelaySeconds && Input.GetRopeButtonDown()) OnCloseButtonClick();
    }
}
