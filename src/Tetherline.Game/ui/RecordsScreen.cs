using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;

namespace Tetherline.Game.UI;

/// <summary>
/// The records screen over the main menu: the chart of the last 50 runs with the best over time, and the player's
/// figures (runs played, time played, perfect releases per post, longest perfect streak, diamonds picked up, best
/// daily score). Filled from the records each time it opens; Esc or its button closes it.
/// </summary>
public sealed class RecordsScreen : Component
{
    static readonly WorldLocal<RecordsScreen> s_instance = new();
    public static RecordsScreen? instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public RecordsChart? chart;
    public UIText? scaleText;
    public UIText? emptyText;
    public UIButton? closeButton;
    /// <summary>The scene's main parts (scene data, set by the builder).</summary>
    public SceneParts? parts;
    /// <summary>The figures' values, in the order of <see cref="FigureKeys"/>.</summary>
    public readonly UIText?[] figures = new UIText?[FigureKeys.Length];

    /// <summary>The labels of the figures, in the order they are shown.</summary>
    public static readonly string[] FigureKeys =
    {
        "records.runs", "records.time", "records.perfectRate", "records.streak", "records.diamonds", "records.bestDaily",
    };

    Action? _close;

    public static bool IsOpen => instance is { } s && !s.IsDestroyed && s.gameObject.activeSelf;

    protected override void Awake()
    {
        instance = this;
        _close = Close;
        closeButton?.onClick.Add(_close);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_close != null) closeButton?.onClick.Remove(_close);
    }

    public void Open()
    {
        gameObject.SetActive(true);
        var records = RunRecords.Current;
        records.CountSavedGames(QuarloGameManager.GamesPlayed);
        Fill(records);
    }

    public void Close()
    {
        MenuSound.Click(parts);
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Input.SwallowKey(KeyCode.Escape);
            Close();
        }
    }

    /// <summary>Puts the records' figures on the screen.</summary>
    public void Fill(RunRecords r)
    {
        chart?.Show(r);
        var inv = CultureInfo.InvariantCulture;
        if (scaleText != null) scaleText.text = (chart?.Scale ?? 0).ToString(inv);
        if (emptyText != null) emptyText.gameObject.SetActive(r.recent.Count == 0);
        SetFigure(0, r.runsPlayed.ToString(inv));
        SetFigure(1, TimePlayed(r));
        SetFigure(2, r.posts > 0 ? (100.0 * r.perfects / r.posts).ToString("0", inv) + " %" : "-");
        SetFigure(3, Tally(r, r.longestStreak));
        SetFigure(4, Tally(r, r.diamonds));
        SetFigure(5, r.dailyBest.Count > 0 ? r.bestDaily.ToString(inv) : "-");
    }

    void SetFigure(int i, string text)
    {
        if (figures[i] != null) figures[i]!.text = text;
    }

    /// <summary>The time played as far as it is known: of runs counted from the saved progress the time was never
    /// recorded, so beside them the recorded time is "at least" that, and with none recorded it is not known ("-").
    /// Under a second recorded beside them says no more than none.</summary>
    internal static string TimePlayed(RunRecords r) => TimePlayed(r, GameText.Current);

    internal static string TimePlayed(RunRecords r, Language language)
    {
        if (r.untimedRuns == 0) return Duration(r.secondsPlayed, language);
        if (r.secondsPlayed < 1) return "-";
        return AtLeast(Duration(r.secondsPlayed, language), language);
    }

    /// <summary>A figure summed or kept over the recorded runs (longest streak, diamonds), known in the same way as
    /// the time: beside runs whose figures were never recorded it is "at least" what was recorded, and "-" when
    /// nothing was.</summary>
    internal static string Tally(RunRecords r, long value) => Tally(r, value, GameText.Current);

    internal static string Tally(RunRecords r, long value, Language language)
    {
        string n = value.ToString(CultureInfo.InvariantCulture);
        if (r.untimedRuns == 0) return n;
        return value > 0 ? AtLeast(n, language) : "-";
    }

    static string AtLeast(string figure, Language language) =>
        GameText.Get("records.atLeast", language).Replace("{0}", figure, StringComparison.Ordinal);

    /// <summary>"42 s", "12 min", "3 h 05 min" (in Chinese "42 秒", "12 分钟", "3 小时 05 分钟"); a run shorter than a
    /// second is "under 1 s" rather than "0 s", which would read as no time at all.</summary>
    internal static string Duration(double seconds) => Duration(seconds, GameText.Current);

    internal static string Duration(double seconds, Language language)
    {
        var inv = CultureInfo.InvariantCulture;
        if (seconds > 0 && seconds < 1) return GameText.Get("records.underASecond", language);
        long s = (long)Math.Max(0, seconds);
        if (s < 60) return string.Format(inv, GameText.Get("records.seconds", language), s);
        if (s < 3600) return string.Format(inv, GameText.Get("records.minutes", language), s / 60);
        return string.Format(inv, GameText.Get("records.hours", language), s / 3600, (s % 3600 / 60).ToString("00", inv));
    }
}
