using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Replays;

namespace Tetherline.Game.UI;

/// <summary>
/// The records' chart, drawn in the game's flat style: a bar for each of the last 50 runs (gold on the endless road,
/// mint on a daily road, muted when an assist was on), oldest on the left, and over them the best score so far as a
/// stepped line. The scale is the highest score shown, rounded up to a tidy number. The runs take the whole width
/// from the left; fewer than <see cref="FewestSlots"/> are laid in that many slots, so a first run or two stand as
/// bars of a good width (in slots of the full 50 they were slivers at the right edge).
/// </summary>
public sealed class RecordsChart : UIElement
{
    public Color endless = UiTheme.Gold, daily = UiTheme.Mint, assisted = UiTheme.Muted, best = UiTheme.Paper, grid = new(1f, 1f, 1f, 0.12f);

    /// <summary>The fewest slots the width is shared out in.</summary>
    public const int FewestSlots = 10;

    readonly int[] _scores = new int[RunRecords.KeepRuns];
    readonly byte[] _kinds = new byte[RunRecords.KeepRuns];
    readonly int[] _bestSoFar = new int[RunRecords.KeepRuns];
    int _count;

    /// <summary>The top of the scale, as drawn (for the label beside the chart).</summary>
    public int Scale { get; private set; } = 10;

    /// <summary>Takes the runs to show from the records (oldest first).</summary>
    public void Show(RunRecords records)
    {
        _count = Math.Min(records.recent.Count, _scores.Length);
        int from = records.recent.Count - _count;
        // the best before the runs shown: the endless bests set before the first of them
        int best = 0;
        long firstAt = _count > 0 ? records.recent[from].at : long.MaxValue;
        foreach (var (at, score) in records.bests) if (at < firstAt) best = Math.Max(best, score);
        int top = 1;
        for (int i = 0; i < _count; i++)
        {
            var r = records.recent[from + i];
            _scores[i] = r.score;
            _kinds[i] = (byte)(r.assisted ? 2 : r.mode == RunMode.Daily ? 1 : 0);
            if (r.mode == RunMode.Endless && !r.assisted) best = Math.Max(best, r.score);
            _bestSoFar[i] = best;
            top = Math.Max(top, Math.Max(r.score, best));
        }
        Scale = Tidy(top);
    }

    /// <summary>The next of 10, 20, 50, 100, 200, 500, ... at or above <paramref name="v"/>.</summary>
    internal static int Tidy(int v)
    {
        long step = 10;
        while (true)
        {
            foreach (int m in new[] { 1, 2, 5 })
                if (step * m >= v) return (int)Math.Min(int.MaxValue, step * m);
            step *= 10;
        }
    }

    public override void Draw(IDraw2D g)
    {
        var box = CanvasRect;
        float left = box.center.X - box.size.X * 0.5f, top = box.center.Y - box.size.Y * 0.5f;
        float w = box.size.X, h = box.size.Y;
        // a faint line at every quarter of the scale
        for (int q = 0; q <= 4; q++)
        {
            float y = top + h - h * q / 4f;
            g.Rect(new Vector2(left + w * 0.5f, y), new Vector2(w, 2f), 0, DrawColor(grid));
        }
        if (_count == 0) return;
        float slot = w / Math.Max(_count, FewestSlots);
        float bar = MathF.Max(2f, slot * 0.66f);
        // from the left, oldest first: once the slots are full the newest run stands at the right edge
        float x0 = left;
        for (int i = 0; i < _count; i++)
        {
            float bh = MathF.Max(3f, h * _scores[i] / Scale);
            var c = _kinds[i] switch { 1 => daily, 2 => assisted, _ => endless };
            g.RoundedRect(new Vector2(x0 + slot * (i + 0.5f), top + h - bh * 0.5f), new Vector2(bar, bh), 0, 0.3f, DrawColor(c));
        }
        // the best so far: level across each run, up where a run set a new one
        var lineColor = DrawColor(best);
        for (int i = 0; i < _count; i++)
        {
            float y = top + h - h * _bestSoFar[i] / Scale;
            float xa = x0 + slot * i, xb = x0 + slot * (i + 1);
            if (_bestSoFar[i] > 0) g.Line(new Vector2(xa, y), new Vector2(xb, y), 4f, lineColor);
            if (i > 0 && _bestSoFar[i] != _bestSoFar[i - 1] && _bestSoFar[i - 1] > 0)
                g.Line(new Vector2(xa, top + h - h * _bestSoFar[i - 1] / Scale), new Vector2(xa, y), 4f, lineColor);
        }
    }
}
