using Tetherline.Engine.Audio;

namespace Tetherline.Engine.Tests.Audio;

/// <summary>ALSA's first message is logged from its printf format, each placeholder shown as "...".</summary>
public class SoundLibraryMessagesTests
{
    static readonly System.Text.RegularExpressions.Regex Pattern = new("%[-+ #0-9.*]*[hlLqjzt]*[diouxXeEfgGcspn]");

    [Theory]
    [InlineData("Unknown PCM %s", "Unknown PCM ...")]
    [InlineData("cannot open card %i: %s (%d)", "cannot open card ...: ... (...)")]
    [InlineData("%-3.1f%%, %lu frames", "...%%, ... frames")]
    [InlineData("%% of", "%...f")]
    [InlineData("rate %*d, %zu bytes, %llx", "rate ..., ... bytes, ...")]
    [InlineData("100%!", "100%!")]
    [InlineData("ends with %", "ends with %")]
    [InlineData("%l alone, %5 alone, %q", "%l alone, %5 alone, %q")]
    [InlineData("", "")]
    [InlineData("no placeholders", "no placeholders")]
    public void Placeholders_become_dots_and_everything_else_stays(string format, string shown)
    {
        Assert.Equal(shown, SoundLibraryMessages.WithoutPlaceholders(format));
        // the pattern the hand scanner stands in for, quirks included ("% o" is a placeholder with a space flag)
        Assert.Equal(Pattern.Replace(format, "..."), SoundLibraryMessages.WithoutPlaceholders(format));
    }
}
