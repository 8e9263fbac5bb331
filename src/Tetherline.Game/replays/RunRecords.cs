using System.Globalization;
using System.Text.Json;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;

namespace Tetherline.Game.Replays;

/// <summary>One finished run as the records keep it.</summary>
public readonly record struct RunRecord(long at, int score, int perfects, int diamonds, int steps, int longestStreak, RunMode mode, string date, bool assisted);

/// <summary>
/// The player's records, in records.json in the saves folder: runs played, time played, perfect releases and posts,
/// the longest perfect streak, diamonds picked up, the last 50 runs (for the chart), every new endless best with
/// its time (the last 50), and each daily road's best (the last 60 days). Bounded whatever the player does, written
/// whole or not at all after every run (a kill at any moment leaves the last complete file); a file that cannot be
/// read is set aside with one log line and the records start again.
/// </summary>
public sealed class RunRecords
{
    public const string FileName = "records.json";
    public const int KeepRuns = 50, KeepBests = 50, KeepDays = 60;
    const int Version = 1;

    static readonly WorldLocal<WorldBox<RunRecords>> s_current = new(() => new WorldBox<RunRecords>());

    public int runsPlayed;
    public long stepsPlayed;
    public long perfects, posts, diamonds;
    public int longestStreak;
    /// <summary>Oldest first.</summary>
    public readonly List<RunRecord> recent = new(KeepRuns + 1);
    /// <summary>Each new best of the endless road (assisted runs aside), oldest first.</summary>
    public readonly List<(long at, int score)> bests = new(KeepBests + 1);
    /// <summary>yyyy-MM-dd to that day's best score on its daily road.</summary>
    public readonly SortedDictionary<string, int> dailyBest = new(StringComparer.Ordinal);

    string? _path;

    /// <summary>The records of the saves in use (read once from their folder; in memory when the saves are).</summary>
    public static RunRecords Current
    {
        get
        {
            var box = s_current.Get();
            string? path = Prefs.Directory is { } dir ? Path.Combine(dir, FileName) : null;
            if (box.value == null || box.value._path != path) box.value = Load(path);
            return box.value;
        }
    }

    public double secondsPlayed => stepsPlayed / 60.0;

    /// <summary>
    /// Runs counted whose time and figures were never recorded (taken up from the saved progress's games, see
    /// <see cref="CountSavedGames"/>). Every recorded run stays in <see cref="recent"/> until there are
    /// <see cref="KeepRuns"/> of them, so until then the rest are the unrecorded ones; from then on they can no
    /// longer be told apart and count as none.
    /// </summary>
    public int untimedRuns => recent.Count < KeepRuns ? Math.Max(0, runsPlayed - recent.Count) : 0;
    public int bestEndless => bests.Count > 0 ? bests[^1].score : 0;
    public int bestDaily => dailyBest.Count == 0 ? 0 : dailyBest.Values.Max();
    public int DailyBestOf(string date) => dailyBest.TryGetValue(date, out int s) ? s : 0;

    /// <summary>Adds a finished run and writes the file.</summary>
    public void Add(RunRecord run)
    {
        runsPlayed = runsPlayed == int.MaxValue ? int.MaxValue : runsPlayed + 1;
        stepsPlayed += Math.Max(0, run.steps);
        perfects += Math.Max(0, run.perfects);
        posts += Math.Max(0, run.score);
        diamonds += Math.Max(0, run.diamonds);
        longestStreak = Math.Max(longestStreak, run.longestStreak);
        recent.Add(run);
        if (recent.Count > KeepRuns) recent.RemoveAt(0);
        if (run.mode == RunMode.Daily)
        {
            if (run.score > DailyBestOf(run.date)) dailyBest[run.date] = run.score;
            while (dailyBest.Count > KeepDays) dailyBest.Remove(dailyBest.Keys.First());
        }
        else if (!run.assisted && run.score > bestEndless)
        {
            bests.Add((run.at, run.score));
            if (bests.Count > KeepBests) bests.RemoveAt(0);
        }
        Save();
    }

    /// <summary>
    /// Runs played is never below the games the saved progress counts (the menu's "Games"): a player who played before
    /// the records were kept, or whose run was cut off by a kill before its end, would otherwise see the two disagree
    /// for ever. Those runs count; their time and figures were never known and stay out. Taken up when the records
    /// are shown (at the menu, no run under way); writes the file when it changes anything.
    /// </summary>
    public void CountSavedGames(int gamesPlayed)
    {
        if (gamesPlayed <= runsPlayed) return;
        runsPlayed = gamesPlayed;
        Save();
    }

