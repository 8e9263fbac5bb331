/*
 * Feeds command lines, split at spaces, to DesktopOptions.Parse and checks its two outcomes: null
 * options with a reason, or filled options with a null error.
 */
using Tetherline.Desktop;

namespace Tetherline.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Covers missing values, malformed or out-of-range ones, and options that are invalid
    /// together. In "--prefs --headless" the next option must not be taken as the folder, so
    /// --prefs counts as having no value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--frames x", "--frames needs")]
    [InlineData("--frames -3", "--frames needs")]
    [InlineData("--seed", "--seed needs")]
    [InlineData("--prefs", "--prefs needs")]
    [InlineData("--prefs --headless", "--prefs needs")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 10 --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--headless --frames 10 --display-hz 0", "--display-hz needs")]
    [InlineData("--headless --frames 10 --display-hz fast", "--display-hz needs")]
    [InlineData("--headless --frames 10 --display-jitter 2", "--display-jitter needs")]
    [InlineData("--frames 10 --display-hz 50", "are for --headless runs")]
    [InlineData("--autopilot sloppy", "--autopilot takes precise or human")]
    [InlineData("--screen", "--screen needs one of: menu, skinshop")]
    [InlineData("--screen shop", "--screen needs one of: menu, skinshop")]
    public void Bad_values_are_refused_with_a_reason(string line, string reason)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Known_options_are_read_and_unknown_ones_kept_for_the_host()
    {
        // --autopilot stands without a profile and --seed takes a negative number, though --frames
        // refuses one. --no-ads is not an error but lands in Rest.
        var o = DesktopOptions.Parse("--headless --frames 36000 --autopilot --seed -7 --prefs /tmp/p --no-ads".Split(' '), out var error);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.True(o!.Headless && o.Autopilot);
        Assert.Equal(36000, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/p", o.PrefsDirectory);
        Assert.Equal(new[] { "--no-ads" }, o.Rest);
    }

    /// <summary>
    /// A word after --autopilot is its profile, but a following option is not: without a profile
    /// the result is precise. The rows with --seed 3 check that parsing goes on correctly after
    /// either profile.
    /// </summary>
    [Theory]
    [InlineData("--autopilot", "precise")]
    [InlineData("--autopilot human", "human")]
    [InlineData("--autopilot precise --seed 3", "precise")]
    [InlineData("--autopilot human --seed 3", "human")]
    public void The_autopilot_takes_an_optional_profile(string line, string profile)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.True(o!.Autopilot);
        Assert.Equal(profile, o.CreateAutopilot().profile.Name);
    }
}
