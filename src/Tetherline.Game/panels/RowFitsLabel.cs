using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Panels;

/// <summary>
/// On a settings row whose name is long: makes the name's box as tall as the name wraps to at the player's text
/// size, and the row as tall as that needs (never under its usual height), so the name reads as large as the other
/// rows' names. Worked out when drawn (only drawing knows the font's widths), again only when the name or the text
/// size changes; the list lays each row at its own height. It stretches over the row, so it is drawn whenever the
/// row shows.
/// </summary>
public sealed class RowFitsLabel : UIElement
{
    public UIElement? row;
    public UIText? label;
    /// <summary>The row's usual height, and the room kept above and below the name.</summary>
    public float minHeight, margin;

    string? _text;
    float _scale, _width = -1f, _left;

    public override void Draw(IDraw2D g)
    {
        var t = label;
        var r = row;
        if (t == null || t.IsDestroyed || r == null || r.IsDestroyed) return;
        float scale = UIText.textScale;
        if (_width < 0f)
        {
            // the room the name was given: its left edge and its width
            _width = t.size.X;
            _left = t.anchoredPosition.X - _width * 0.5f;
        }
        if (ReferenceEquals(_text, t.text) && _scale == scale) return;
        _text = t.text;
        _scale = scale;
        float size = t.fontSize * scale;
        int lines = Lines(t, _width, size, g);
        // as narrow as still takes that many lines, so they come out even ("窗口在后台时静" over a lone "音" read badly)
        float width = _width;
        while (lines > 1 && width > size * 2f && Lines(t, width - 4f, size, g) == lines) width -= 4f;
        float height = MathF.Ceiling(size + (lines - 1) * size * UIText.LineAdvance);
        t.size = new Vector2(width, height);
        t.anchoredPosition = new Vector2(_left + width * 0.5f, t.anchoredPosition.Y);
        float rowHeight = MathF.Max(minHeight, height + 2f * margin);
        if (r.size.Y != rowHeight) r.size = new Vector2(r.size.X, rowHeight);
    }

    static int Lines(UIText t, float width, float size, IDraw2D g)
    {
        var wrapped = TextWrap.Wrap(t.text, width, size, t.bold, g);
        int lines = 1;
        foreach (char c in wrapped) if (c == '\n') lines++;
        return lines;
    }
}
