/*
 * Records a run, plays it back, and uses the first frame that shows the replay mark to measure its
 * status line. Within that one callback the status text is swapped through four keys, two
 * languages and two text sizes, 16 combinations in all, and each is drawn into a log that reports
 * the measured boxes. Misfits are collected instead of asserted at once, so one failure lists them
 * all.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Tests.UI;

namespace Tetherline.Game.Tests.Replays;

/// <summary>The mark over a replay says what the replay does in a line the viewer can read whole.</summary>
public sealed class ReplayMarkTests
{
    static readonly string[] StatusKeys = { "replay.paused", "replay.fast", "replay.over", "replay.refused" };

    [Fact]
    public void Every_status_of_the_mark_fits_its_box_and_the_screen_in_both_languages_and_at_150_percent_text()
    {
        var run = ReplayRuns.Record(6, takeContinue: false);
        var faults = new List<string>();
        bool checkedOnce = false;
        ReplayRuns.Play(run.file, during: player =>
        {
            // The callback runs after each step of the replay, so it returns until the mark exists
            // and again once the check is done.
            if (checkedOnce || GameObject.Find("ReplayMark")?.GetComponent<ReplayMark>() is not { status: { } status }) return;
            checkedOnce = true;
            var canvas = new UIRect(Vector2.Zero, new Vector2(720, 1280));
            var own = status.CanvasRect;
            // Allows one unit of slack on each side: the corner moves by 1 and the size grows by
            // 2. The canvas gets no slack.
            var box = new UIRect(own.min - Vector2.One, own.size + 2 * Vector2.One);
            string shown = status.text;
            foreach (int size in new[] { 100, 150 })
            {
                GameSettings.TextSize = size;
                foreach (var language in new[] { Language.English, Language.Chinese })
                    foreach (var key in StatusKeys)
                    {
                        status.text = GameText.Get(key, language);
                        var log = new MeasuredTextLog();
                        status.Draw(log);
                        for (int i = 0; i < log.Texts.Count; i++)
                        {
                            var drawn = log.Box(i);
                            if (!(canvas.Contains(drawn.min) && canvas.Contains(drawn.max) && box.Contains(drawn.min) && box.Contains(drawn.max)))
                                faults.Add($"{key} ({language}, {size} %): \"{log.Texts[i].text}\" drawn at {drawn}, its box {own}");
                        }
                    }
            }
            // TextSize is static and the replay is still running, so the size and the shown text
            // are put back before the next step.
            GameSettings.TextSize = 100;
            status.text = shown;
        });
        // Without this, a replay that never showed its mark would pass with an empty fault list.
        Assert.True(checkedOnce, "the replay showed no mark");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
