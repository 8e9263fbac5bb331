using System.Text.Json;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Score;

namespace Tetherline.Desktop;

/// <summary>The one JSON line a run with --frames N (headless or window) prints last on stdout.</summary>
public sealed class RunSummary
{
    public int frames;
    public string state = "MENU";
    public int score, highScore, diamonds;
    public int bestRunScore;
    public double fps;
    /// <summary>Headless runs: steps per second over the second half of the run (the JIT settled), beside the whole run's.</summary>
    public double? fpsWarm;
    public double allocBytesPerFrame;
    public int levelUps, piecesLaid, perfects, deaths;
    public int exceptions;
    /// <summary>The loudest sample of the mix (0..32767; full scale is 32767), when the run wrote its sound.</summary>
    public int? audioPeak;
    /// <summary>How many samples of the mix the master limiter had to bend.</summary>
    public long? audioLimitedSamples;
    public int fallbacks;
    /// <summary>Pieces laid per exit heading: up, left, down, right.</summary>
    public int[] headings = new int[4];
    public int templatesUsed;
    /// <summary>Soak runs: the largest managed heap after a full collection among the restarts sampled in the first and in the last quarter.</summary>
    public long? heapFirstQuarter, heapLastQuarter;
    /// <summary>Profiled runs: mean microseconds per warm frame in each game-loop phase, in frame order, and their sum.</summary>
    public List<(string name, double micros)>? phases;
    public double? phasesTotal;
    /// <summary>Window runs: the process's CPU time per drawn frame (all its threads, the software renderer's included).</summary>
    public double? cpuMsPerFrame;
    /// <summary>Window runs: the window's size in pixels at the end.</summary>
    public int? windowWidth, windowHeight;
    /// <summary>Window runs: shapes and texts drawn a frame, the batches they went to raylib in, and shapes left out as out of sight.</summary>
    public double? drawCalls, drawBatches, drawCulled, renderersCulled;
    /// <summary>Window runs: resident memory at the end of the run and at its highest, in MB.</summary>
    public double? rssMb, peakRssMb;
    /// <summary>Window runs: the median, 99th-percentile and longest drawn frame, pacing wait included.</summary>
    public double? frameMsP50, frameMsP99, frameMsMax;
    /// <summary>Window runs: per frame, what was drawn by kind and the target pixels it covered (for a bare program to draw the same).</summary>
    public List<(string name, double value)>? drawn;
    /// <summary>Finished runs: score and level-ups reached.</summary>
    public List<(int score, int level)> runs = new();
    /// <summary>A replayed run: what it did, beside what its file claims (see <see cref="ReplayPlayer"/>).</summary>
    public ReplayPlayer? replay;
    /// <summary>Seconds the reached posts had been on screen before the car came within hook reach: the least and
    /// the median (null when no post was reached).</summary>
    public double? leadSecondsMin, leadSecondsMedian;

    /// <summary>Takes the game's figures from the world that ran and the process's run counters.</summary>
    public void Fill(World world, int framesRun, double stepsPerSecond, double bytesPerFrame)
    {
        frames = framesRun;
        fps = stepsPerSecond;
        allocBytesPerFrame = bytesPerFrame;
        state = GameplayController.instance != null ? GameplayController.instance.state.ToString() : "MENU";
        var s = ScoreHandler.instance;
        if (s != null)
        {
            score = s.score;
            highScore = s.highScore;
            diamonds = s.specialPoints;
        }
        bestRunScore = Math.Max(RunStats.bestRunScore, score);
        levelUps = RunStats.levelUps;
        piecesLaid = RunStats.piecesLaid;
        perfects = RunStats.perfects;
        deaths = RunStats.deaths;
        exceptions = world.ExceptionCount;
        fallbacks = RunStats.fallbacks;
        headings = (int[])RunStats.headings.Clone();
        templatesUsed = RunStats.templatesUsed.Count;
        runs = new List<(int score, int level)>(RunStats.runs);
        var counters = RunStats.In(world.Services);
        if (counters.leadCount > 0)
        {
            leadSecondsMin = counters.leadMin;
            leadSecondsMedian = counters.leadMedian;
        }
    }

    // The replayed run's own figures (its score, perfects, diamonds picked up, crashes and the step of each, and its
    // last step) and whether they are the ones its file claims.
    static void WriteReplay(Utf8JsonWriter w, ReplayPlayer p)
    {
        w.WriteStartObject("replay");
        w.WriteString("gameVersion", p.File.gameVersion);
        w.WriteString("mode", p.File.mode == RunMode.Daily ? "daily" : "endless");
        if (p.File.mode == RunMode.Daily) w.WriteString("date", p.File.date);
        w.WriteBoolean("verified", p.Verified);
        w.WriteNumber("score", p.PlayedScore);
        w.WriteNumber("perfects", p.PlayedPerfects);
        w.WriteNumber("diamonds", p.PlayedDiamonds);
        w.WriteNumber("deaths", p.PlayedDeathSteps.Count);
        w.WriteStartArray("deathSteps");
        foreach (int s in p.PlayedDeathSteps) w.WriteNumberValue(s);
        w.WriteEndArray();
        w.WriteNumber("steps", p.PlayedEndStep);
        w.WriteBoolean("assisted", p.File.assisted);
        w.WriteEndObject();
    }

