using Tetherline.Engine.Core;
using Tetherline.Game.Cars;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.Score;

namespace Tetherline.Game.Autopilots;

/// <summary>
/// Counts into <see cref="RunStats"/> what the scene's car and road generator report: perfect releases, level-ups,
/// crashes (each the end of a run, with its score and the level-ups it reached), laid pieces and no-fit fallbacks;
/// and it keeps the best run score. The scene hands it the car and the generator to listen to.
/// </summary>
public sealed class RunStatsTracker : Component
{
    Car? _car;
    LevelController? _level;
    Action? _onPerfect, _onLevelUp, _onCrash, _onFallback;
    Action<GameObject, float>? _onPieceLaid;
    Action<float>? _onPostReached;
    CameraController? _camera;
    int _levelUpsThisRun;

    /// <summary>Listens to <paramref name="car"/> and <paramref name="level"/> (either may be missing) from now on.</summary>
    public void Watch(Car? car, LevelController? level)
    {
        StopWatching();
        _onPerfect ??= CountPerfect;
        _onLevelUp ??= CountLevelUp;
        _onCrash ??= CountCrash;
        _onFallback ??= CountFallback;
        _onPieceLaid ??= CountPieceLaid;
        _car = car;
        _level = level;
        if (car != null)
        {
            car.onPerfectRelease += _onPerfect;
            car.onLevelUp += _onLevelUp;
            car.onCrash += _onCrash;
        }
        if (level != null)
        {
            level.onPieceLaid += _onPieceLaid;
            level.onFallback += _onFallback;
        }
    }

    /// <summary>Also times how early the posts showed on <paramref name="camera"/> (leadSecondsMin and leadSecondsMedian).</summary>
    public void WatchCamera(CameraController? camera)
    {
        if (_camera != null) _camera.onPostReached -= _onPostReached;
        _onPostReached ??= CountLead;
        _camera = camera;
        if (camera != null) camera.onPostReached += _onPostReached;
    }

    void CountLead(float seconds) => RunStats.In(services).CountLead(seconds);

    protected override void OnDestroy()
    {
        StopWatching();
        WatchCamera(null);
    }

    void StopWatching()
    {
        if (_car != null)
        {
            _car.onPerfectRelease -= _onPerfect;
            _car.onLevelUp -= _onLevelUp;
            _car.onCrash -= _onCrash;
        }
        if (_level != null)
        {
            _level.onPieceLaid -= _onPieceLaid;
            _level.onFallback -= _onFallback;
        }
        _car = null;
        _level = null;
    }

    void CountPerfect() => RunStats.perfects++;

    void CountLevelUp()
    {
        RunStats.levelUps++;
        _levelUpsThisRun++;
    }

    void CountCrash()
    {
        RunStats.deaths++;
        var score = ScoreHandler.instance;
        RunStats.CountRunEnd(score != null ? score.score : 0, _levelUpsThisRun);
    }

    void CountPieceLaid(GameObject piece, float exitHeading)
    {
        RunStats.piecesLaid++;
        RunStats.CountLaid(piece.name, exitHeading);
    }

    void CountFallback() => RunStats.fallbacks++;

    protected override void LateUpdate()
    {
        var world = services;
        var score = ScoreHandler.instanceIn(world);
        if (score == null) return;
        var counters = RunStats.In(world);
        if (score.score > counters.bestRunScore) counters.bestRunScore = score.score;
    }
}
