using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;
using Tetherline.Engine.UI;

namespace Tetherline.Game.UI;

/// <summary>
/// The base of the panel effects: a start delay, an executing and a finished flag, and the steps effects override.
/// While <see cref="isExecuting"/> it runs <see cref="EffectUpdate"/> every frame; deactivation stops it.
/// Effects run on real time, so a panel shown while the game's time scale is 0 (pause) still appears.
/// </summary>
public class GUIEffect : Component
{
    public float secondsToWaitToStart;

    UIElement? _rect;
    bool _isExecuting, _isFinished;

    public virtual UIElement? rect { get => _rect; set => _rect = value; }
    public virtual bool isExecuting { get => _isExecuting; set => _isExecuting = value; }
    public virtual bool isFinished { get => _isFinished; set => _isFinished = value; }

    /// <summary>The frame step effects animate with: real time.</summary>
    protected static float FrameTime => Time.unscaledDeltaTime;

    protected override void Awake() { }
    protected override void Start() { }

    protected override void Update()
    {
        if (isExecuting) EffectUpdate();
    }

    protected override void OnDisable() => isExecuting = false;

    public virtual void Initialize() => rect = getRect();

    public virtual void EffectUpdate() { }

    /// <summary>Waits the start delay, then runs <see cref="effect"/> to its end.</summary>
    public virtual IEnumerator startEffect()
    {
        if (secondsToWaitToStart > 0f) yield return WaitForSecondsRealtime.Of(secondsToWaitToStart);
        yield return StartCoroutine(effect());
    }

    public virtual void reset() { }

    public virtual IEnumerator effect()
    {
        yield return null;
    }

    public virtual UIElement? getRect() => GetComponent<UIElement>();
}