    /// <summary>The window's figures: CPU, drawing and memory per drawn frame over the measured frames.</summary>
    public void FillWindow(double cpuSeconds, int framesMeasured, DrawCounts totals, FrameTimes times, (int width, int height) window)
    {
        windowWidth = window.width;
        windowHeight = window.height;
        double n = Math.Max(1, framesMeasured);
        cpuMsPerFrame = cpuSeconds * 1000 / n;
        drawCalls = totals.Shapes / n;
        drawBatches = totals.batches / n;
        drawCulled = totals.culled / n;
        renderersCulled = totals.renderersCulled / n;
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
        {
            rssMb = self.WorkingSet64 / 1048576.0;
            peakRssMb = self.PeakWorkingSet64 / 1048576.0;
        }
        frameMsP50 = times.Percentile(0.5) * 1000;
        frameMsP99 = times.Percentile(0.99) * 1000;
        frameMsMax = times.MaxSeconds * 1000;
        drawn = new List<(string, double)>
        {
            ("rects", (totals.rects + totals.roundedRects) / n),
            ("rectPixels", (totals.rectArea) / n),
            ("circles", totals.circles / n),
            ("circleSegments", totals.circles > 0 ? totals.circleSegments / (double)totals.circles : 0),
            ("circlePixels", totals.circleArea / n),
            ("rings", totals.rings / n),
            ("ringSegments", totals.rings > 0 ? totals.ringSegments / (double)totals.rings : 0),
            ("ringPixels", totals.ringArea / n),
            ("lines", totals.lines / n),
            ("linePixels", totals.lineArea / n),
            ("triangles", (totals.triangles + totals.fanTriangles) / n),
            ("trianglePixels", totals.triangleArea / n),
            ("texts", totals.texts / n),
            ("glyphsPerText", totals.texts > 0 ? totals.textBytes / (double)totals.texts : 0),
        };
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteString("state", state);
            w.WriteNumber("score", score);
            w.WriteNumber("highScore", highScore);
            w.WriteNumber("diamonds", diamonds);
            w.WriteNumber("bestRunScore", bestRunScore);
            w.WriteNumber("fps", Math.Round(fps, 1));
            if (fpsWarm.HasValue) w.WriteNumber("fpsWarm", Math.Round(fpsWarm.Value, 1));
            w.WriteNumber("allocBytesPerFrame", Math.Round(allocBytesPerFrame, 3));
            w.WriteNumber("levelUps", levelUps);
            w.WriteNumber("piecesLaid", piecesLaid);
            w.WriteNumber("perfects", perfects);
            w.WriteNumber("deaths", deaths);
            w.WriteNumber("fallbacks", fallbacks);
            w.WriteStartArray("headings");
            foreach (int h in headings) w.WriteNumberValue(h);
            w.WriteEndArray();
            w.WriteNumber("templatesUsed", templatesUsed);
            // score and level-ups of each finished run, in order
            w.WriteStartArray("runs");
            foreach (var (score, level) in runs)
            {
                w.WriteStartArray();
                w.WriteNumberValue(score);
                w.WriteNumberValue(level);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            if (leadSecondsMin.HasValue) w.WriteNumber("leadSecondsMin", Math.Round(leadSecondsMin.Value, 3));
            if (leadSecondsMedian.HasValue) w.WriteNumber("leadSecondsMedian", Math.Round(leadSecondsMedian.Value, 3));
            w.WriteNumber("exceptions", exceptions);
            if (replay != null) WriteReplay(w, replay);
            if (audioPeak.HasValue) w.WriteNumber("audioPeak", audioPeak.Value);
            if (audioLimitedSamples.HasValue) w.WriteNumber("audioLimitedSamples", audioLimitedSamples.Value);
            if (heapFirstQuarter.HasValue) w.WriteNumber("heapFirstQuarter", heapFirstQuarter.Value);
            if (heapLastQuarter.HasValue) w.WriteNumber("heapLastQuarter", heapLastQuarter.Value);
            if (windowWidth.HasValue) w.WriteNumber("windowWidth", windowWidth.Value);
            if (windowHeight.HasValue) w.WriteNumber("windowHeight", windowHeight.Value);
            if (cpuMsPerFrame.HasValue) w.WriteNumber("cpuMsPerFrame", Math.Round(cpuMsPerFrame.Value, 2));
            if (drawCalls.HasValue) w.WriteNumber("drawCalls", Math.Round(drawCalls.Value, 1));
            if (drawBatches.HasValue) w.WriteNumber("drawBatches", Math.Round(drawBatches.Value, 1));
            if (drawCulled.HasValue) w.WriteNumber("drawCulled", Math.Round(drawCulled.Value, 1));
            if (renderersCulled.HasValue) w.WriteNumber("renderersCulled", Math.Round(renderersCulled.Value, 1));
            if (rssMb.HasValue) w.WriteNumber("rssMb", Math.Round(rssMb.Value, 1));
            if (peakRssMb.HasValue) w.WriteNumber("peakRssMb", Math.Round(peakRssMb.Value, 1));
            if (frameMsP50.HasValue) w.WriteNumber("frameMsP50", Math.Round(frameMsP50.Value, 2));
            if (frameMsP99.HasValue) w.WriteNumber("frameMsP99", Math.Round(frameMsP99.Value, 2));
            if (frameMsMax.HasValue) w.WriteNumber("frameMsMax", Math.Round(frameMsMax.Value, 2));
            if (drawn != null)
            {
                w.WriteStartObject("drawn");
                foreach (var (name, value) in drawn) w.WriteNumber(name, Math.Round(value, 1));
                w.WriteEndObject();
            }
            if (phases != null)
            {
                w.WriteStartObject("phases");
                foreach (var (name, micros) in phases) w.WriteNumber(name, Math.Round(micros, 3));
                w.WriteEndObject();
                w.WriteNumber("phasesTotal", Math.Round(phasesTotal ?? 0, 3));
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
