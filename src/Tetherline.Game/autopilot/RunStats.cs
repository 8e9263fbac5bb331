using Tetherline.Engine.Core;

namespace Tetherline.Game.Autopilots;

/// <summary>
/// Counters over a world's whole life (all runs and scene reloads), for the headless summary and the benchmarks.
/// Each scene's <see cref="RunStatsTracker"/> fills them from what its car and road generator report; every world
/// counts its own (see <see cref="RunCounters"/>).
/// </summary>
public static class RunStats
{
    static readonly WorldLocal<RunCounters> s_counters = new(() => new RunCounters());
    static RunCounters C => s_counters.Get();
    /// <summary>The counters of the world whose services these are (for a component counting every frame).</summary>
    public static RunCounters In(WorldServices services) => s_counters.GetIn(services);

    public static int levelUps { get => C.levelUps; set => C.levelUps = value; }
    /// <summary>Level-ups of the run going on (its scene's).</summary>
    public static int levelUpsThisRun { get => C.levelUpsThisRun; set => C.levelUpsThisRun = value; }
    public static void CountLead(float seconds) => C.CountLead(seconds);
    public static int piecesLaid { get => C.piecesLaid; set => C.piecesLaid = value; }
    public static int perfects { get => C.perfects; set => C.perfects = value; }
    public static int deaths { get => C.deaths; set => C.deaths = value; }
    /// <summary>Highest run score seen in any run.</summary>
    public static int bestRunScore { get => C.bestRunScore; set => C.bestRunScore = value; }
    /// <summary>Pieces laid by the no-fit fallback (a straight laid without an overlap test).</summary>
    public static int fallbacks { get => C.fallbacks; set => C.fallbacks = value; }
    /// <summary>Pieces laid per exit heading: up, left, down, right.</summary>
    public static int[] headings => C.headings;
    /// <summary>Names of the pieces laid so far (each template once).</summary>
    public static HashSet<string> templatesUsed => C.templatesUsed;

    /// <summary>Every finished run: its score and the level-ups it reached, in order.</summary>
    public static List<(int score, int level)> runs => C.runs;

    public static void CountRunEnd(int score, int level) => C.runs.Add((score, level));

    /// <summary>A piece was laid with this exit heading (degrees).</summary>
    public static void CountLaid(string template, float exitHeading)
    {
        var c = C;
        int quarter = (int)MathF.Round(exitHeading / 90f) & 3;
        c.headings[quarter]++;
        c.templatesUsed.Add(template);
    }

    public static void Reset() => s_counters.Value = new RunCounters();
}

/// <summary>One world's run counters (see <see cref="RunStats"/>).</summary>
public sealed class RunCounters
{
    public int levelUps, piecesLaid, perfects, deaths, bestRunScore, fallbacks, levelUpsThisRun;
    public readonly int[] headings = new int[4];
    public readonly HashSet<string> templatesUsed = new();
    public readonly List<(int score, int level)> runs = new();

    /// <summary>Seconds each reached post had been on screen before the car came within hook reach of it: the least,
    /// how many, and a count per hundredth of a second for the median (the last bin holds everything longer). Fixed
    /// bins, so counting allocates nothing.</summary>
    public float leadMin = float.PositiveInfinity;
    public int leadCount;
    public readonly int[] leadBins = new int[LeadBins];
    public const int LeadBins = 3000;
    public const float LeadBinSeconds = 0.01f;

    public void CountLead(float seconds)
    {
        if (seconds < leadMin) leadMin = seconds;
        leadCount++;
        leadBins[Math.Clamp((int)(seconds / LeadBinSeconds), 0, LeadBins - 1)]++;
    }

    /// <summary>The median lead, to the middle of its hundredth of a second; null before any post was reached.</summary>
    public float? leadMedian
    {
        get
        {
            if (leadCount == 0) return null;
            int half = (leadCount + 1) / 2, seen = 0;
            for (int i = 0; i < LeadBins; i++)
            {
                seen += leadBins[i];
                if (seen >= half) return (i + 0.5f) * LeadBinSeconds;
            }
            return (LeadBins - 0.5f) * LeadBinSeconds;
        }
    }
}
