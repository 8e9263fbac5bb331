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
}
