using Tetherline.Engine.Core;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.UI;

/// <summary>A number's buffer outlives its text: a destroyed text gives it to the next text that shows a number (the
/// screens showing numbers are built again with every scene). Nothing of the old number may show through.</summary>
public sealed class NumberBufferTests
{
    [Theory]
    // the next text shows the same label and number, or another label and number
    [InlineData("Best ", 1234L, "Best ", 1234L)]
    [InlineData("Best ", 1234L, "", 7L)]
    [InlineData("", 99999L, "Games ", 3L)]
    public void The_next_text_takes_a_destroyed_texts_buffer_and_shows_only_its_own_number(string prefix, long value, string nextPrefix, long nextValue)
    {
        UIText? old = null;
        using var f = new EngineFixture(() => old = new GameObject("Old").AddComponent<UIText>());
        f.Step();
        old!.SetNumber(prefix, value);
        Assert.Equal(prefix + value, old.text);
        var buffer = old.numberBuffer;
        Assert.NotNull(buffer);

        f.World.DestroyImmediate(old.gameObject);
        Assert.Equal("", old.text);

        var next = new GameObject("Next").AddComponent<UIText>();
        f.Step();
        Assert.Equal("", next.text);
        next.SetNumber(nextPrefix, nextValue);

        Assert.Same(buffer, next.numberBuffer);
        Assert.Equal(nextPrefix + nextValue, next.text);
        // a second text gets a buffer of its own, not the one in use
        var other = new GameObject("Other").AddComponent<UIText>();
        other.SetNumber(prefix, value);
        Assert.NotSame(buffer, other.numberBuffer);
        Assert.Equal(prefix + value, other.text);
        Assert.Equal(nextPrefix + nextValue, next.text);
    }
}
