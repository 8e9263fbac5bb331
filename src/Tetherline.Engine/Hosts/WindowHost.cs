using System.Diagnostics;
using System.Runtime.InteropServices;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Engine.Hosts;

/// <summary>What a window run does.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Tetherline";
    /// <summary>Game steps to run before closing; 0 runs until the window is closed or the game quits.</summary>
    public int Frames { get; set; }
    /// <summary>Writes a PNG of the canvas at frame <see cref="ScreenshotFrame"/>, then closes.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>The game step to capture (1 = the first); 0 means the last of <see cref="Frames"/> (or the first if that is 0).</summary>
    public int ScreenshotFrame { get; set; }
    /// <summary>Feeds the pointer instead of the mouse (the autopilot); the keyboard is read first, so it may keep the keys.</summary>
    public IInputSource? Input { get; set; }
    /// <summary>Drawn over the game after the UI pass, in canvas pixels (the host's own screens).</summary>
    public Action<IDraw2D>? Overlay { get; set; }
    public bool VSync { get; set; }
    /// <summary>Frames per second to pace to; 0 follows <see cref="Application.targetFrameRate"/> (re-applied when it changes).</summary>
    public int TargetFps { get; set; }
    /// <summary>Called once the last frame has run, while the scene still stands (a run's summary reads it).</summary>
    public Action<World>? Finished { get; set; }
    /// <summary>Runs on the main thread once the window is open, just before the first scene starts (work that went on
    /// while the window opened is waited for here).</summary>
    public Action? BeforeFirstScene { get; set; }
    /// <summary>Where the window's place, size and fullscreen state are kept between launches; null keeps nothing.</summary>
    public string? PlacementFile { get; set; }
    /// <summary>True when Esc would do nothing in the game, so it may leave fullscreen instead (null: always).</summary>
    public Func<bool>? EscapeIsFree { get; set; }
    /// <summary>The window was asked to close (its close button, the window manager's close key): true closes it now,
    /// false keeps it open (the game asks the player first). Null closes at once.</summary>
    public Func<bool>? CloseRequested { get; set; }
    /// <summary>The window's icon at a size in pixels: size x size RGBA bytes, rows top down (null: the system's default icon).</summary>
    public Func<int, byte[]>? Icon { get; set; }
    /// <summary>Opens the sound device for the run (it carries on silent if none opens).</summary>
    public bool Audio { get; set; } = true;
    /// <summary>Also writes the mix the device gets to this WAV file (with <see cref="Audio"/> off, to the file only).</summary>
    public string? AudioWavPath { get; set; }
    /// <summary>Whether the window is in the foreground now; null asks the window (focused and not minimised).</summary>
    public Func<bool>? Focused { get; set; }
}

/// <summary>
/// Runs the game loop in a resizable window with a real clock, in fixed 1/60 s game steps (<see cref="FixedStepClock"/>):
/// each drawn frame runs the steps its real time is worth and draws after the last of them. The canvas is letterboxed into the window, the
/// mouse is mapped onto the canvas, focus loss and return are reported as background and foreground.
/// Build it, attach anything that wraps <see cref="Loop"/>'s input, then <see cref="Run"/>.
/// </summary>
public sealed class WindowHost
{
    readonly string _firstScene;
    readonly WindowOptions _options;
    readonly Stopwatch _clock = new();
    readonly WindowInput _input = new();
    bool _ran;

    public GameLoop Loop { get; }
    public World World => Loop.World;
    public WindowOptions Options => _options;
    /// <summary>The drawer of the running window (null before <see cref="Run"/> opens it and after it closes).</summary>
    public RaylibFrameDrawer? Drawer { get; private set; }

