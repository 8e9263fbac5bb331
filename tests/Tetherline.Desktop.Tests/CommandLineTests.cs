/*
 * Checks the desktop program's option parser, and the help text that goes with its option table.
 * Most tests hand DesktopOptions.Parse an argument array and look at its two results: the options,
 * or null with one error line. Accepted lines are compared through Read, which flattens the
 * options into name=value words. The tests named after the program start it through GameProcess
 * instead and check exit status, standard output and standard error. Error texts are compared word
 * for word, so rewording a message means changing its row here too.
 */
using System.Globalization;
using Tetherline.Desktop;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Autopilots;

namespace Tetherline.Desktop.Tests;

/// <summary>The one command-line table: what each line reads as, the one error line of a bad one, and the help.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Splits on spaces only and drops empty pieces, so "" gives an empty array. There is no
    /// quoting: an empty value, or one with a space in it, cannot be written this way, and the
    /// tests that need one build the array by hand.
    /// </summary>
    static string[] Args(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Each row is meant to break one rule, so it also carries whatever the other rules ask for:
    /// "--headless --frames 10 --display-hz 0" is wrong only in its rate. Names and values are
    /// case-sensitive, hence --Headless and Demo among the refusals. In "--frames --headless" the
    /// second word is read as the value and refused, not taken as the next option. 99999999999 is a
    /// whole number but lies above int's limit of 2147483647.
    /// </summary>
    [Theory]
    // a missing value names what is needed; a refused one also says what was given
    [InlineData("--frames", "--frames needs a whole number of frames (0 or more)")]
    [InlineData("--frames x", "--frames needs a whole number of frames (0 or more), not x")]
    [InlineData("--frames -3", "--frames needs a whole number of frames (0 or more), not -3")]
    [InlineData("--frames 1.5", "--frames needs a whole number of frames (0 or more), not 1.5")]
    [InlineData("--frames --headless", "--frames needs a whole number of frames (0 or more), not --headless")]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number, not 99999999999")]
    [InlineData("--prefs", "--prefs needs a directory")]
    [InlineData("--prefs --headless", "--prefs needs a directory, not --headless")]
    [InlineData("--headless --frames 10 --display-hz 0", "--display-hz needs a refresh rate from 1 to 1000, not 0")]
    [InlineData("--headless --frames 10 --display-hz fast", "--display-hz needs a refresh rate from 1 to 1000, not fast")]
    [InlineData("--headless --frames 10 --display-hz Infinity", "--display-hz needs a refresh rate from 1 to 1000, not Infinity")]
    [InlineData("--headless --frames 10 --display-jitter 2", "--display-jitter needs a share from 0 to 0.9, not 2")]
    [InlineData("--autopilot sloppy", "--autopilot takes precise or human, not sloppy")]
    [InlineData("--screen", "--screen needs one of: menu, skinshop, itemshop, records, pause, tutorial, continue, gameover, results, settings, agreement, privacy, contact")]
    [InlineData("--screen shop", "--screen needs one of: menu, skinshop, itemshop, records, pause, tutorial, continue, gameover, results, settings, agreement, privacy, contact, not shop")]
    [InlineData("--ads Demo", "--ads needs none or demo, not Demo")]
    [InlineData("--video-ready yes", "--video-ready needs true or false, not yes")]
    [InlineData("--video-seconds 0", "--video-seconds needs a number of seconds from 0.1 to 3600, not 0")]
    // options the table does not have, and words that are no option at all
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--Headless --frames 1", "unknown option --Headless")]
    [InlineData("--frames=10", "unknown option --frames=10")]
    [InlineData("-x", "unknown option -x")]
    [InlineData("--headless --frames 1 extra", "unexpected argument extra (every option starts with --)")]
    // rules between options, checked once every option is read
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 10 --screenshot a.png", "--screenshot needs the window (drop --headless)")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N to say which frame")]
    [InlineData("--frames 10 --display-hz 50", "--display-hz and --display-jitter are for --headless runs (a window has its own display)")]
    [InlineData("--frames 10 --profile-phases", "--profile-phases is for --headless runs")]
    // the developer tools, the SDK host's options among them, only with --dev
    [InlineData("--headless --frames 10 --no-ads", "the developer options (--write-icons, --crash and the SDK host's) need --dev")]
    [InlineData("--sdk-panel", "the developer options (--write-icons, --crash and the SDK host's) need --dev")]
    [InlineData("--crash", "the developer options (--write-icons, --crash and the SDK host's) need --dev")]
    [InlineData("--write-icons /tmp/icons", "the developer options (--write-icons, --crash and the SDK host's) need --dev")]
    public void A_bad_command_line_is_refused_with_one_line_that_says_why(string line, string error)
    {
        // A null result is the refusal itself; the reason comes only through the out parameter, so
        // both are checked.
        Assert.Null(DesktopOptions.Parse(Args(line), out var said));
        Assert.Equal(error, said);
    }

    [Fact]
    public void An_empty_value_is_refused_as_such()
    {
        // Built by hand because Args would drop the empty piece and leave the missing-value case,
        // which has a different message.
        Assert.Null(DesktopOptions.Parse(new[] { "--prefs", "" }, out var said));
        // Quoted as it stands, an empty value would leave the sentence ending in "not", so the
        // message has words for it.
        Assert.Equal("--prefs needs a directory, not an empty text", said);
    }

    /// <summary>
    /// An attribute takes only constants, so a null value stands for the long text made in the
    /// body. The second row carries its line breaks in the option name itself, the third checks the
    /// cutting.
    /// </summary>
    [Theory]
    [InlineData("--frames", "1\n[error] forged")]
    [InlineData("--bogus\r\n[info] forged", null)]
    [InlineData("--seed", null)]
    public void A_value_in_an_error_is_one_line_escaped_and_cut_short(string first, string? value)
    {
        // For the --bogus row this text is made but not used, as its name is passed alone.
        value ??= new string('9', 100_000);
        var args = first.StartsWith("--bogus", StringComparison.Ordinal) ? new[] { first } : new[] { first, value };
        Assert.Null(DesktopOptions.Parse(args, out var said));
        Assert.DoesNotContain('\n', said!);
        Assert.DoesNotContain('\r', said!);
        // The cut --seed message has 33 characters before the value, then 60 nines and three dots:
        // 96 in all, well inside the bound. EndsWith below would also accept a longer run of
        // nines, so it is this limit that catches a value left uncut.
        Assert.True(said!.Length < 160, said);
        if (args.Length == 2 && value.Length > 100) Assert.EndsWith(new string('9', 60) + "...", said);
        else if (first == "--frames") Assert.Equal("--frames needs a whole number of frames (0 or more), not 1\\u000a[error] forged", said);
    }

    /// <summary>Every field a command line sets, as one line.</summary>
    static string Read(DesktopOptions o) => string.Join(" ",
        "headless=" + o.Headless, "frames=" + o.Frames, "seed=" + (o.Seed?.ToString(CultureInfo.InvariantCulture) ?? "-"),
        "autopilot=" + o.Autopilot, "profile=" + o.AutopilotProfile, "prefs=" + (o.PrefsDirectory ?? "-"), "screen=" + (o.Screen ?? "-"),
        "hz=" + (o.DisplayHz?.ToString(CultureInfo.InvariantCulture) ?? "-"), "jitter=" + o.DisplayJitter.ToString(CultureInfo.InvariantCulture),
        "wav=" + (o.AudioWavPath ?? "-"), "shot=" + (o.ScreenshotPath ?? "-"), "soak=" + o.Soak, "phases=" + o.ProfilePhases,
        "verbose=" + o.Verbose, "help=" + o.Help, "version=" + o.Version, "dev=" + o.Dev, "logs=" + (o.LogDirectory ?? "-"), "ads=" + o.Sdk.Ads, "noAds=" + o.Sdk.NoAds, "video=" + o.Sdk.VideoSeconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The first row spells out every field and so fixes the defaults; the others name only the
    /// fields they are about, and the rest go unchecked. A jitter given without a rate brings a
    /// rate of 60 with it, and of a repeated option the last one counts.
    /// </summary>
    [Theory]
    [InlineData("", "headless=False frames=0 seed=- autopilot=False profile=precise prefs=- screen=- hz=- jitter=0 wav=- shot=- soak=False phases=False verbose=False help=False version=False dev=False logs=- ads=None noAds=False video=5")]
    [InlineData("--headless --frames 36000 --autopilot --seed -7 --prefs /tmp/p --dev --no-ads", "headless=True frames=36000 seed=-7 autopilot=True profile=precise prefs=/tmp/p dev=True noAds=True")]
    [InlineData("--frames 10 --logs /tmp/l", "frames=10 logs=/tmp/l dev=False")]
    // --dev may come after the options that need it
    [InlineData("--no-ads --dev", "dev=True noAds=True")]
    // the bot's profile may be left out, before another option or at the end
    [InlineData("--autopilot human --seed 3", "seed=3 autopilot=True profile=human")]
    [InlineData("--autopilot --seed 3", "seed=3 autopilot=True profile=precise")]
    [InlineData("--seed 3 --autopilot", "seed=3 autopilot=True profile=precise")]
    [InlineData("--headless --frames 5 --display-jitter 0.5", "hz=60 jitter=0.5")]
    [InlineData("--headless --frames 5 --display-hz 144 --soak --profile-phases", "hz=144 jitter=0 soak=True phases=True")]
    [InlineData("--frames 3 --screenshot a.png --screen skinshop --verbose", "frames=3 screen=skinshop shot=a.png verbose=True")]
    [InlineData("--headless --frames 1 --audio-wav out.wav --dev --ads demo --video-seconds 2.5", "wav=out.wav ads=Demo video=2.5")]
    [InlineData("--frames 1 --frames 2", "frames=2")]
    // asking for the help is never refused for what the rest of the line lacks
    [InlineData("--help", "help=True")]
    [InlineData("-h", "help=True")]
    [InlineData("--headless --help", "headless=True frames=0 help=True")]
    [InlineData("--version", "version=True")]
    [InlineData("--headless --version", "headless=True version=True")]
    public void A_good_command_line_sets_what_it_says(string line, string expected)
    {
        var o = DesktopOptions.Parse(Args(line), out var error);
        // The parser's error is the assertion's message, so a line refused by mistake reports why.
        Assert.True(o != null, error);
        Assert.Null(error);
        // The spaces at both ends, with those put round each part below, make the match one of
        // whole words. Without them an expected "frames=1" would also be found in "frames=10".
        string read = " " + Read(o!) + " ";
        foreach (var part in expected.Split(' ')) Assert.Contains(" " + part + " ", read);
    }

    [Theory]
    [InlineData("--autopilot", "precise")]
    [InlineData("--autopilot human", "human")]
    public void The_autopilot_plays_the_profile_asked_for(string line, string profile)
    {
        var o = DesktopOptions.Parse(Args(line), out _);
        // Goes past the stored option to the profile the autopilot is really made with; without a
        // value that is precise.
        Assert.Equal(profile, o!.CreateAutopilot().profile.Name);
    }

    [Fact]
    public void The_help_lists_every_option_of_the_table_once_in_one_column()
    {
        // an option's row: two spaces, its names and value, then its help from one column on
        var rows = CommandLine.Help.Split('\n').Where(l => l.StartsWith("  -", StringComparison.Ordinal)).ToList();
        // Gathers the column where each option's help begins; one entry at the end means all of
        // them line up.
        var starts = new HashSet<int>();
        foreach (var option in CommandLine.Parser.Options)
        {
            // The closing space keeps a name from matching a longer one that starts the same way:
            // "--screen " does not fit the row of --screenshot.
            string left = "  " + (option.Alias != null ? option.Alias + ", " : "") + option.Name + (option.Value.Length > 0 ? " " + option.Value : "") + " ";
            var row = Assert.Single(rows, r => r.StartsWith(left, StringComparison.Ordinal));
            // Starts just past the names and value, then skips the padding to reach the first
            // character of the help.
            int text = left.Length;
            while (row[text] == ' ') text++;
            // Just the first line of an option's help stands on its own row, so a help of several
            // lines is compared only that far.
            Assert.Equal(option.Help.Split('\n')[0], row[text..]);
            starts.Add(text);
        }
        // The loop proves that each option has a row; equal counts prove that no row is left over
        // without an option.
        Assert.Equal(rows.Count, CommandLine.Parser.Options.Count());
        Assert.Single(starts);
    }

    [Fact]
    public void A_table_with_one_name_twice_is_refused_when_made()
    {
        // Help text and setter differ, so the name is all that the two entries share.
        var twice = new[]
        {
            CommandOption<DesktopOptions>.Switch("--soak", "a", o => o.Soak = true),
            CommandOption<DesktopOptions>.Switch("--soak", "b", o => o.Verbose = true),
        };
        // Constructing the parser must throw by itself: no command line is read here, so a clash
        // in a table shows before any option is used.
        var e = Assert.Throws<ArgumentException>(() => new CommandLineParser<DesktopOptions>("", new[] { new OptionSection<DesktopOptions>("Options:", twice) },
            Array.Empty<OptionRule<DesktopOptions>>(), o => o.Help));
        Assert.Contains("--soak", e.Message);
    }

    [Fact]
    public void The_program_refuses_a_bad_command_line_with_one_line_and_status_2()
    {
        // Runs the real program, since exit status and the choice of output stream cannot be seen
        // by calling the parser.
        using var game = GameProcess.Start(new[] { "--headless", "--frames", "ten" });
        Assert.Equal(2, game.WaitExit(30_000));
        Assert.Equal("", game.Stdout);
        var lines = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The program puts its name before the parser's text and a pointer to --help after it.
        // Comparing the whole array also rules out a second line, such as a stack trace.
        Assert.Equal(new[] { "tetherline: --frames needs a whole number of frames (0 or more), not ten (--help lists the options)" }, lines);
    }

    [Fact]
    public void The_program_prints_the_help_and_nothing_else_for_help()
    {
        using var game = GameProcess.Start(new[] { "--help" });
        Assert.Equal(0, game.WaitExit(30_000));
        // The whole output is compared, so a banner or a log line printed beside the help fails
        // the test.
        Assert.Equal(CommandLine.Help, game.Stdout);
        Assert.Equal("", game.Stderr);
    }

    [Fact]
    public void The_program_prints_the_version_the_build_carries()
    {
        // the one place the version is written
        string props = File.ReadAllText(Path.Combine(RepoFiles.Root(), "Directory.Build.props"));
        // When the tag is missing, the group's value is an empty string, which the pattern on the
        // next line refuses.
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // Three numbers and an optional suffix: 1.2.3 and 1.2.3-beta.1 pass, 1.2 does not.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", version);
        using var game = GameProcess.Start(new[] { "--version" });
        Assert.Equal(0, game.WaitExit(30_000));
        // Line ends are evened out first, because a console program may end its lines with \r\n on
        // Windows.
        Assert.Equal("Tetherline " + version + "\n", game.Stdout.Replace("\r\n", "\n"));
        Assert.Equal("", game.Stderr);
    }

    [Fact]
    public void The_help_lists_the_developer_tools_under_their_own_headings_after_the_players_options()
    {
        var lines = CommandLine.Help.Split('\n');
        // FindIndex gives -1 when no line fits, which the chain of comparisons at the end relies
        // on.
        int dev = Array.FindIndex(lines, l => l == "Developer options:");
        int sdk = Array.FindIndex(lines, l => l.StartsWith("SDK host options, with --dev", StringComparison.Ordinal));
        int ads = Array.FindIndex(lines, l => l.StartsWith("  --ads ", StringComparison.Ordinal));
        int panel = Array.FindIndex(lines, l => l.StartsWith("  --sdk-panel", StringComparison.Ordinal));
        int verbose = Array.FindIndex(lines, l => l.StartsWith("  --verbose", StringComparison.Ordinal));
        // Starting from verbose > 0, each index must be larger than the one before, so a heading
        // or option that is missing (-1) breaks the chain as surely as one out of order. The full
        // help is shown on failure.
        Assert.True(verbose > 0 && verbose < dev && dev < sdk && sdk < ads && ads < panel, CommandLine.Help);
    }
}
