using Tetherline.Desktop.Host;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Autopilots;

namespace Tetherline.Desktop;

/// <summary>What the command line asked for (read by <see cref="CommandLine"/>).</summary>
public sealed class DesktopOptions
{
    public bool Headless;
    public int Frames;
    public string? PrefsDirectory;
    /// <summary>--logs DIR: where the log file and crash reports go (null: the system's log folder).</summary>
    public string? LogDirectory;
    public bool Autopilot;
    /// <summary>Headless: also report the managed heap after full collections at a quarter of the run and at its end.</summary>
    public bool Soak;
    /// <summary>Headless: also report the mean microseconds a warm frame spends in each phase of the game loop.</summary>
    public bool ProfilePhases;
    /// <summary>The bot's hand: "precise" (the default) or "human".</summary>
    public string AutopilotProfile = "precise";
    public int? Seed;
    public string? ScreenshotPath;
    /// <summary>A screen to open at start (see <see cref="Tetherline.Game.UI.ScreenOpener.Names"/>).</summary>
    public string? Screen;
    public bool Help;
    /// <summary>A replay to play (in the window, or headless with --headless).</summary>
    public string? ReplayPath;
    /// <summary>A replay to check: played headless, its summary printed, exit 0 when it is what it claims.</summary>
    public string? VerifyPath;
    /// <summary>The day whose daily road the game plays (UTC; null: today).</summary>
    public DateOnly? Date;
    /// <summary>Start on the daily road instead of the endless one.</summary>
    public bool Daily;

    /// <summary>--version: print the game's name and version and stop.</summary>
    public bool Version;
    /// <summary>--dev: the developer tools (the SDK test panel on F9, the SDK host's options) are on.</summary>
    public bool Dev;
    /// <summary>The first developer option given (they need --dev), or null.</summary>
    public string? DevOptionUsed;
    /// <summary>--write-icons DIR: write the icon files the packages carry and stop.</summary>
    public string? WriteIconsTo;
    /// <summary>--crash: stop on a deliberate error at start (checks the crash report).</summary>
    public bool Crash;
    public bool Verbose;
    /// <summary>Headless: the refresh rate of the display whose clock feeds the game steps (null: one step a frame).</summary>
    public double? DisplayHz;
    /// <summary>Headless: how far (a share of a frame) each display frame may be off.</summary>
    public double DisplayJitter;
    /// <summary>Writes what the player hears to this WAV file (headless and window).</summary>
    public string? AudioWavPath;
    /// <summary>How the desktop stand-in for the channel SDK answers; the command line starts from no ads.</summary>
    public readonly DesktopSdkSettings Sdk = new() { Ads = AdsMode.None };

    /// <summary>Reads a command line; on a bad one returns null with the one line that says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error) => CommandLine.Parse(args, out error);

    /// <summary>The bot this command line asks for (its own draws seeded from the run's seed).</summary>
    public Tetherline.Game.Autopilots.Autopilot CreateAutopilot() =>
        Tetherline.Game.Autopilots.Autopilot.Create(Tetherline.Game.Autopilots.AutopilotProfile.Named(AutopilotProfile) ?? Tetherline.Game.Autopilots.AutopilotProfile.Precise, Seed ?? 1);
}
