using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;

namespace Tetherline.Game.Replays;

/// <summary>
/// The ghost of the daily road: a see-through copy of the car that drives the day's best run beside the player's,
/// moment for moment of game time from the run's start. It touches nothing (no body, no collider) and makes no
/// sound; the settings can turn it off. Its path is worked out on a worker thread when the daily road's scene is
/// built, from the day's best kept replay.
/// </summary>
public sealed class GhostCar : Component
{
    public SpriteRenderer? sprite;
    /// <summary>The player's car, whose skin the ghost wears (scene data, set by the builder).</summary>
    public Car? car;
    /// <summary>The ghost's tint: a cool, see-through wash over the skin (alpha 0: invisible, 1: as solid as the car).</summary>
    public Color tint = new(0.75f, 0.9f, 1f, 0.5f);

    Task<GhostPath>? _tracing;
    GhostPath? _path;
    int _at;
    float _runTime;
    bool _wasRunning;
    SpriteRenderer? _carSprite;

    /// <summary>The path, once worked out (tests wait for it).</summary>
    public Task<GhostPath>? Tracing => _tracing;
    public GhostPath? Path => _path;
    /// <summary>Where the ghost is drawn now (null: not shown).</summary>
    public Vector3? Shown { get; private set; }

    /// <summary>Follows the best kept run of today's daily road, if there is one and the ghost is on.</summary>
    public void Follow(ReplayFile best) => _tracing = GhostPath.TraceLater(best);

    protected override void Awake() => Show(false);

    protected override void Update()
    {
        var tape = RunTape.In(services);
        if (_path == null && _tracing is { IsCompleted: true } t)
        {
            _path = t.IsCompletedSuccessfully ? t.Result : new GhostPath { problem = "its path could not be made" };
            if (_path.problem != null) Log.Error("The ghost does not drive: " + _path.problem + ".");
        }
        if (!tape.Running || tape.Playing != null || _path == null || _path.count == 0 || !GameSettings.Ghost)
        {
            if (!tape.Running) _wasRunning = false;
            Show(false);
            return;
        }
        if (!_wasRunning)
        {
            _wasRunning = true;
            _runTime = 0f;
            _at = 0;
        }
        _runTime += services.Time.deltaTime;
        var path = _path;
        _at = path.IndexAt(_runTime, _at);
        // past its last moment (its run ended there) the ghost is gone
        bool over = _runTime > path.time[path.count - 1] + 0.5f;
        if (over)
        {
            Show(false);
            return;
        }
        var at = new Vector3(path.x[_at], path.y[_at], path.z[_at]);
        transform.position = at;
        transform.rotation = path.heading[_at];
        Shown = at;
        if (sprite != null)
        {
            // the skin the player drives, see-through
            if (_carSprite == null && car?.carSpriteTransform is { } carArt) _carSprite = carArt.gameObject.GetComponent<SpriteRenderer>();
            if (_carSprite != null) sprite.sprite = _carSprite.sprite;
            sprite.color = tint;
        }
        Show(true);
    }

    void Show(bool on)
    {
        if (!on) Shown = null;
        if (sprite != null && sprite.enabled != on) sprite.enabled = on;
    }
}
