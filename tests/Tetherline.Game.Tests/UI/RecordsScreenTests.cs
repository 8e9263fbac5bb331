using Tetherline.Engine.UI;
using Tetherline.Game.Replays;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.UI;

/// <summary>The records screen on the real scene: opened from the menu's button, filled from the records, closed by Esc.</summary>
public sealed class RecordsScreenTests : IDisposable
{
    readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_menus_records_button_opens_the_screen_with_the_figures_and_Esc_closes_it()
    {
        var records = RunRecords.Current;
        records.Add(new RunRecord(100, 40, 12, 7, 3600, 5, RunMode.Endless, "", false));
        records.Add(new RunRecord(200, 60, 18, 9, 7200, 8, RunMode.Daily, "2027-01-04", false));
        _w.Host.TapAt(GameScene.RecordsButtonPos);
        _w.Step(2);
        Assert.True(RecordsScreen.IsOpen);
        var screen = RecordsScreen.instance!;
        // the time played in the game's language (Chinese, a first launch's default here)
        Assert.Equal(new[] { "2", "3 分钟", "30 %", "8", "16", "60" }, screen.figures.Select(f => f!.text));
        Assert.Equal("100", screen.scaleText!.text);
        Assert.False(screen.emptyText!.gameObject.activeSelf);
        // Space under the screen starts no run
        _w.Input.KeyTap(Tetherline.Engine.Core.KeyCode.Space);
        _w.Step(2);
        Assert.Equal(Tetherline.Game.Core.states.MENU, _w.Flow.state);
        _w.Input.KeyTap(Tetherline.Engine.Core.KeyCode.Escape);
        _w.Step(2);
        Assert.False(RecordsScreen.IsOpen);
    }

    /// <summary>The chart's bars read at any count: one or two runs stand as bars of a tenth of the chart (they were
    /// slivers of a fiftieth at its right edge), laid from the left; 50 runs share the whole width.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(RunRecords.KeepRuns)]
    public void The_charts_bars_are_wide_with_few_runs_and_laid_from_the_left(int runs)
    {
        var records = RunRecords.Current;
        for (int i = 0; i < runs; i++) records.Add(new RunRecord(100 + i, 20 + i % 7, 3, 1, 1800, 2, RunMode.Endless, "", false));
        _w.Host.TapAt(GameScene.RecordsButtonPos);
        _w.Step(2);
        Assert.True(RecordsScreen.IsOpen);
        var chart = RecordsScreen.instance!.chart!;
        var box = chart.CanvasRect;
        var log = new DrawLog();
        chart.Draw(log);
        var bars = log.Of(DrawKind.RoundedRect);
        Assert.Equal(runs, bars.Count);
        float slot = box.size.X / Math.Max(runs, RecordsChart.FewestSlots);
        Assert.All(bars, b => Assert.InRange(b.Size.X, slot * 0.6f, slot));
        Assert.InRange(bars.Min(b => b.At.X - b.Size.X / 2f) - box.min.X, 0f, slot * 0.5f);
        // none beyond the chart, and each to the right of the one before
        Assert.All(bars, b => Assert.True(b.At.X + b.Size.X / 2f <= box.max.X + 0.01f));
        for (int i = 1; i < bars.Count; i++) Assert.True(bars[i].At.X > bars[i - 1].At.X);
        if (runs == RunRecords.KeepRuns) Assert.InRange(box.max.X - bars[^1].At.X, 0f, slot);
    }
}