    // ---- what the run measured ----
    /// <summary>Game steps run (each 1/60 s of game time).</summary>
    public int FramesRun { get; private set; }
    /// <summary>Frames drawn to the window (a drawn frame runs zero or more game steps).</summary>
    public int FramesDrawn { get; private set; }
    /// <summary>Mean real seconds per drawn frame, pacing wait included, over the frames after the first (which pays for
    /// start-up); the last frame's length is not known and is left out too.</summary>
    public double MeanFrameSeconds { get; private set; }
    public double MaxFrameSeconds { get; private set; }
    /// <summary>The process's CPU time (every thread, the driver's included) over the drawn frames after the first two,
    /// which pay for start-up; <see cref="FramesMeasured"/> is how many.</summary>
    public double CpuSecondsMeasured { get; private set; }
    public int FramesMeasured { get; private set; }
    /// <summary>Lengths of the measured drawn frames, pacing wait included.</summary>
    public FrameTimes FrameTimes { get; } = new();
    /// <summary>The window's framebuffer at the end of the run, in pixels.</summary>
    public (int width, int height) WindowPixels { get; private set; }
    /// <summary>Null when no screenshot was asked for.</summary>
    public bool? ScreenshotWritten { get; private set; }

    public WindowHost(SceneRegistry scenes, string firstScene, WindowOptions? options = null)
    {
        _firstScene = firstScene;
        _options = options ?? new WindowOptions();
        _input.Override = _options.Input;
        Loop = new GameLoop(scenes, () => _clock.Elapsed.TotalSeconds);
        Loop.InputSource = _input;
    }

    /// <summary>Fullscreen and the remembered place of the open window (null before <see cref="Run"/> opens it).</summary>
    public WindowConventions? Conventions { get; private set; }

    /// <summary>The window's own input (mouse and keyboard), whatever wraps it.</summary>
    public WindowInput WindowInput => _input;

    /// <summary>Opens the window, runs until it closes, the game quits or the frame count is reached; returns
    /// false when the window could not be opened or an asked-for screenshot was not written.</summary>
    /// <summary>How often a minimised window reads its events.</summary>
    const double MinimisedPollSeconds = 0.05;

