using Tetherline.Engine.Core;
using Tetherline.Engine.Effects;

namespace Tetherline.Game.Fx;

/// <summary>On a dropped skid-trail copy: every <see cref="_checkDelay"/> seconds it looks whether any of its trails
/// still shows, and once none does it switches its object off, which frees the copy in its pool. A timer rather
/// than a routine, so that reusing a copy for every drift makes no garbage.</summary>
public sealed class TrailDisabler : Component
{
    internal float _checkDelay = 0.5f;
    internal List<TrailRenderer> _trails = new();
    internal bool _isCheck;
    float _timer;

    /// <summary>Seconds between two looks at the trails.</summary>
    public float checkDelay { get => _checkDelay; internal set => _checkDelay = value; }

    protected override void Awake()
    {
        _trails.Clear();
        gameObject.GetComponentsInChildren(_trails, true);
    }

    protected override void OnCloned(CloneMap map) => _trails = new List<TrailRenderer>();

    protected override void OnEnable()
    {
        _isCheck = true;
        _timer = _checkDelay;
    }

    protected override void OnDisable() => _isCheck = false;

    protected override void Update()
    {
        if (!_isCheck) return;
        _timer -= services.Time.deltaTime;
        if (_timer > 0f) return;
        _timer += _checkDelay;
        bool anyVisible = false;
        for (int i = 0; i < _trails.Count; i++)
            if (_trails[i].isVisible) anyVisible = true;
        if (anyVisible) return;
        _isCheck = false;
        gameObject.SetActive(false);
    }
}
