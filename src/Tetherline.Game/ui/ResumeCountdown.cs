using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.UI;

/// <summary>
/// After a continue: the car stands at its saved pose under a big 3, 2, 1 counted in real time; it drives off when
/// the count ends, or at once when the player presses.
/// </summary>
public sealed class ResumeCountdown : Component
{
    /// <summary>Seconds counted down.</summary>
    public float seconds = 3f;
    /// <summary>Each number starts this much larger and shrinks to its size within its second.</summary>
    public float pop = 0.45f;
    UIText? _number;
    GameObject? _panel;

    /// <summary>The big number; its font size at the start is the size each number shrinks to.</summary>
    public UIText? number { get => _number; internal set => _number = value; }
    /// <summary>What shows and hides with the count (the number alone when unset).</summary>
    public GameObject? panel { get => _panel; internal set => _panel = value; }
    /// <summary>The car the count holds (scene data, set by the builder).</summary>
    public Car? car;
    /// <summary>Builds <see cref="panel"/> and <see cref="number"/> the first time the count begins (scene data):
    /// most runs are never continued or paused, and the scene is built again for every run.</summary>
    public Action<ResumeCountdown>? panelBuilder;

    float _left;
    float _fontSize;
    bool _running;
    int _pausedAt = int.MinValue / 2;

    public bool isRunning => _running;
    public float secondsLeft => _running ? _left : 0f;

    protected override void Awake()
    {
        if (_number != null) _fontSize = _number.fontSize;
        Show(false);
    }

    /// <summary>Holds the car and starts the count.</summary>
    public void Begin()
    {
        var car = this.car;
        if (car == null)
        {
            Log.Error("ResumeCountdown: no car to hold.");
            return;
        }
        if (_panel == null && _number == null && panelBuilder != null)
        {
            panelBuilder(this);
            if (_number != null) _fontSize = _number.fontSize;
        }
        car.HoldForResume();
        _left = MathF.Max(0.01f, seconds);
        _running = true;
        // the press of the frame that begins the count (the tap that closed the pause screen) is not a "go now"
        _pausedAt = Time.frameCount;
        Show(true);
        ShowNumber();
    }

    protected override void Update()
    {
        if (!_running) return;
        var car = this.car;
        if (car == null || !car.isHeldForResume || !car.isPlaying)
        {
            Finish();
            return;
        }
        var tape = RunTape.Current;
        if (tape.Playing != null)
        {
            // A replay drives off when the recorded car did, by a press or at the end of the count.
            if (tape.ResumeDue(out bool byPress, out bool ropeHeld))
            {
                car.Resume(byPress, ropeHeld);
                Finish();
                return;
            }
            _left = MathF.Max(0.01f, _left - Time.unscaledDeltaTime);
            ShowNumber();
            return;
        }
        // Paused (the pause or how-to-play screen is up): the count waits with the game, and a press meant for
        // that screen's buttons does not send the car off.
        if (Time.timeScale <= 0f)
        {
            _pausedAt = Time.frameCount;
            return;
        }
        // the press that closed the pause screen is that screen's, not a "go now"
        if ((Input.GetPrimaryDown() || Input.GetRopeDown()) && Time.frameCount > _pausedAt + 1)
        {
            car.Resume(true);
            Finish();
            return;
        }
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f)
        {
            car.Resume(false);
            Finish();
            return;
        }
        ShowNumber();
    }

    void ShowNumber()
    {
        if (_number == null) return;
        int whole = (int)MathF.Ceiling(_left);
        _number.text = NumberText.Get(whole);
        float intoSecond = 1f - (_left - (whole - 1));
        float swell = PlayOptions.In(services).reduceMotion ? 0f : pop;
        _number.fontSize = _fontSize * (1f + swell * MathF.Max(0f, 1f - intoSecond * 3f));
    }

    void Finish()
    {
        _running = false;
        Show(false);
    }

    void Show(bool on)
    {
        var go = _panel ?? _number?.gameObject;
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
