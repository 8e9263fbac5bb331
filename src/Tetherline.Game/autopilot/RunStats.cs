namespace Tetherline.Game;

/// <summary>
/// Counters over the whole process (all runs and scene reloads), for the headless summary and the benchmarks.
/// Each scene's <see cref="RunStatsTracker"/> fills them from what its car and road generator report.
/// </summary>
public static class RunStats
{
    public static int levelUps;
    public static int piecesLaid;
    public static int perfects;
    public static int deaths;
    /// <summary>Highest run score seen in any run.</summary>
    public static int bestRunScore;
    /// <summary>Pieces laid by the no-fit fallback (a straight laid without an overlap test).</summary>
    public static int fallbacks;
    /// <summary>Pieces laid per exit heading: up, left, down, right.</summary>
    public static readonly int[] headings = new int[4];
    /// <summary>Names of the pieces laid so far (each template once).</summary>
    public static readonly HashSet<string> templatesUsed = new();

    /// <summary>Every finished run: its score and the level-ups it reached, in order.</summary>
    public static readonly List<(int score, int level)> runs = new();

    public static void CountRunEnd(int score, int level) => runs.Add((score, level));

    /// <summary>A piece was laid with this exit heading (degrees).</summary>
    public static void CountLaid(string template, float exitHeading)
    {
        int quarter = (int)MathF.Round(exitHeading / 90f) & 3;
        headings[quarter]++;
        templatesUsed.Add(template);
    }

    public static void Reset()
    {
        levelUps = 0;
        piecesLaid = 0;
        perfects = 0;
        deaths = 0;
        bestRunScore = 0;
        fallbacks = 0;
        Array.Clear(headings);
        templatesUsed.Clear();
        runs.Clear();
    }
}
