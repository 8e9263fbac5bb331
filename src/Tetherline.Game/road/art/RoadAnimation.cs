using Tetherline.Engine.Core;

namespace Tetherline.Game.Road.Art;

/// <summary>
/// A one-shot animation clock fired by a named trigger; the renderers on the same object read its progress.
/// It starts over idle each time its object is activated, so a reused piece does not replay an old pop.
/// </summary>
public sealed class RoadAnimation : Component
{
    public string trigger = RoadNumber.PLAY_TRIGGER;
    public float duration = 0.5f;

    float _startTime;
    bool _fired;

    public void SetTrigger(string name)
    {
        if (!string.Equals(name, trigger, StringComparison.Ordinal)) return;
        _fired = true;
        _startTime = Time.time;
    }

    public bool fired => _fired;

    /// <summary>0 before the trigger, then 0..1 over <see cref="duration"/>, 1 afterwards.</summary>
    public float progress
    {
        get
        {
            if (!_fired) return 0f;
            if (duration <= 0f) return 1f;
            return MathUtil.Clamp01((Time.time - _startTime) / duration);
        }
    }

    public bool isPlaying => _fired && progress < 1f;

    protected override void OnEnable() => _fired = false;
}
