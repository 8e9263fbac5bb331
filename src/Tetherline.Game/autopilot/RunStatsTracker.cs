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
    CameraController? _camera;

    /// <summary>The score keeper whose best run is kept (scene data, set by the builder).</summary>
    public ScoreHandler? score;

    // The counts go to the running world's counters, so the listeners need no tracker: made once, not with every
    // scene's tracker.
    static readonly Action s_countPerfect = static () => RunStats.perfects++;
    static readonly Action s_countLevelUp = static () =>
    {
        RunStats.levelUps++;
        RunStats.levelUpsThisRun++;
    };
    // made once for every scene, so it has no scene of its own: it asks for the running one's score keeper
    static readonly Action s_countCrash = static () =>
    {
        RunStats.deaths++;
        var score = ScoreHandler.instance;
        RunStats.CountRunEnd(score != null ? score.score : 0, RunStats.levelUpsThisRun);
    };
    static readonly Action<GameObject, float> s_countPieceLaid = static (piece, exitHeading) =>
    {
        RunStats.piecesLaid++;
        RunStats.CountLaid(piece.name, exitHeading);
    };
    static readonly Action s_countFallback = static () => RunStats.fallbacks++;
    static readonly Action<float> s_countLead = static seconds => RunStats.CountLead(seconds);

    // a scene's tracker counts one run's level-ups (a continue goes on with them; the next scene starts again)
    protected override void Awake() => RunStats.In(services).levelUpsThisRun = 0;

    /// <summary>Listens to <paramref name="car"/> and <paramref name="level"/> (either may be missing) from now on.</summary>
    public void Watch(Car? car, LevelController? level)
    {
        StopWatching();
        _car = car;
        _level = level;
        if (car != null)
        {
            car.onPerfectRelease += s_countPerfect;
            car.onLevelUp += s_countLevelUp;
            car.onCrash += s_countCrash;
        }
        if (level != null)
        {
            level.onPieceLaid += s_countPieceLaid;
            level.onFallback += s_countFallback;
        }
    }

    /// <summary>Also times how early the posts showed on <paramref name="camera"/> (leadSecondsMin and leadSecondsMedian).</summary>
    public void WatchCamera(CameraController? camera)
    {
        if (_camera != null) _camera.onPostReached -= s_countLead;
        _camera = camera;
        if (camera != null) camera.onPostReached += s_countLead;
    }

    protected override void OnDestroy()
    {
        StopWatching();
        WatchCamera(null);
    }

    void StopWatching()
    {
        if (_car != null)
        {
            _car.onPerfectRelease -= s_countPerfect;
            _car.onLevelUp -= s_countLevelUp;
            _car.onCrash -= s_countCrash;
        }
        if (_level != null)
        {
            _level.onPieceLaid -= s_countPieceLaid;
            _level.onFallback -= s_countFallback;
        }
        _car = null;
        _level = null;
    }

    protected override void LateUpdate()
    {
        var score = this.score;
        if (score == null) return;
        var world = services;
        var counters = RunStats.In(world);
        if (score.score > counters.bestRunScore) counters.bestRunScore = score.score;
    }
}