    public bool Run()
    {
        if (_ran) throw new InvalidOperationException("A window host runs once.");
        _ran = true;

        // The probe's connection stays open until the window has its own, so a virtual X server that resets when
        // its last client leaves cannot reset between the two.
        using var display = DisplayHold.Open(out var why);
        if (display == null)
        {
            Log.Error("Window: could not open a window: " + why);
            return false;
        }
        // Always run: raylib otherwise waits inside its event polling while the window is minimised, so the loop
        // would never see the window go and the game would not pause (the loop idles itself while minimised).
        var flags = Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.AlwaysRunWindow;
        // High-DPI: only where the system itself counts windows in scaled units (macOS) is raylib's own high-DPI mode
        // asked for. Elsewhere it keeps the first size's scale factor through every later resize and draws and reads
        // the mouse zoomed; without it the window, its framebuffer and the mouse all count real pixels, and the
        // display's scale is applied to the window's first size instead (WindowConventions.Restore).
        if (WindowConventions.SystemScalesWindows) flags |= Raylib_cs.ConfigFlags.HighDpiWindow;
        if (_options.VSync) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(flags);
        NativeMemory.KeepLargeBlocksApart();
        // the fonts' glyphs are rendered on worker threads while the window opens (they need no window)
        FontAtlas.RenderAhead(RaylibDraw2D.FontBaseSize, FontFiles.Regular, FontFiles.Bold);
        StartupTrace.Mark("window opening");
        Rl.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
        StartupTrace.Mark("window open");
        display.Dispose();
        if (!Rl.IsWindowReady())
        {
            Log.Error("Window: could not open a window: the graphics driver gave no OpenGL 3.3 context (raylib's own line above "
                      + "says more); update the graphics driver, or on Linux install Mesa (libgl1-mesa-dri).");
            return false;
        }
        // Escape is the game's back key, not a way out of the window
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        Rl.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (_options.Icon != null) SetIcon(_options.Icon);
        var conventions = new WindowConventions(_options.PlacementFile, _options.EscapeIsFree, _input);
        Conventions = conventions;
        WorldServices.Current.Window = conventions;
        conventions.Restore();

        int shotFrame = 0;
        if (_options.ScreenshotPath != null)
            shotFrame = _options.ScreenshotFrame > 0 ? _options.ScreenshotFrame : Math.Max(1, _options.Frames);

        string? wav = _options.AudioWavPath;
        bool audio = _options.Audio ? AudioDevice.OpenRaylib(wav) : wav != null && AudioDevice.OpenFile(wav);
        var drawer = new RaylibFrameDrawer { Overlay = _options.Overlay };
        Drawer = drawer;
        ScreenCapture.Use(drawer.WriteCanvas);
        int appliedFps = -1;
        bool focused = true, ranMinimised = false;
        double sum = 0, lastStart = 0;
        int measured = 0;
        TimeSpan cpuFrom = default;
        var steps = new FixedStepClock();
        try
        {
            StartupTrace.Mark("sound and drawer ready");
            _options.BeforeFirstScene?.Invoke();
            _clock.Restart();
            Loop.Start(_firstScene);
            StartupTrace.Mark("scene built");
            while (true)
            {
                if (Application.quitRequested) break;
                // the window's close button (or the window manager's close key) asks the game first
                if (Rl.WindowShouldClose() && (_options.CloseRequested?.Invoke() ?? true)) break;

                int fps = _options.TargetFps > 0 ? _options.TargetFps : Application.targetFrameRate;
                if (fps != appliedFps)
                {
                    appliedFps = fps;
                    Rl.SetTargetFPS(Math.Max(0, fps));
                }

                bool minimised = Rl.IsWindowMinimized();
                bool nowFocused = _options.Focused?.Invoke() ?? (Rl.IsWindowFocused() && !minimised);
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    Loop.ReportPause(!focused);
                }
                // Minimised, once a frame has taken the report in (the pause screen is up): nothing is seen, so nothing
                // runs or is drawn; the window's events are still read a few times a second, to see it come back.
                if (minimised && ranMinimised)
                {
                    Rl.PollInputEvents();
                    // the sound device is still fed: the music plays on if the player keeps the sound in the
                    // background, and the mute's silence goes out if not, instead of whatever the device does when it
                    // runs dry
                    AudioDevice.Pump(0f);
                    Rl.WaitTime(MinimisedPollSeconds);
                    lastStart = _clock.Elapsed.TotalSeconds;
                    continue;
                }
                ranMinimised = minimised;

                _input.ReadKeyQueue();
                conventions.Update();

                double start = _clock.Elapsed.TotalSeconds;
                // the first drawn frame (start-up) runs one step; after it, the previous frame's real length
                double frame = FramesDrawn == 0 ? FixedStepClock.StepSeconds : start - lastStart;
                if (FramesDrawn > 1)
                {
                    sum += frame;
                    measured++;
                    if (frame > MaxFrameSeconds) MaxFrameSeconds = frame;
                }
                if (FramesDrawn > 2) FrameTimes.Add(frame);
                if (FramesDrawn == 2)
                {
                    // the frames from here on are measured: start-up (the first scene, the first draws) is left out
                    cpuFrom = Environment.CpuUsage.TotalTime;
                    drawer.ResetTotals();
                    // the window is open, the fonts on the GPU and the first frames drawn: what that freed goes back,
                    // with the wide glyphs rendered ahead if nothing shown so far wanted them
                    FontAtlas.DiscardAhead();
                    NativeMemory.GiveBackFreed();
                }
                lastStart = start;

                int due = steps.Advance(frame);
                // a replay's 2x, or its skip ahead over a long menu wait
                int speed = Application.PlaybackSpeedIn(World.Services);
                if (speed > 1) due *= speed;
                TakeDroppedFiles();
                // never past the frame asked for: a run of N frames is N game steps, as on the headless host
                if (_options.Frames > 0) due = Math.Min(due, _options.Frames - FramesRun);
                if (shotFrame > 0) due = Math.Min(due, shotFrame - Loop.Frame);
                bool shoot = false;
                if (due == 0)
                {
                    // a display faster than the game: show the same step again, keep what was pressed meanwhile
                    _input.HoldEventsForNextStep();
                    Loop.Draw(drawer);
                }
                for (int i = 0; i < due; i++)
                {
                    bool last = i == due - 1;
                    shoot = last && shotFrame > 0 && Loop.Frame + 1 == shotFrame;
                    if (shoot) drawer.RequestScreenshot(_options.ScreenshotPath!);
                    Loop.RunFrame(FixedStepClock.StepSeconds, last ? drawer : null);
                    FramesRun++;
                    if (Application.quitRequested) break;
                }
                FramesDrawn++;
                if (FramesDrawn == 1) StartupTrace.Mark("first frame presented");

                if (shoot)
                {
                    ScreenshotWritten = drawer.ScreenshotWritten == true;
                    break;
                }
                if (_options.Frames > 0 && FramesRun >= _options.Frames) break;
            }
        }
        finally
        {
            WindowPixels = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
            if (FramesDrawn > 2)
            {
                CpuSecondsMeasured = (Environment.CpuUsage.TotalTime - cpuFrom).TotalSeconds;
                FramesMeasured = (int)drawer.CountedFrames;
            }
            try { _options.Finished?.Invoke(Loop.World); }
            catch (Exception e) { Log.Error("Window: the end-of-run step failed: " + e.Message); }
            conventions.Save();
            MeanFrameSeconds = measured > 0 ? sum / measured : 0;
            Loop.Shutdown();
            drawer.Dispose();
            Drawer = null;
            ScreenCapture.Use(null);
            if (audio) AudioDevice.Close();
            _input.Close();
            Rl.CloseWindow();
        }
        return ScreenshotWritten != false;
    }

    /// <summary>Files dropped on the window since the last frame go to the game's handler, on the main thread.</summary>
    void TakeDroppedFiles()
    {
        if (Rl.IsFileDropped()) PostDroppedFiles();
    }

    // Apart from the check: the handler's closure would otherwise be made on every frame, dropped files or not.
    void PostDroppedFiles()
    {
        var list = Rl.LoadDroppedFiles();
        var paths = new List<string>();
        unsafe
        {
            for (int i = 0; i < list.Count; i++)
            {
                var p = Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
                if (!string.IsNullOrEmpty(p)) paths.Add(p);
            }
        }
        Rl.UnloadDroppedFiles(list);
        var handler = Application.FileDroppedIn(World.Services);
        if (handler == null) return;
        foreach (var path in paths) Loop.Post(() => handler(path));
    }

    /// <summary>The sizes handed to the window system, which picks one for the title bar, the task switcher and the dock.</summary>
    static readonly int[] IconSizes = { 16, 32, 48, 64, 128 };

    // macOS shows the app bundle's icon and ignores a window's own (raylib only warns there)
    static unsafe void SetIcon(Func<int, byte[]> icon)
    {
        if (OperatingSystem.IsMacOS()) return;
        var pixels = new byte[IconSizes.Length][];
        for (int i = 0; i < IconSizes.Length; i++) pixels[i] = icon(IconSizes[i]);
        var handles = new GCHandle[pixels.Length];
        var images = stackalloc Raylib_cs.Image[pixels.Length];
        try
        {
            for (int i = 0; i < pixels.Length; i++)
            {
                handles[i] = GCHandle.Alloc(pixels[i], GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = IconSizes[i],
                    Height = IconSizes[i],
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // the window system copies the pixels before this returns
            Rl.SetWindowIcons(images, pixels.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }

    /// <summary>Whether a window could be opened now (the display is tried and let go again).</summary>
    public static bool DisplayAvailable(out string reason)
    {
        using var hold = DisplayHold.Open(out reason);
        return hold != null;
    }
}
