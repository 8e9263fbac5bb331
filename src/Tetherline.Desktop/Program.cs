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
        var sdkSettings = options.Sdk;

        using var console = new ConsoleLogSink { Minimum = options.Verbose ? LogLevel.Debug : LogLevel.Info };
        Log.AddSink(console);
        int wavFailures = WavFileWriter.Failures;
        // Whatever will be heard needs the music at its first frame and the sounds soon after: make them while the
        // stores and the window open.
        if (!options.Headless || options.AudioWavPath != null) SoundSynth.PrepareAll();

        string? savesDirectory = options.PrefsDirectory ?? (options.Headless ? null : Prefs.DefaultDirectory());
        // A window's saves are opened on a worker thread while the window opens: reading them and deriving their keys
        // needs no window, and nothing else reads them before the first scene.
        var savesOpening = options.Headless ? null : SavesOpening.Start(savesDirectory!);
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
            PlacementFile = options.Frames <= 0 ? Path.Combine(savesDirectory!, WindowPlacement.FileName) : null,
            EscapeIsFree = EscapeIsFree,
            CloseRequested = () => CloseNow(sdk.Overlays),
            // the saves were opening while the window opened; the game needs them from its first scene on
            BeforeFirstScene = () =>
            {
                savesOpening!.Use();
                StartupTrace.Mark("saves open");
                ApplySettings(options);
                if (windowReplay != null && windowReplay.Begin() is { } problem)
                {
                    Console.Error.WriteLine(ReplayRun.RefusedLine(options.ReplayPath!, problem));
                    Application.Quit();
                }
                // The log says why in full; the player sees it too, since some of this session would not be kept.
                string? notice = SavesNotice();
                if (notice != null) sdk.Overlays.ShowToast(GameText.Get(notice), 0, SavingOffNoticeSeconds);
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
            },
        });
        sdk.Attach(window.Loop);
        if (options.Screen != null) OpenAtStart(window.Loop, options.Screen);
        bool ok = window.Run();
        // a window that never opened never took the saves up
        savesOpening!.Use();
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

    /// <summary>The stored settings (language, sound) take effect, once the saves are open.</summary>
    static void ApplySettings(DesktopOptions options)
    {
        GameSettings.ApplyAtLaunch();
        FirstRunTutorial.Enabled = !options.Headless && !options.Autopilot;
    }

    /// <summary>Opens a named screen once the game scene is up.</summary>
    static void OpenAtStart(GameLoop loop, string screen) =>
        loop.Post(() => new GameObject("ScreenOpener").AddComponent<ScreenOpener>().screen = screen);
}
