using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tetherline.Desktop.Branding;
using Tetherline.Desktop.Diagnostics;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;

namespace Tetherline.Desktop;

public static class Program
{
    /// <summary>Unattended runs (the bot) close interstitials after this many seconds, as a player would.</summary>
    const double BotClosesAdsAfter = 1.5;
    /// <summary>How long a window run that cannot save says so at its start.</summary>
    const double SavingOffNoticeSeconds = 6;

    static void SayStopped(QuitOnSignal signals)
    {
        if (signals.Received != null) Log.Info("Stopped on " + signals.Received + (Prefs.Saving ? "; progress saved." : "."));
    }

    /// <summary>Esc does something in the game everywhere but on the bare main menu, so only there may it leave fullscreen.</summary>
    static readonly Func<bool> EscapeIsFree = EscapeKey.IsFree;

    public static int Main(string[] args)
    {
        // First of all: a signal at any later moment of the start ends the run as it would during play.
        using var signals = new QuitOnSignal();
        _ = WindowsConsole.UseParents();
        StartupTrace.Mark("main");
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("tetherline: " + error + " (--help lists the options)");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Help);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(ProductVersion.Title);
            return 0;
        }
        if (options.WriteIconsTo != null) return WriteIcons(options.WriteIconsTo);

        // A window run keeps a log file a player can send; a headless run (a tool's) prints everything and keeps none.
        string? logProblem = null;
        string? logFolder = options.LogDirectory ?? UserFolders.LogsHere(out logProblem);
        using var logFile = options.Headless || logFolder == null ? null : FileLogSink.Open(logFolder, out logProblem);
        CrashHandler.Install(logFolder, logFile);
        try
        {
            return Run(options, signals, logFile, logProblem, logFolder != null);
        }
        catch (Exception e)
        {
            CrashHandler.Report(e);
            return 1;
        }
    }

    static int Run(DesktopOptions options, QuitOnSignal signals, FileLogSink? logFile, string? logProblem, bool logFolderKnown)
    {
        var sdkSettings = options.Sdk;
        if (logFile != null)
        {
            Log.AddSink(logFile);
            // the log's first line, before anything else: which game, which build, which system
            Log.Info(ProductVersion.Title + " (" + RuntimeInformation.OSDescription + ", " + RuntimeInformation.OSArchitecture + ", "
                     + RuntimeInformation.FrameworkDescription + (RuntimeFeature.IsDynamicCodeSupported ? "" : ", ahead of time") + ")");
        }
        using var console = new ConsoleLogSink { Minimum = options.Verbose ? LogLevel.Debug : LogLevel.Info };
        Log.AddSink(console);
        int wavFailures = WavFileWriter.Failures;
        // with no home at all the saves' line below says so; a log folder that cannot be written is its own error
        if (logProblem != null && !options.Headless)
        {
            if (!logFolderKnown) Log.Debug("No log file: " + logProblem);
            else Log.Error(logProblem);
        }
        if (options.Crash) throw new InvalidOperationException("a deliberate error (--crash), to check the crash report");
        if (!options.Headless)
        {
            // without raylib no window can open: say so in one line rather than with the loader's stack trace
            var missing = NativeLibraries.RaylibProblem();
            if (missing != null)
            {
                Log.Error(missing);
                return 1;
            }
        }
        // Whatever will be heard needs the music at its first frame and the sounds soon after: make them while the
        // stores and the window open.
        if (!options.Headless || options.AudioWavPath != null) SoundSynth.PrepareAll();

        string? savesDirectory = options.PrefsDirectory;
        if (savesDirectory == null && !options.Headless)
        {
            savesDirectory = Prefs.DefaultDirectory(out var noSaves);
            if (savesDirectory == null)
                Log.Error("No folder to keep progress in: " + noSaves + ". Set HOME, or choose a folder with --prefs DIR; "
                          + "playing on defaults without saving.");
        }
        // A window's saves are opened on a worker thread while the window opens: reading them and deriving their keys
        // needs no window, and nothing else reads them before the first scene.
        var savesOpening = options.Headless || savesDirectory == null ? null : SavesOpening.Start(savesDirectory);
        if (options.Headless)
        {
            if (savesDirectory != null) Prefs.Open(savesDirectory);
            else Prefs.UseMemory();
            ApplySettings(options);
        }

        if (options.Autopilot && sdkSettings.IntersAutoCloseSeconds <= 0) sdkSettings.IntersAutoCloseSeconds = BotClosesAdsAfter;
        using var sdk = DesktopSdkHost.Install(sdkSettings);
        var scenes = GameScene.CreateRegistry();
        StartupTrace.Mark("sdk host and scenes");

        if (options.VerifyPath != null || (options.ReplayPath != null && options.Headless))
        {
            int status = ReplayRun.RunHeadless(options, o => HeadlessRun.Run(o, scenes, null, loop => sdk.Attach(loop)), Console.Out, Console.Error);
            SayStopped(signals);
            return status;
        }
        ReplayPlayer? windowReplay = null;
        if (options.ReplayPath != null)
        {
            windowReplay = ReplayRun.Load(options.ReplayPath, true, Console.Error);
            if (windowReplay == null) return ReplayRun.Refused;
        }

        if (options.Headless)
        {
            var summary = HeadlessRun.Run(options, scenes, null, loop =>
            {
                sdk.Attach(loop);
                if (options.Screen != null) OpenAtStart(loop, options.Screen);
            });
            SayStopped(signals);
            Console.Out.WriteLine(summary.ToJson());
            StartupTrace.Mark("summary written");
            return summary.exceptions == 0 && !SoundFileFailed(options, wavFailures) ? 0 : 1;
        }

        if (options.Seed.HasValue) GameRandom.Seed(options.Seed.Value);
        RunStats.Reset();
        RunSummary? windowSummary = null;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        WindowHost? window = null;
        window = new WindowHost(scenes, GameScene.Name, new WindowOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.Frames,
            Input = options.Autopilot ? options.CreateAutopilot() : null,
            Overlay = sdk.Draw,
            AudioWavPath = options.AudioWavPath,
            // a player's window keeps its place; runs of a set length (screenshots, checks) leave it alone
            PlacementFile = options.Frames <= 0 && savesDirectory != null ? Path.Combine(savesDirectory, WindowPlacement.FileName) : null,
            Icon = GameIcon.Render,
            EscapeIsFree = EscapeIsFree,
            CloseRequested = () => CloseNow(sdk.Overlays),
            // the saves were opening while the window opened; the game needs them from its first scene on
            BeforeFirstScene = () =>
            {
                if (savesOpening != null) savesOpening.Use();
                else Prefs.UseMemory();
                StartupTrace.Mark("saves open");
                ApplySettings(options);
                // The log says why in full; the player sees it too, since some of this session would not be kept.
                string? notice = SavesNotice();
                if (notice != null) sdk.Overlays.ShowToast(GameText.Get(notice), 0, SavingOffNoticeSeconds);
                // After the saves' own notice: a replay plays on a scratch copy of them, which by design saves nothing.
                if (windowReplay != null && windowReplay.Begin() is { } problem)
                {
                    Console.Error.WriteLine(ReplayRun.RefusedLine(options.ReplayPath!, problem));
                    Application.Quit();
                }
            },
            Finished = world =>
            {
                if (options.Frames <= 0) return;
                // The same line as a headless run; its speed and bytes are those of the window, drawing included.
                int steps = Math.Max(1, window!.FramesRun);
                var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
                windowSummary = new RunSummary();
                windowSummary.Fill(world, window.FramesRun, steps / Math.Max(elapsed, 1e-9),
                    (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)steps);
                if (window.Drawer is { } drawer)
                    windowSummary.FillWindow(window.CpuSecondsMeasured, window.FramesMeasured, drawer.Totals, window.FrameTimes, window.WindowPixels);
            },
        });
        sdk.Attach(window.Loop);
        if (options.Screen != null) OpenAtStart(window.Loop, options.Screen);
        bool ok = window.Run();
        // a window that never opened never took the saves up
        savesOpening?.Use();
        Prefs.Flush();
        if (windowSummary != null) Console.Out.WriteLine(windowSummary.ToJson());
        SayStopped(signals);
        return ok && window.World.ExceptionCount == 0 && !SoundFileFailed(options, wavFailures) ? 0 : 1;
    }

    /// <summary>An output asked for on the command line that could not be written fails the run (the log said why).</summary>
    static bool SoundFileFailed(DesktopOptions options, int failuresBefore) =>
        options.AudioWavPath != null && WavFileWriter.Failures != failuresBefore;

    /// <summary>What the player is told about the saves at the start, as a text key; null when all is well.</summary>
    public static string? SavesNotice()
    {
        if (Prefs.HeldByAnotherCopy) return "saves.otherCopy";
        bool plain = Prefs.Plain.CannotSave, secure = Prefs.Secure.CannotSave;
        if (!Prefs.Saving || (plain && secure)) return "saves.unusable";
        if (secure) return "saves.skins";
        if (plain) return "saves.progress";
        // once: the fresh file that replaced the one set aside opens at the next start
        return Prefs.Secure.SetAside != null ? "saves.keyLost" : null;
    }

    /// <summary>The window is asked to close: from the menus at once; during a run the run pauses and the quit dialog
    /// asks once ("Quit Tetherline?"), and a second close while it asks quits.</summary>
    internal static bool CloseNow(HostOverlays overlays)
    {
        if (overlays.ExitDialogVisible) return true;
        if (!FocusPause.PauseRun()) return true;
        overlays.ShowExitDialog();
        Log.Debug("Window closed during a run: paused, asking before quitting");
        return false;
    }

    /// <summary>--write-icons: the icon files the packages carry, drawn by the same code as the window's icon.</summary>
    static int WriteIcons(string directory)
    {
        try
        {
            IconFiles.WriteAll(directory, "tetherline");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("tetherline: cannot write the icons into " + directory + " (" + e.Message + ")");
            return 1;
        }
    }

    /// <summary>The stored settings (language, sound) take effect, once the saves are open.</summary>
    static void ApplySettings(DesktopOptions options)
    {
        GameSettings.ApplyAtLaunch();
        FirstRunTutorial.Enabled = !options.Headless && !options.Autopilot;
        DailyRoad.SetDate(options.Date);
        if (options.Daily)
        {
            var tape = RunTape.Current;
            tape.mode = RunMode.Daily;
            tape.date = DailyRoad.DateText(DailyRoad.Today);
        }
    }

    /// <summary>Opens a named screen once the game scene is up.</summary>
    static void OpenAtStart(GameLoop loop, string screen) =>
        loop.Post(() => new GameObject("ScreenOpener").AddComponent<ScreenOpener>().screen = screen);
}
