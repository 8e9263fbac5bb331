using Tetherline.Engine.Audio;

namespace Tetherline.Desktop.Tests;

/// <summary>
/// The desktop program started as a player starts it, on a machine whose only sound card does not exist: the
/// terminal shows one line about sound, not the sound library's own page of errors.
/// </summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class QuietStartTests
{
    // ALSA reads this file instead of the system's; card 97 is never there, so opening fails the way it does
    // on a machine without sound
    const string MissingCardConfig = "pcm.!default { type hw card 97 device 0 }\nctl.!default { type hw card 97 }\n";

    static (int code, string[] lines) RunGame(string dir, params string[] args)
    {
        var config = Path.Combine(dir, "asound.conf");
        File.WriteAllText(config, MissingCardConfig);
        using var p = GameProcess.Start(args.Concat(new[] { "--prefs", dir }), new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = config,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-pulse"),
            ["JACK_NO_START_SERVER"] = "1",
        });
        var code = p.WaitExit(60_000) ?? throw new TimeoutException("the game did not end");
        var all = (p.Stdout + "\n" + p.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (code, all);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_start_without_a_sound_card_shows_one_line_about_sound(bool verbose)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tetherline-quiet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var args = verbose ? new[] { "--frames", "1", "--verbose" } : new[] { "--frames", "1" };
            var (code, lines) = RunGame(dir, args);
            string all = string.Join("\n", lines);
            Assert.True(code == 0, "the game failed:\n" + all);
            Assert.DoesNotContain(lines, l => l.Contains("ALSA lib", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("WARNING: AUDIO", StringComparison.Ordinal));
            Assert.Single(lines, l => l == "[info] " + AudioDevice.NoDeviceMessage);
            // the library did complain (the failure happened), and with --verbose its complaints are one debug line
            var summary = Array.FindAll(lines, l => l.StartsWith("[debug] Audio: the sound library reported ", StringComparison.Ordinal));
            if (!verbose) Assert.Empty(summary);
            else
            {
                Assert.Single(summary);
                var count = int.Parse(summary[0].Split(' ')[6]);
                Assert.True(count > 1, summary[0]);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}

