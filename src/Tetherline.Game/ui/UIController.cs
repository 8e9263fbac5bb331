using System.Collections;
using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Replays;
using Tetherline.Game.Road;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.UI;

/// <summary>
/// The in-game HUD: its panel follows the game state, a level-up banner shows for a while after a level-up
/// piece, the perfect streak shows for a while after each judged release, and the scene's play, continue and
/// restart buttons land here.
/// </summary>
public sealed class UIController : SingletonMono<UIController>
{
    // ---- scene data ----
    GameObject? _panelGame;
    GameObject? _panelDeath;
    GameObject? _panelLevelUp;
    float _levelUpTime = 1.5f;
    UIText? _textPerfect;
    float _textPerfectTime = 1.2f;
    internal GameObject? _buttonSecondChance;
    internal UIImage? _imageFillSecondChance;
    internal float _timeSecondChance = 3f;
    ResumeCountdown? _resumeCountdown;

    /// <summary>The in-game panel: shown while the state is PLAY.</summary>
    public GameObject? panelGame { get => _panelGame; internal set => _panelGame = value; }
    /// <summary>The death panel (the continue screen), hidden when play resumes or the game restarts.</summary>
    public GameObject? panelDeath { get => _panelDeath; internal set => _panelDeath = value; }
    /// <summary>The level-up banner and the seconds it stays up.</summary>
    public GameObject? panelLevelUp { get => _panelLevelUp; internal set => _panelLevelUp = value; }
    public float levelUpTime { get => _levelUpTime; internal set => _levelUpTime = value; }
    /// <summary>The perfect-streak text and the seconds it stays up after a release.</summary>
    public UIText? textPerfect { get => _textPerfect; internal set => _textPerfect = value; }
    /// <summary>The level-up banner's second line, and what it says: the speed a level-up adds, or that the car is at
    /// its top speed (scene data, made in the scene's language when it is built).</summary>
    public UIText? textLevelUpSub;
    public string levelUpFaster = "", levelUpAtTop = "";
    public float textPerfectTime { get => _textPerfectTime; internal set => _textPerfectTime = value; }
    /// <summary>The count the car waits under after a continue.</summary>
    public ResumeCountdown? resumeCountdown { get => _resumeCountdown; internal set => _resumeCountdown = value; }
    /// <summary>The scene's main parts: among them the road generator that puts the car back after a continue and the
    /// screen manager whose continue screen goes (scene data, set by the builder).</summary>
    public SceneParts? parts;

    // ---- state ----
    public float timer;
    internal float _timerPerfect;
    internal bool _isPerfectShowing;

    /// <summary>Whether the perfect-release text is on its showing run.</summary>
    public bool isPerfectShowing => _isPerfectShowing;

    Action<states>? _stateHandler;
    GameplayController? _stateSource;
    // A level-up and a perfect streak come again and again in a run: their routines are made once and rewound.
    ReusableRoutine? _levelUpShow, _perfectShow;

    /// <summary>The key of the streak's word ("完美" in Chinese), shown as "完美: 3".</summary>
    internal const string PerfectLabelKey = "hud.perfect";
    const string PerfectSeparator = ": ";
    static readonly object[] NoArgs = Array.Empty<object>();
    // One text per streak length and language, made the first time it is needed, so a release builds no string twice.
    static readonly string?[][] PerfectTexts = { new string?[256], new string?[256] };

    protected override void Start()
    {
        _stateSource = parts?.flow;
        if (_stateSource == null)
        {
            Log.Error("UIController: no game-state machine; the HUD does not follow the game.");
            return;
        }
        _stateHandler = OnStateChanged;
        _stateSource.onSatateChanged += _stateHandler;
    }

    // A copy makes its own routines; these belong to the original.
    protected override void OnCloned(CloneMap map) => _levelUpShow = _perfectShow = null;

    protected override void OnDestroy()
    {
        if (_stateSource != null && _stateHandler != null && !_stateSource.IsDestroyed)
            _stateSource.onSatateChanged -= _stateHandler;
        _stateSource = null;
    }

    public void OnStateChanged(states state)
    {
        switch (state)
        {
            case states.MENU:
                SetActive(_panelGame, false);
                SetActive(_panelDeath, false);
                break;
            case states.PLAY:
                SetActive(_panelGame, true);
                SetActive(_panelDeath, false);
                break;
            case states.DEATH:
                SetActive(_panelGame, false);
                Log.Debug("death");
                break;
        }
    }

    public void OnClickPlay()
    {
        var gc = parts?.flow;
        if (gc == null) { Log.Error("UIController: no game-state machine to play."); return; }
        gc.Play();
    }

    /// <summary>Grants the continue (the rewarded video was watched).</summary>
    public void OnClickSecondChance()
    {
        SecondChanceCallback();
        timer = 0f;
    }

    void SecondChanceCallback()
    {
        RunTape.Current.Continued();
        var manager = parts?.manager;
        if (manager != null) manager.oneMoreChanceUsed = true;
        var level = parts?.level;
        if (level == null) Log.Error("UIController: no road generator; the car stays where it crashed.");
        else level.ResetCar();
        parts?.flow?.Play();
        // The car stands at the saved pose until a 3-2-1 ends or the player presses.
        if (_resumeCountdown != null) _resumeCountdown.Begin();
        var gui = parts?.screens;
        if (gui != null && !gui.IsDestroyed) gui.HideOneMoreChanceGUI();
    }