    void Save()
    {
        if (_path == null || !Prefs.Saving) return;
        try { AtomicFile.Write(_path, ToJson()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The records could not be written to " + _path + " (" + e.Message + "); they are kept for this session.");
        }
    }

    public byte[] ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteNumber("runsPlayed", runsPlayed);
            w.WriteNumber("stepsPlayed", stepsPlayed);
            w.WriteNumber("perfects", perfects);
            w.WriteNumber("posts", posts);
            w.WriteNumber("diamonds", diamonds);
            w.WriteNumber("longestStreak", longestStreak);
            w.WriteStartArray("recent");
            foreach (var r in recent)
            {
                w.WriteStartObject();
                w.WriteNumber("at", r.at);
                w.WriteNumber("score", r.score);
                w.WriteNumber("perfects", r.perfects);
                w.WriteNumber("diamonds", r.diamonds);
                w.WriteNumber("steps", r.steps);
                w.WriteNumber("streak", r.longestStreak);
                w.WriteString("mode", r.mode == RunMode.Daily ? "daily" : "endless");
                if (r.mode == RunMode.Daily) w.WriteString("date", r.date);
                if (r.assisted) w.WriteBoolean("assisted", true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("bests");
            foreach (var (at, score) in bests)
            {
                w.WriteStartArray();
                w.WriteNumberValue(at);
                w.WriteNumberValue(score);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartObject("dailyBest");
            foreach (var pair in dailyBest) w.WriteNumber(pair.Key, pair.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>The records in <paramref name="path"/> (none yet: empty records; null: in memory only).</summary>
    public static RunRecords Load(string? path)
    {
        var r = new RunRecords { _path = path };
        if (path == null || !File.Exists(path)) return r;
        try
        {
            var bytes = File.ReadAllBytes(path);
            r.Read(bytes);
            return r;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            var fresh = new RunRecords { _path = path };
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                if (e is not (IOException or UnauthorizedAccessException)) File.Copy(path, aside, overwrite: true);
                Log.Error("The records in " + path + " could not be read (" + e.Message + "); " +
                          (e is IOException or UnauthorizedAccessException ? "they are left as they are and not written this session." : "the file is kept as " + Path.GetFileName(aside) + " and the records start again."));
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                Log.Error("The records in " + path + " could not be read (" + e.Message + ") nor set aside (" + copy.Message + "); they are not written this session.");
                fresh._path = null;
            }
            // an unreadable file is not overwritten: the records of this session stay in memory
            if (e is IOException or UnauthorizedAccessException) fresh._path = null;
            return fresh;
        }
    }

    void Read(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
        runsPlayed = Math.Max(0, root.GetProperty("runsPlayed").GetInt32());
        stepsPlayed = Math.Max(0, root.GetProperty("stepsPlayed").GetInt64());
        perfects = Math.Max(0, root.GetProperty("perfects").GetInt64());
        posts = Math.Max(0, root.GetProperty("posts").GetInt64());
        diamonds = Math.Max(0, root.GetProperty("diamonds").GetInt64());
        longestStreak = Math.Max(0, root.GetProperty("longestStreak").GetInt32());
        foreach (var e in root.GetProperty("recent").EnumerateArray())
        {
            bool daily = e.TryGetProperty("mode", out var m) && m.GetString() == "daily";
            recent.Add(new RunRecord(e.GetProperty("at").GetInt64(), e.GetProperty("score").GetInt32(), e.GetProperty("perfects").GetInt32(),
                e.GetProperty("diamonds").GetInt32(), e.GetProperty("steps").GetInt32(), e.GetProperty("streak").GetInt32(),
                daily ? RunMode.Daily : RunMode.Endless, daily && e.TryGetProperty("date", out var d) ? d.GetString() ?? "" : "",
                e.TryGetProperty("assisted", out var a) && a.GetBoolean()));
        }
        while (recent.Count > KeepRuns) recent.RemoveAt(0);
        foreach (var e in root.GetProperty("bests").EnumerateArray()) bests.Add((e[0].GetInt64(), e[1].GetInt32()));
        while (bests.Count > KeepBests) bests.RemoveAt(0);
        foreach (var p in root.GetProperty("dailyBest").EnumerateObject())
            if (DateOnly.TryParseExact(p.Name, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) dailyBest[p.Name] = p.Value.GetInt32();
        while (dailyBest.Count > KeepDays) dailyBest.Remove(dailyBest.Keys.First());
    }
}
