using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Replays;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.UI;

/// <summary>
/// The pause screen: game time stands still while it is up. Closing it brings back the time scale it found;
/// home restarts the game from the main menu.
/// </summary>
public sealed class PauseGUI : Component
{
    public UIButton? soundButton;
    /// <summary>The sound button's pictogram.</summary>
    public UIImage? soundIcon;
    public Sprite? soundEnabledImage;
    public Sprite? soundDisabledImage;
    public UIButton? closeButton;
    public UIButton? homeButton;

    public float timeScaleBeforePause = 1f;
    /// <summary>The HUD whose 3-2-1 counts the car back in, and the car (scene data, set by the builder).</summary>
    public UIController? hud;
    public Car? car;
    /// <summary>The scene's main parts (scene data, set by the builder).</summary>
    public SceneParts? parts;

    Action? _close, _home, _sound;

    protected override void Awake()
    {
        closeButton?.onClick.Add(_close = OnCloseButtonClick);
        homeButton?.onClick.Add(_home = onHomeButtonClick);
        soundButton?.onClick.Add(_sound = OnSoundButtonClick);
    }

    protected override void OnDestroy()
    {
        if (_close != null) closeButton?.onClick.Remove(_close);
        if (_home != null) homeButton?.onClick.Remove(_home);
        if (_sound != null) soundButton?.onClick.Remove(_sound);
    }

    public void Activate()
    {
        timeScaleBeforePause = Time.timeScale;
        Time.timeScale = 0f;
        gameObject.SetActive(true);
    }

    public void Deactivate(float newTimeScale)
    {
        Time.timeScale = newTimeScale;
        gameObject.SetActive(false);
    }

    public void OnCloseButtonClick()
    {
        MenuSound.Click(parts);
        Deactivate(timeScaleBeforePause);
        SDKManager.Instance.ShowBanner("0");
        CountIn();
    }

    /// <summary>Back into a run: the car stands under a 3-2-1, as after a continue (a press goes at once), so the
    /// player has a moment to see where it is. A count already running (paused in the middle) just goes on.</summary>
    void CountIn()
    {
        var count = hud?.resumeCountdown;
        var car = this.car;
        if (count == null || car == null || !car.isPlaying || car.isHeldForResume) return;
        if (parts?.flow?.state != states.PLAY || Time.timeScale <= 0f) return;
        count.Begin();
        // a replay stands the car at the same step (its viewer never sees this screen)
        RunTape.Current.CountedIn();
    }

    public void onHomeButtonClick()
    {
        MenuSound.Click(parts);
        // the music fades out over the restart (it comes back for the new menu)
        BackgroundMusic.instance?.FadeMusic(false);
        Deactivate(1f);
        var gc = parts?.flow;
        if (gc == null) Log.Error("PauseGUI: no game-state machine to restart.");
        else gc.Reload();
    }

    public void OnSoundButtonClick()
    {
        MenuSound.Click(parts);
        MenuSound.audioEnabled = !MenuSound.audioEnabled;
    }

    protected override void Update() =>
        SoundButton.Show(soundButton, soundIcon, soundEnabledImage, soundDisabledImage, MenuSound.audioEnabled);
}
