/*
 * Turns the program's arguments into a DesktopOptions in two stages. The shared parser first lets
 * the row of each argument check and store its value, left to right, and then tests the rules
 * between options. Parse afterwards fills in the settings that follow from others. Rows that need
 * --dev leave their name in DevOptionUsed, which a rule compares with Dev once everything is read,
 * so the order of the arguments does not matter there. The tables, rules and parser are static and
 * are built in the order they are written, so the parser has to come after what it reads.
 */
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Autopilots;
using Tetherline.Game.UI;
using Opt = Tetherline.Desktop.CommandOption<Tetherline.Desktop.DesktopOptions>;

namespace Tetherline.Desktop;

/// <summary>
/// The program's command line as one table: the game's own options and the SDK host's, each row with its help, read
/// by one <see cref="CommandLineParser{T}"/> into <see cref="DesktopOptions"/>. The help text is written from the same
/// rows, so what --help lists is what the parser reads.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Ends with a line break on purpose: the help writer puts another one before every section
    /// title, and the two together leave a blank line above "Options:".
    /// </summary>
    const string Intro =
@"Tetherline - hold to sling around the posts, release to straighten out.

Usage: Tetherline.Desktop [options]
With no options the game opens in a window.
";

    /// <summary>
    /// Taken from the profiles themselves, so an accepted word is exactly a profile's Name,
    /// capitals included. It must stay above GameOptions, whose --autopilot row captures the array
    /// while that table is being built.
    /// </summary>
    static readonly string[] AutopilotProfiles = { AutopilotProfile.Precise.Name, AutopilotProfile.Human.Name };

    /// <summary>
    /// The order of the rows is their order in the help. A name or alias may occur only once across
    /// all the sections, or the parser's constructor throws and this class cannot be used. A row
    /// with a required value takes the next argument whatever it looks like and then checks it, so
    /// "--frames --headless" is refused as a bad number of frames. When an option is given twice
    /// its callback runs twice, and for a plain value the last one stays.
    /// </summary>
    static readonly CommandOption<DesktopOptions>[] GameOptions =
    {
        Opt.Switch("--headless", "run without a window, on a fixed 1/60 s clock", o => o.Headless = true),
        Opt.Whole("--frames", "N", "run N game steps of 1/60 s, then stop and print a JSON summary line",
            "needs a whole number of frames (0 or more)", n => n >= 0, (o, n) => o.Frames = n),
        Opt.Number("--display-hz", "H", "headless: feed the game steps from the clock of an H Hz display",
            "needs a refresh rate from 1 to 1000", 1, 1000, (o, hz) => o.DisplayHz = hz),
        Opt.Number("--display-jitter", "P", "headless: each display frame off by up to P (0..0.9) of its length",
            "needs a share from 0 to 0.9", 0, 0.9, (o, p) => o.DisplayJitter = p),
        Opt.Text("--audio-wav", "PATH", "write what the player hears to a WAV file (44.1 kHz mono 16-bit),\nheadless too (there the sound follows the 1/60 s steps)",
            "needs a file path", (o, path) => o.AudioWavPath = path),
        Opt.OptionalWord("--autopilot", "[PROFILE]",
            "let the bot play (it presses and releases like a player); PROFILE is\nprecise (the default: presses in reach, lets go on the best frame) or\nhuman (reacts in 150-300 ms, lets go up to 60 ms off, sometimes presses late)",
            "takes precise or human", AutopilotProfiles, (o, profile) =>
            {
                o.Autopilot = true;
                // Null means the word was left out, and the profile already in the options then
                // stays: "--autopilot human --autopilot" still plays as human.
                if (profile != null) o.AutopilotProfile = profile;
            }),
        Opt.Switch("--soak", "headless: also report the managed heap after a full collection\nshortly after restarts, the largest of up to five samples in the\nfirst and in the last quarter of the run (heapFirstQuarter,\nheapLastQuarter)",
            o => o.Soak = true),
        Opt.Switch("--profile-phases", "headless: also report where a warm frame's time goes: the mean\nmicroseconds per frame of each game-loop phase over the run's\nsecond half (phases; the time stamps add about 0.3 us a frame)",
            o => o.ProfilePhases = true),
        Opt.Whole("--seed", "N", "fix every random draw of the run", "needs a whole number", _ => true, (o, n) => o.Seed = n),
        Opt.Text("--screenshot", "PATH", "window only: write a PNG of frame N (with --frames N) and exit", "needs a file path", (o, path) => o.ScreenshotPath = path),
        Opt.Word("--screen", "NAME", "open a screen at start, one of:\n" + string.Join(", ", ScreenOpener.Names),
            "needs one of: " + string.Join(", ", ScreenOpener.Names), ScreenOpener.Names, (o, name) => o.Screen = name),
        Opt.Text("--prefs", "DIR", "keep both preference stores in DIR\n(default: $XDG_CONFIG_HOME/tetherline or ~/.config/tetherline;\n%APPDATA%\\Tetherline on Windows, ~/Library/Application Support/Tetherline\non macOS; headless runs without --prefs keep them in memory only)",
            "needs a directory", (o, dir) => o.PrefsDirectory = dir),
        Opt.Text("--replay", "FILE", "play a recorded run (a .tlr file from the saves' replays folder); in the\nwindow P pauses, F plays at 2x, Esc quits; with --headless it prints the\nreplayed run's summary (exit 3 when the file is refused)",
            "needs a replay file", (o, path) => o.ReplayPath = path),
        Opt.Text("--verify", "FILE", "play a recorded run headless and check it: prints its summary and exits 0\nwhen it is the run it claims; otherwise one line saying why, exit 3",
            "needs a replay file", (o, path) => o.VerifyPath = path),
        Opt.Switch("--daily", "start on the daily road (the same road for every player that day)", o => o.Daily = true),
        Opt.Date("--date", "YYYY-MM-DD", "the day whose daily road is played (UTC; default: today)",
            "needs a date written YYYY-MM-DD", (o, d) => o.Date = d),
        Opt.Text("--logs", "DIR", "keep the log file and crash reports of a window run in DIR\n(default: $XDG_STATE_HOME/tetherline or ~/.local/state/tetherline;\n%LOCALAPPDATA%\\Tetherline\\Logs on Windows, ~/Library/Logs/Tetherline on macOS)",
            "needs a directory", (o, dir) => o.LogDirectory = dir),
        Opt.Switch("--verbose", "also show debug lines and the SDK's diagnostics in the terminal\n(the log file has them always)", o => o.Verbose = true),
        Opt.Switch("--version", "print the game's name and version", o => o.Version = true),
        Opt.Switch("--help", "show this text", o => o.Help = true, alias: "-h"),
    };

    /// <summary>
    /// --dev carries no mark because it is the option the others are checked against. Any other row
    /// added here needs its own Then(MarkDev); without it the option would work for a player who
    /// never gave --dev.
    /// </summary>
    static readonly CommandOption<DesktopOptions>[] DevOptions =
    {
        Opt.Switch("--dev", "turn the developer tools on: F9 opens and closes the SDK test panel,\nand the options below may be used", o => o.Dev = true),
        Opt.Text("--write-icons", "DIR", "write the game's icon files (PNG sizes, .ico, .icns) into DIR and stop",
            "needs a directory", (o, dir) => o.WriteIconsTo = dir).Then(MarkDev),
        Opt.Switch("--crash", "stop on a deliberate error at start, to check the crash report", o => o.Crash = true).Then(MarkDev),
    };

    /// <summary>
    /// Runs only after the option's value was accepted. The first name is kept, so "--crash --ads
    /// demo" leaves "--crash", but the rule only asks whether there is a name at all.
    /// </summary>
    static void MarkDev(DesktopOptions o, string name) => o.DevOptionUsed ??= name;

    /// <summary>
    /// These rows are not marked one by one: Parser wraps the whole table with MarkDev, so a new
    /// row here needs --dev without further work. The callbacks write into o.Sdk, which must
    /// therefore exist as soon as the options are created. The number in a Seconds row is its
    /// smallest accepted value and the upper limit is 3600, so "--video-seconds 0" is refused while
    /// "--login-seconds 0" is fine.
    /// </summary>
    static readonly CommandOption<DesktopOptions>[] SdkHostOptions =
    {
        Opt.Word("--ads", "none|demo", "none (default): no banner, interstitial, splash or native ad; a rewarded\nvideo is a 3-second continue card. demo: every ad simulated, as on a phone",
            "needs none or demo", new[] { "none", "demo" }, (o, mode) => o.Sdk.Ads = mode == "demo" ? Host.AdsMode.Demo : Host.AdsMode.None),
        Opt.Switch("--no-ads", "every ad flag answers false (rewarded videos too)", o => o.Sdk.NoAds = true),
        Opt.Bool("--inters-ready", "interstitials ready (default true)", (o, v) => o.Sdk.IntersReady = v),
        Opt.Bool("--video-ready", "rewarded videos ready (default true)", (o, v) => o.Sdk.VideoReady = v),
        Opt.Bool("--native-ready", "native ads ready (default true)", (o, v) => o.Sdk.BigNativeReady = v),
        Opt.Bool("--support-exit", "the host offers its own exit dialog (default true)", (o, v) => o.Sdk.SupportExit = v),
        Opt.Switch("--login-fails", "login answers with failure", o => o.Sdk.LoginFails = true),
        Opt.Switch("--init-fails", "the SDK reports a failed start", o => o.Sdk.InitFails = true),
        Opt.Switch("--pay-fails", "payments fail", o => o.Sdk.PayFails = true),
        Opt.Switch("--gift-fails", "gift codes are refused", o => o.Sdk.GiftFails = true),
        Opt.Seconds("--login-seconds", "delay of the login answer (default 0.5)", 0, (o, s) => o.Sdk.LoginSeconds = s),
        Opt.Seconds("--video-seconds", "length of a rewarded video (default 5)", 0.1, (o, s) => o.Sdk.VideoSeconds = s),
        Opt.Seconds("--inters-seconds", "seconds before an interstitial can be closed (default 0)", 0, (o, s) => o.Sdk.IntersSeconds = s),
        Opt.Seconds("--splash-seconds", "seconds a splash stays up (default 3)", 0.1, (o, s) => o.Sdk.SplashSeconds = s),
        Opt.Seconds("--inters-auto-close", "an interstitial closes itself after S seconds (default 0: waits for its button)", 0,
            (o, s) => o.Sdk.IntersAutoCloseSeconds = s),
        Opt.Switch("--sdk-panel", "open the SDK test panel at start (F9 opens and closes it)", o => o.Sdk.OpenSdkPanel = true),
    };

    /// <summary>
    /// Tested from the top, and the first broken rule gives the only error shown, so "--headless
    /// --screenshot a.png" hears about the window and not about the missing frame number. They see
    /// the options as typed, before Parse adjusts them: --verify has not yet switched Headless on,
    /// which lets "--verify a.tlr --screenshot b.png --frames 5" get past the second rule and reach
    /// the message about --verify. --frames accepts 0, but a headless run that plays no replay is
    /// refused with it.
    /// </summary>
    static readonly OptionRule<DesktopOptions>[] Rules =
    {
        new(o => o.DevOptionUsed != null && !o.Dev, "the developer options (--write-icons, --crash and the SDK host's) need --dev"),
        new(o => o.ScreenshotPath != null && o.Headless, "--screenshot needs the window (drop --headless)"),
        new(o => o.ScreenshotPath != null && o.Frames <= 0, "--screenshot needs --frames N to say which frame"),
        new(o => o.Headless && o.Frames <= 0 && o.ReplayPath == null && o.VerifyPath == null, "--headless needs --frames N"),
        new(o => o.ReplayPath != null && o.VerifyPath != null, "--replay and --verify each play a replay: give one of them"),
        new(o => (o.ReplayPath != null || o.VerifyPath != null) && o.Autopilot, "--replay and --verify play the recorded inputs: drop --autopilot"),
        new(o => o.VerifyPath != null && o.ScreenshotPath != null, "--verify runs headless: drop --screenshot (--replay FILE takes pictures)"),
        new(o => (o.ReplayPath != null || o.VerifyPath != null) && o.Screen != null, "--replay and --verify start the recorded run: drop --screen"),
        new(o => (o.ReplayPath != null || o.VerifyPath != null) && o.Daily, "--replay and --verify play the road the run was on: drop --daily"),
        new(o => o.ProfilePhases && !o.Headless, "--profile-phases is for --headless runs"),
        new(o => !o.Headless && (o.DisplayHz.HasValue || o.DisplayJitter > 0),
            "--display-hz and --display-jitter are for --headless runs (a window has its own display)"),
    };

    /// <summary>
    /// Has to stay below the tables and Rules, since the constructor walks every row at once and
    /// static fields above are the only ones already filled. Then returns a new option, so
    /// ConvertAll leaves SdkHostOptions itself unmarked. The last argument turns the rules off when
    /// help or the version is asked for: "--help --crash" is accepted without --dev, though an
    /// unknown option or a bad value beside --help is still an error.
    /// </summary>
    public static readonly CommandLineParser<DesktopOptions> Parser = new(Intro,
        new OptionSection<DesktopOptions>[]
        {
            new("Options:", GameOptions),
            new("Developer options:", DevOptions),
            new("SDK host options, with --dev (the desktop stand-in for the store's ad, login and payment service):",
                Array.ConvertAll(SdkHostOptions, o => o.Then(MarkDev))),
        },
        Rules, o => o.Help || o.Version);

    /// <summary>The one help text (--help).</summary>
    public static string Help => Parser.Help;

    /// <summary>Reads a command line; on a bad one returns null with the one line that says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Gives null with error set, or options with error null. The adjustments below come after
        // the rules and need the whole command line, because a later argument may still change
        // what they look at. A rate that was given is kept: "--display-jitter 0.1 --display-hz
        // 144" stays at 144, and only jitter without a rate gets 60.
        var o = Parser.Parse(args, out error);
        // jitter alone means a jittery 60 Hz display
        if (o != null && o.DisplayJitter > 0 && !o.DisplayHz.HasValue) o.DisplayHz = 60;
        // a check always runs headless
        if (o != null && o.VerifyPath != null) o.Headless = true;
        // the developer tools only on request: a player's F9 does nothing
        if (o != null && !o.Dev) o.Sdk.PanelKey = KeyCode.None;
        // After a bad command line this is null, with every adjustment above skipped by its own
        // null test; a new adjustment needs the same test.
        return o;
    }
}
