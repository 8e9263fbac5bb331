using System.Globalization;

namespace Tetherline.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public bool Headless;
    public int Frames;
    public string? PrefsDirectory;
    public bool Autopilot;
    /// <summary>Headless: also report the managed heap after full collections at a quarter of the run and at its end.</summary>
    public bool Soak;
    /// <summary>Headless: also report the mean microseconds a warm frame spends in each phase of the game loop.</summary>
    public bool ProfilePhases;
    /// <summary>The bot's hand: "precise" (the default) or "human".</summary>
    public string AutopilotProfile = "precise";
    public int? Seed;
    public string? ScreenshotPath;
    /// <summary>A screen to open at start (see <see cref="Tetherline.Game.ScreenOpener.Names"/>).</summary>
    public string? Screen;
    public bool Help;
    public bool Verbose;
    /// <summary>Headless: the refresh rate of the display whose clock feeds the game steps (null: one step a frame).</summary>
    public double? DisplayHz;
    /// <summary>Headless: how far (a share of a frame) each display frame may be off.</summary>
    public double DisplayJitter;
    /// <summary>Writes what the player hears to this WAV file (headless and window).</summary>
    public string? AudioWavPath;
    /// <summary>Arguments this parser does not know, left for the SDK host's own options.</summary>
    public readonly List<string> Rest = new();

    public const string Usage =
@"Tetherline - hold to sling around the posts, release to straighten out.

Usage: Tetherline.Desktop [options]

  (no options)          play in a window
  --headless            run without a window, on a fixed 1/60 s clock
  --frames N            run N game steps of 1/60 s, then stop and print a JSON summary line
  --display-hz H        headless: feed the game steps from the clock of an H Hz display
  --display-jitter P    headless: each display frame off by up to P (0..0.9) of its length
  --audio-wav PATH      write what the player hears to a WAV file (44.1 kHz mono 16-bit),
                        headless too (there the sound follows the 1/60 s steps)
  --autopilot [PROFILE] let the bot play (it presses and releases like a player); PROFILE is
                        precise (the default: presses in reach, lets go on the best frame) or
                        human (reacts in 150-300 ms, lets go up to 60 ms off, sometimes presses late)
  --soak                headless: also report the managed heap after a full collection
                        shortly after restarts, the largest of up to five samples in the
                        first and in the last quarter of the run (heapFirstQuarter,
                        heapLastQuarter)
  --profile-phases      headless: also report where a warm frame's time goes: the mean
                        microseconds per frame of each game-loop phase over the run's
                        second half (phases; the time stamps add about 0.3 us a frame)
  --seed N              fix every random draw of the run
  --screenshot PATH     window only: write a PNG of frame N (with --frames N) and exit
  --screen NAME         open a screen at start: menu, skinshop, itemshop, pause,
                        tutorial, continue, gameover, results
  --prefs DIR           keep both preference stores in DIR
                        (default: $XDG_CONFIG_HOME/tetherline or ~/.config/tetherline;
                         headless runs without --prefs keep them in memory only)
  --verbose             log debug lines too
  --help                show this text
";

    /// <summary>Parses; on a bad value returns null and sets the error text.</summary>
    /// <summary>The bot this command line asks for (its own draws seeded from the run's seed).</summary>
    public Tetherline.Game.Autopilot CreateAutopilot() =>
        Tetherline.Game.Autopilot.Create(Tetherline.Game.AutopilotProfile.Named(AutopilotProfile) ?? Tetherline.Game.AutopilotProfile.Precise, Seed ?? 1);

    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autopilot":
                    o.Autopilot = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        if (Tetherline.Game.AutopilotProfile.Named(args[i + 1]) == null) { error = "--autopilot takes precise or human, not " + args[i + 1]; return null; }
                        o.AutopilotProfile = args[++i];
                    }
                    break;
                case "--soak": o.Soak = true; break;
                case "--profile-phases": o.ProfilePhases = true; break;
                case "--help": case "-h": o.Help = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--frames":
                    if (!TryInt(args, ref i, out o.Frames) || o.Frames < 0) { error = "--frames needs a whole number of frames (0 or more)"; return null; }
                    break;
                case "--seed":
                    if (!TryInt(args, ref i, out int seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--display-hz":
                    if (!TryDouble(args, ref i, out double hz) || hz < 1 || hz > 1000) { error = "--display-hz needs a refresh rate from 1 to 1000"; return null; }
                    o.DisplayHz = hz;
                    break;
                case "--display-jitter":
                    if (!TryDouble(args, ref i, out double jitter) || jitter < 0 || jitter > 0.9) { error = "--display-jitter needs a share from 0 to 0.9"; return null; }
                    o.DisplayJitter = jitter;
                    break;
                case "--audio-wav":
                    if (!TryText(args, ref i, out var wav)) { error = "--audio-wav needs a file path"; return null; }
                    o.AudioWavPath = wav;
                    break;
                case "--prefs":
                    if (!TryText(args, ref i, out var dir)) { error = "--prefs needs a directory"; return null; }
                    o.PrefsDirectory = dir;
                    break;
                case "--screen":
                    if (!TryText(args, ref i, out var screen) || !Tetherline.Game.ScreenOpener.IsKnown(screen))
                    {
                        error = "--screen needs one of: " + string.Join(", ", Tetherline.Game.ScreenOpener.Names);
                        return null;
                    }
                    o.Screen = screen;
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, out var path)) { error = "--screenshot needs a file path"; return null; }
                    o.ScreenshotPath = path;
                    break;
                default:
                    o.Rest.Add(a);
                    break;
            }
        }
        if (o.ScreenshotPath != null && o.Headless) { error = "--screenshot needs the window (drop --headless)"; return null; }
        if (o.ScreenshotPath != null && o.Frames <= 0) { error = "--screenshot needs --frames N to say which frame"; return null; }
        if (o.Headless && o.Frames <= 0) { error = "--headless needs --frames N"; return null; }
        if (o.ProfilePhases && !o.Headless) { error = "--profile-phases is for --headless runs"; return null; }
        if (!o.Headless && (o.DisplayHz.HasValue || o.DisplayJitter > 0)) { error = "--display-hz and --display-jitter are for --headless runs (a window has its own display)"; return null; }
        if (o.DisplayJitter > 0 && !o.DisplayHz.HasValue) o.DisplayHz = 60;
        return o;
    }

    static bool TryInt(IReadOnlyList<string> args, ref int i, out int value)
    {
        value = 0;
        if (i + 1 >= args.Count) return false;
        if (!int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return false;
        i++;
        return true;
    }

    static bool TryDouble(IReadOnlyList<string> args, ref int i, out double value)
    {
        value = 0;
        if (i + 1 >= args.Count) return false;
        if (!double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value)) return false;
        i++;
        return true;
    }

    static bool TryText(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return false;
        value = args[++i];
        return value.Length > 0;
    }
}
