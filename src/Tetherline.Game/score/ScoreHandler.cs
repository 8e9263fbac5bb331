using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Road;
using Tetherline.Game.Shop;

namespace Tetherline.Game.Score;

/// <summary>A snapshot of a run.</summary>
[Serializable]
public sealed class ScoreHandlerData
{
    public int score;
    public bool highScoreScoredInThisSession;
    /// <summary>The run was played with an assist.</summary>
    public bool assisted;
}

/// <summary>
/// The run score (in memory), the best score, the lifetime total and the diamond balance (all three straight
/// from the plain preference store on every access).
/// </summary>
public sealed class ScoreHandler : Component
{
    const string HIGHSCORE = "HIGHSCORE";
    const string LIFETIMESCORE = "LIFETIMESCORE";
    const string SPECIALPOINTS = "SPECIALPOINTS";

    static readonly WorldLocal<ScoreHandler> s_instance = new();

    public static ScoreHandler? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    int _score;
    public int secondaryScore { get; set; }
    public bool highscoreScoredInThisSession;
    // Few listen to a new best, unlike the road's section event that every laid piece joins.
    public IntEvent? OnScoredHighscore = new(2);
    /// <summary>Raised with the score once a run, the first time it passes a best the player had already set: the
    /// same moment as <see cref="OnScoredHighscore"/>, but not on a first run, whose best stood at 0 (any score beats
    /// that). The sting listens; a single listener costs nothing at a scene build (the event holds that delegate).</summary>
    public event Action<int>? OnNewBestThisRun;

    /// <summary>Diamonds on a first launch: the phone build starts poorer.</summary>
    public static int DefaultSpecialPoints => OperatingSystem.IsAndroid() ? 100 : 500;

    protected override void Awake()
    {
        instance = this;
        SavedCounts.ClampNegatives();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// This run is played with an assist (a slower game or the hook buffer): it is marked as such on the final card
    /// and never sets the best score. Taken when the run starts, and set for good if an assist is turned on during it.
    /// What replays and records need to know of the run's play is in <see cref="PlayOptions"/>.
    /// </summary>
    public bool runAssisted { get; private set; }

    /// <summary>The run is on a daily road: it has that day's own best (the records keep it), not the endless one.</summary>
    public bool runDaily { get; private set; }

    public int score
    {
        get => _score;
        set
        {
            _score = value;
            // The lifetime total grows by the triangular number of each run; keep it from wrapping negative.
            lifeTimeScore = MathUtil.SaturatingAdd(lifeTimeScore, value);
            if (PlayOptions.Current.assisted) runAssisted = true;
            int best = highScore;
            // an assisted run is not measured against the plain best
            if (runAssisted || runDaily || _score <= best) return;
            bool first = !highscoreScoredInThisSession;
            if (first && OnScoredHighscore != null) OnScoredHighscore.Invoke(_score);
            highscoreScoredInThisSession = true;
            highScore = _score;
            if (first && best > 0) OnNewBestThisRun?.Invoke(_score);
        }
    }

    public int highScore
    {
        get => PlayerPrefs.GetInt(HIGHSCORE, 0);
        set => PlayerPrefs.SetInt(HIGHSCORE, value);
    }

    public int lifeTimeScore
    {
        get => PlayerPrefs.GetInt(LIFETIMESCORE, 0);
        set => PlayerPrefs.SetInt(LIFETIMESCORE, value);
    }

    public int specialPoints
    {
        get => PlayerPrefs.GetInt(SPECIALPOINTS, DefaultSpecialPoints);
        set => PlayerPrefs.SetInt(SPECIALPOINTS, value < 0 ? 0 : value);
    }

    /// <summary>Adds (or, negative, takes) diamonds: a full balance stays full, and it never goes below 0.</summary>
    public void AddSpecialPoints(int delta) => specialPoints = MathUtil.SaturatingAdd(specialPoints, delta);

    public void reset()
    {
        runAssisted = PlayOptions.Current.assisted;
        runDaily = DailyRoad.Active;
        score = 0;
        highscoreScoredInThisSession = false;
        secondaryScore = 0;
    }

    public ScoreHandlerData Serialize() => new() { score = _score, highScoreScoredInThisSession = highscoreScoredInThisSession, assisted = runAssisted };

    public void Deserialize(ScoreHandlerData data)
    {
        runAssisted = data.assisted;
        score = data.score;
        highscoreScoredInThisSession = data.highScoreScoredInThisSession;
    }
}
