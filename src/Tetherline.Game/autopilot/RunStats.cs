namespace Tetherline.Game;

/// <summary>
/// Counters over the whole process (all runs and scene reloads), for the headless summary and the benchmarks.
/// The car counts level-ups, perfect releases and crashes as they happen; <see cref="RunStatsTracker"/> counts
/// laid road pieces and the best run score.
/// </summary>
public static class RunStats
{
    public static int levelUps;
    public static int piecesLaid;
    public static int perfects;
    public static int deaths;
    /// <summary>Highest run score seen in any run.</summary>
    public static int bestRunScore;

    public static void Reset()
    {
        levelUps = 0;
        piecesLaid = 0;
        perfects = 0;
        deaths = 0;
        bestRunScore = 0;
    }
}
