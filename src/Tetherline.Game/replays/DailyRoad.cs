using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Game.Core;

namespace Tetherline.Game.Replays;

/// <summary>
/// The daily road: one road a day for every player, its random sequence seeded from the UTC date alone. Entering
/// it builds the scene on that seed (the endless road's own sequence waits, untouched, until the player goes back
/// to it); its runs have their own best, kept per date, and never set the endless best.
/// </summary>
public static class DailyRoad
{
    // The day the command line asked for (--date), for every world of the process; null: today in UTC.
    static DateOnly? s_date;
    static readonly WorldLocal<WorldBox<SeededRandom>> s_endless = new(() => new WorldBox<SeededRandom>());

    /// <summary>Sets the day the daily road is (tests and --date); null goes back to today's date in UTC.</summary>
    public static void SetDate(DateOnly? date) => s_date = date;

    /// <summary>The daily road's day.</summary>
    public static DateOnly Today => s_date ?? DateOnly.FromDateTime(DateTime.UtcNow);

    public static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The seed of a day's road: from the date alone (FNV-1a of its yyyy-MM-dd text), the same on every machine.</summary>
    public static int SeedFor(DateOnly date)
    {
        uint h = 2166136261;
        foreach (char c in DateText(date))
        {
            h ^= c;
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    /// <summary>Whether the scene being played is a daily road.</summary>
    public static bool Active => RunTape.Current.mode == RunMode.Daily;

    /// <summary>Switches to today's daily road (true) or back to the endless one; the scene is built again.</summary>
    public static void Enter(bool daily)
    {
        var tape = RunTape.Current;
        tape.mode = daily ? RunMode.Daily : RunMode.Endless;
        tape.date = daily ? DateText(Today) : "";
        var flow = GameplayController.instance;
        if (flow == null) Log.Error("Daily road: no game-state machine to build the scene with.");
        else flow.Reload();
    }

    /// <summary>At the scene's build, before anything draws: a daily scene takes its day's sequence, an endless one
    /// gets its own back.</summary>
    internal static void SceneBuilding(RunTape tape)
    {
        var kept = s_endless.Get();
        if (tape.mode == RunMode.Daily)
        {
            // the endless road's sequence waits where it stood
            if (kept.value == null) kept.value = GameRandom.Current;
            if (!DateOnly.TryParseExact(tape.date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) day = Today;
            GameRandom.Use(new SeededRandom(SeedFor(day)));
        }
        else if (kept.value != null)
        {
            GameRandom.Use(kept.value);
            kept.value = null;
        }
    }
}
