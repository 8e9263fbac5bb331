using Tetherline.Game.Core;

namespace Tetherline.Game.Tests.Core;

/// <summary>The game's sequence is the one a seeded System.Random gives, so seeded runs play as before; and a
/// sequence can be put back at any count of draws.</summary>
public sealed class SeededRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(int.MinValue + 1)]
    [InlineData(161803398)]
    [InlineData(-987654321)]
    public void It_gives_the_numbers_of_a_seeded_System_Random(int seed)
    {
        var expected = new System.Random(seed);
        var actual = new SeededRandom(seed);
        var pick = new System.Random(seed ^ 0x5EED);
        for (int i = 0; i < 20000; i++)
        {
            switch (pick.Next(4))
            {
                case 0:
                    int lo = pick.Next(-1000, 1000), hi = lo + pick.Next(0, 5000);
                    Assert.Equal(expected.Next(lo, hi), actual.Next(lo, hi));
                    break;
                case 1: Assert.Equal(expected.NextSingle(), actual.NextSingle()); break;
                case 2: Assert.Equal(expected.Next(int.MinValue, int.MaxValue), actual.Next(int.MinValue, int.MaxValue)); break;
                default: Assert.Equal(expected.NextDouble(), actual.NextDouble()); break;
            }
        }
    }

    [Fact]
    public void A_sequence_put_back_at_a_draw_count_goes_on_as_the_original()
    {
        var original = new SeededRandom(42);
        for (int i = 0; i < 777; i++) original.Next(0, 10);
        // a large range draws twice: the count is of numbers drawn, not of calls
        original.Next(int.MinValue, int.MaxValue);
        var copy = SeededRandom.At(42, original.Draws);
        Assert.Equal(779, original.Draws);
        for (int i = 0; i < 100; i++) Assert.Equal(original.NextSingle(), copy.NextSingle());
    }
}