    /// <summary>Restarts the game: the state machine announces the menu and reloads the scene after this frame.</summary>
    public void OnClickReload()
    {
        var gc = parts?.flow;
        if (gc == null) { Log.Error("UIController: no game-state machine to restart."); return; }
        gc.Reload();
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.ShowSettingBtn, NoArgs);
        var sdk = SDKManager.Instance;
        sdk.ShowBanner("0");
        sdk.ShowInters();
    }

    /// <summary>Level-up banner and a new background colour.</summary>
    public void LeveUp() => LeveUp(atTopSpeed: false);

    /// <summary>Level-up banner saying what the level-up did (past the top speed it adds nothing, and says so), and a
    /// new background colour.</summary>
    public void LeveUp(bool atTopSpeed)
    {
        if (textLevelUpSub != null) textLevelUpSub.text = atTopSpeed ? levelUpAtTop : levelUpFaster;
        StartCoroutine(LevelUpShow());
        var colors = parts?.colors;
        if (colors != null && !colors.IsDestroyed) colors.ChangeCameraColor();
    }

    /// <summary>Makes the "NEW BEST" mark under the score the first time a run passes the best (scene data); few runs
    /// do, so a scene makes it only then.</summary>
    public Func<UIController, GameObject>? newBestBuilder;
    /// <summary>The mark, once made; up for <see cref="newBestTime"/> when a run first passes the stored best.</summary>
    public GameObject? newBestMark { get; private set; }
    public float newBestTime = 1.6f;
    /// <summary>How many times the mark has come up in this scene (once a run at most).</summary>
    public int newBestShown { get; private set; }

    /// <summary>The score keeper's word that the run passed the best: the sting, then the mark (the builder hands this
    /// to the score keeper).</summary>
    public void OnNewBestThisRun(int score)
    {
        parts?.sounds?.PlayNewBestSound();
        if (!IsDestroyed) ShowNewBest();
    }

    /// <summary>The run just passed the best the player had set: the mark comes up for a moment (the score keeper
    /// says so once a run, and not on a first run, whose best stood at 0).</summary>
    public void ShowNewBest()
    {
        if (newBestMark == null && newBestBuilder != null) newBestMark = newBestBuilder(this);
        if (newBestMark == null) return;
        newBestShown++;
        StartCoroutine(NewBestShow());
    }

    ReusableRoutine? _newBestShow;
    ReusableRoutine NewBestShow() => _newBestShow ??= new ReusableRoutine(this, static c => ((UIController)c).NewBestSteps());

    IEnumerator NewBestSteps()
    {
        while (true)
        {
            SetActive(newBestMark, true);
            yield return WaitForSeconds.Of(newBestTime);
            SetActive(newBestMark, false);
            yield return Routine.Rewind;
        }
    }

    /// <summary>The level-up banner, up for <see cref="levelUpTime"/>.</summary>
    public ReusableRoutine LevelUpShow() => _levelUpShow ??= new ReusableRoutine(this, static c => ((UIController)c).LevelUpSteps());

    IEnumerator LevelUpSteps()
    {
        while (true)
        {
            SetActive(_panelLevelUp, true);
            yield return WaitForSeconds.Of(_levelUpTime);
            SetActive(_panelLevelUp, false);
            yield return Routine.Rewind;
        }
    }

    /// <summary>Shows the perfect streak ("完美: N", or nothing for a broken streak) for a while.</summary>
    public void SetPerfectCount(int count)
    {
        if (_textPerfect != null) _textPerfect.text = PerfectText(count);
        _timerPerfect = _textPerfectTime;
        if (count >= 1 && !_isPerfectShowing) StartCoroutine(ShowPerfectText());
    }

    internal static string PerfectText(int count)
    {
        if (count <= 0) return "";
        var texts = PerfectTexts[(int)GameText.Current];
        if (count < texts.Length)
            return texts[count] ??= GameText.Get(PerfectLabelKey) + PerfectSeparator + count.ToString(CultureInfo.InvariantCulture);
        return GameText.Get(PerfectLabelKey) + PerfectSeparator + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The perfect text, up until <see cref="_timerPerfect"/> runs out (a new perfect winds it up again).</summary>
    public ReusableRoutine ShowPerfectText() => _perfectShow ??= new ReusableRoutine(this, static c => ((UIController)c).PerfectSteps());

    IEnumerator PerfectSteps()
    {
        while (true)
        {
            _isPerfectShowing = true;
            if (_textPerfect != null) SetActive(_textPerfect.gameObject, true);
            while (_timerPerfect > 0f)
            {
                _timerPerfect -= services.Time.deltaTime;
                yield return null;
            }
            if (_textPerfect != null) SetActive(_textPerfect.gameObject, false);
            _isPerfectShowing = false;
            yield return Routine.Rewind;
        }
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(on);
    }
}
