using Tetherline.Desktop;
using Tetherline.Engine.Saves;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Road;

/// <summary>The road the bot drives heads every way, uses the whole set of pieces and seldom needs the fallback.</summary>
public class WanderingRoadTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Ten_minutes_of_play_head_every_way_with_few_fallbacks(int seed)
    {
        Prefs.UseMemory();
        PoolManager.DisposeAll();
        var o = DesktopOptions.Parse(new[] { "--headless", "--autopilot", "--seed", seed.ToString(), "--frames", "36000" }, out _)!;
        var s = HeadlessRun.Run(o, GameScene.CreateRegistry());
        PoolManager.DisposeAll();
        Assert.Equal(0, s.exceptions);
        Assert.Equal(s.piecesLaid, s.headings.Sum());
        for (int q = 0; q < 4; q++) Assert.True(s.headings[q] > s.piecesLaid / 10, "headings " + string.Join(",", s.headings));
        Assert.True(s.fallbacks * 50 < s.piecesLaid, s.fallbacks + " fallbacks in " + s.piecesLaid + " pieces");
        // every random piece and the level-up piece
        Assert.True(s.templatesUsed >= 13, s.templatesUsed + " templates used");
        Assert.Contains("\"headings\":[", s.ToJson());
    }
}
