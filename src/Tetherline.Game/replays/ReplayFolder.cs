using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;

namespace Tetherline.Game.Replays;

/// <summary>
/// The replays folder inside the saves folder. Each finished run's replay is written there whole or not at all
/// (a temp file moved into place); then the folder is pruned to the best 10 endless runs, the last 20 runs of any
/// mode, and the best run of each of the last 30 daily roads, so it stays small (a few hundred KB at most).
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";
    public const string Extension = ".tlr";
    public const int KeepBest = 10, KeepLast = 20, KeepDailyDates = 30;

    /// <summary>The replays folder of the saves in use; null when the saves live in memory.</summary>
    public static string? Directory => Prefs.Directory is { } saves ? Path.Combine(saves, FolderName) : null;

    /// <summary>Writes a finished run's replay and prunes the folder; the path written, or null (saves in memory,
    /// the folder not writable: said once in the log).</summary>
    public static string? Keep(ReplayFile file)
    {
        var dir = Directory;
        if (dir == null || !Prefs.Saving) return null;
        try
        {
            System.IO.Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, NameFor(file));
            AtomicFile.Write(path, file.ToBytes());
            Prune(dir);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The run's replay could not be written to " + dir + " (" + e.Message + "); the run's score is kept as usual.");
            return null;
        }
    }

    /// <summary>run-20270104-174501-0037-4f2a.tlr, or daily-2027-01-04-...: sorted by time, and never two alike.</summary>
    static string NameFor(ReplayFile f)
    {
        var at = DateTimeOffset.FromUnixTimeSeconds(f.recordedAt).UtcDateTime;
        string kind = f.mode == RunMode.Daily ? "daily-" + f.date : "run";
        return kind + "-" + at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" +
               f.score.ToString("D4", CultureInfo.InvariantCulture) + "-" + Random.Shared.Next(0x10000).ToString("x4", CultureInfo.InvariantCulture) + Extension;
    }

    /// <summary>A replay in the folder, as its header says.</summary>
    public sealed record Entry(string path, ReplayFile file);

    /// <summary>Every replay in the folder this game can play, newest first (files it cannot read are left out).</summary>
    public static List<Entry> List(string? dir = null)
    {
        dir ??= Directory;
        var list = new List<Entry>();
        if (dir == null || !System.IO.Directory.Exists(dir)) return list;
        foreach (var path in System.IO.Directory.EnumerateFiles(dir, "*" + Extension))
        {
            var file = Read(path, out _);
            if (file != null) list.Add(new Entry(path, file));
        }
        list.Sort((a, b) => b.file.recordedAt != a.file.recordedAt ? b.file.recordedAt.CompareTo(a.file.recordedAt) : string.CompareOrdinal(b.path, a.path));
        return list;
    }

    /// <summary>Reads a replay file; null with the one line why when it cannot be played.</summary>
    public static ReplayFile? Read(string path, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "there is no such file";
                return null;
            }
            if (info.Length > ReplayFile.MaxBytes)
            {
                error = "it is " + info.Length + " bytes, larger than any replay (at most " + ReplayFile.MaxBytes + ")";
                return null;
            }
            return ReplayFile.FromBytes(File.ReadAllBytes(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "it cannot be read (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>The best endless run (highest score, the earlier of equals), or for a date that day's best.</summary>
    public static Entry? Best(RunMode mode = RunMode.Endless, string? date = null, string? dir = null)
    {
        Entry? best = null;
        foreach (var e in List(dir))
        {
            if (e.file.mode != mode || (date != null && e.file.date != date)) continue;
            if (best == null || e.file.score > best.file.score || (e.file.score == best.file.score && e.file.recordedAt < best.file.recordedAt)) best = e;
        }
        return best;
    }

    /// <summary>Removes every replay that is not among the best 10 endless runs, the last 20 runs, or the best of one
    /// of the last 30 daily roads; and files that are no replays this game can play.</summary>
    public static void Prune(string dir)
    {
        var all = new List<Entry>();
        foreach (var path in System.IO.Directory.EnumerateFiles(dir, "*" + Extension))
        {
            var file = Read(path, out _);
            if (file != null) all.Add(new Entry(path, file));
            else TryDelete(path);
        }
        var keep = new HashSet<string>(StringComparer.Ordinal);
        // newest first
        all.Sort((a, b) => b.file.recordedAt != a.file.recordedAt ? b.file.recordedAt.CompareTo(a.file.recordedAt) : string.CompareOrdinal(b.path, a.path));
        for (int i = 0; i < all.Count && i < KeepLast; i++) keep.Add(all[i].path);
        var endless = all.FindAll(e => e.file.mode == RunMode.Endless);
        // best first; of equal scores the earlier run
        endless.Sort((a, b) => b.file.score != a.file.score ? b.file.score.CompareTo(a.file.score) : a.file.recordedAt.CompareTo(b.file.recordedAt));
        for (int i = 0; i < endless.Count && i < KeepBest; i++) keep.Add(endless[i].path);
        var dates = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var e in all) if (e.file.mode == RunMode.Daily) dates.Add(e.file.date);
        var recentDates = new HashSet<string>(dates.Reverse().Take(KeepDailyDates), StringComparer.Ordinal);
        foreach (var date in recentDates)
        {
            Entry? best = null;
            foreach (var e in all)
                if (e.file.mode == RunMode.Daily && e.file.date == date && (best == null || e.file.score > best.file.score)) best = e;
            if (best != null) keep.Add(best.path);
        }
        foreach (var e in all) if (!keep.Contains(e.path)) TryDelete(e.path);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Replay " + path + " could not be removed (" + e.Message + ").");
        }
    }
}
