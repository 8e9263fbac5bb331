/*
 * Keeps runs through ReplayFolder.Keep in a temporary save folder, then checks which ones
 * ReplayFolder.List, ReplayFolder.Best and the disk still show. The constructor points Prefs at
 * that folder, and Dispose switches Prefs back to memory before deleting it. Prefs is shared
 * static state, so both steps matter to whatever test runs next.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Replays;

namespace Tetherline.Game.Tests.Replays;

/// <summary>The replays folder keeps the best 10 endless runs and the last 20 runs, and the best of each recent day.</summary>
public sealed class ReplayFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so the new Guid gives each test an empty folder of its
    /// own.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayFolderTests()
    {
        WorldServices.StartFresh();
        Prefs.Open(_dir);
    }

    public void Dispose()
    {
        Prefs.UseMemory();
        // A folder that was never created also lands here, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Sets what the tests rank and look up by: score, time, mode and date.
    /// </summary>
    static ReplayFile Run(int score, long at, RunMode mode = RunMode.Endless, string date = "") =>
        new() { score = score, recordedAt = at, mode = mode, date = date, endStep = 10 };

    [Fact]
    public void The_best_ten_and_the_last_twenty_are_kept_and_the_rest_removed()
    {
        // 40 runs, one a minute: scores go round so the best are spread over the whole time
        var runs = new List<ReplayFile>();
        // 101 is prime, so the 40 scores are all different (0, 37, 74, 10, ...) and no tie can
        // blur the ranking.
        for (int i = 0; i < 40; i++) runs.Add(Run(score: (i * 37) % 101, at: 1_800_000_000L + 60 * i));
        foreach (var r in runs) Assert.NotNull(ReplayFolder.Keep(r));

        var kept = ReplayFolder.List().Select(e => (e.file.score, e.file.recordedAt)).ToHashSet();
        var last20 = runs.OrderByDescending(r => r.recordedAt).Take(20).Select(r => (r.score, r.recordedAt));
        var best10 = runs.OrderByDescending(r => r.score).ThenBy(r => r.recordedAt).Take(10).Select(r => (r.score, r.recordedAt));
        // The two sets overlap. Five of the ten best scores (97, 94, 87, 84, 77) lie outside the
        // last twenty, so 25 runs are expected.
        var expected = last20.Union(best10).ToHashSet();
        Assert.Equal(expected.OrderBy(x => x.recordedAt), kept.OrderBy(x => x.recordedAt));
        // Counts the files themselves, so a run that List merely left out would still be noticed.
        Assert.Equal(expected.Count, Directory.GetFiles(Path.Combine(_dir, ReplayFolder.FolderName)).Length);
        Assert.Equal(runs.Max(r => r.score), ReplayFolder.Best()!.file.score);
    }

    [Fact]
    public void Each_days_best_daily_run_stays_after_twenty_later_runs()
    {
        ReplayFolder.Keep(Run(5, 1_800_000_000L, RunMode.Daily, "2027-01-04"));
        ReplayFolder.Keep(Run(9, 1_800_000_060L, RunMode.Daily, "2027-01-04"));
        ReplayFolder.Keep(Run(7, 1_800_000_120L, RunMode.Daily, "2027-01-04"));
        // 25 later runs push all three daily runs out of the last twenty, so only the rule for a
        // day's best can save the 9.
        for (int i = 0; i < 25; i++) ReplayFolder.Keep(Run(1, 1_800_100_000L + i));
        var daily = ReplayFolder.List().Where(e => e.file.mode == RunMode.Daily).ToList();
        Assert.Single(daily);
        Assert.Equal(9, daily[0].file.score);
        Assert.Equal(9, ReplayFolder.Best(RunMode.Daily, "2027-01-04")!.file.score);
        Assert.Null(ReplayFolder.Best(RunMode.Daily, "2027-01-05"));
    }

    [Fact]
    public void Files_that_are_no_playable_replays_are_removed_when_the_folder_is_pruned()
    {
        var dir = Path.Combine(_dir, ReplayFolder.FolderName);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "broken.tlr"), "not a replay");
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "left alone");
        // Keeping a run is what triggers the pruning: the unreadable .tlr goes, and the .txt
        // stays.
        ReplayFolder.Keep(Run(3, 1_800_000_000L));
        Assert.False(File.Exists(Path.Combine(dir, "broken.tlr")));
        Assert.True(File.Exists(Path.Combine(dir, "notes.txt")));
        Assert.Single(ReplayFolder.List());
    }
}
