using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;

namespace Tetherline.Game.UI;

/// <summary>
/// The pictures and words of the menu's buttons, drawn by one widget over them: every round button's caption under
/// it, the road switch's calendar and caption ("Daily", or "Endless" on the daily road), and at the right end
/// of the two plates the play mark (the best run) and the chart (the records). One widget for all of them, since
/// the menu is built again at every restart.
/// </summary>
public sealed class MenuRoadArt : UIElement
{
    public UIButton? daily, records, watch;
    public string dailyCaption = "";
    /// <summary>The round buttons captioned under them, and their captions' text keys.</summary>
    public UIButton?[] captioned = Array.Empty<UIButton?>();
    public string[] captionKeys = Array.Empty<string>();
    public Color ink = UiTheme.Gold, caption = Color.White;
    public float captionSize = UiTheme.Caption;

    public override void Draw(IDraw2D g)
    {
        float size = captionSize * UIText.textScale;
        var words = DrawColor(caption);
        for (int i = 0; i < captioned.Length && i < captionKeys.Length; i++)
        {
            var b = captioned[i];
            if (b != null) g.Text(GameText.Get(captionKeys[i]), b.CanvasRect.center + new Vector2(0, 94), size, words, TextAlign.Centre, true);
        }
        if (daily != null)
        {
            // a pill: the calendar at its left end, the caption centred in the rest, made smaller where it would not fit
            var r = daily.CanvasRect;
            float icon = r.size.Y * 0.7f;
            var press = Press(daily);
            Calendar(g, new Vector2(r.min.X + r.size.Y * 0.62f, r.center.Y - 2f) + press, icon);
            float room = r.size.X - r.size.Y * 1.25f - 16f;
            float wide = g.MeasureText(dailyCaption, size, true);
            float fits = wide > room ? size * room / wide : size;
            g.Text(dailyCaption, new Vector2(r.min.X + r.size.Y * 1.25f + room * 0.5f, r.center.Y) + press, fits, words, TextAlign.Centre, true);
        }
        if (watch != null)
        {
            var c = RightEnd(watch) + Press(watch);
            float s = 40f;
            g.Triangle(c + new Vector2(-0.3f * s, -0.36f * s), c + new Vector2(0.36f * s, 0f), c + new Vector2(-0.3f * s, 0.36f * s), DrawColor(ink));
        }
        if (records != null) Chart(g, RightEnd(records) + Press(records), 44f);
    }


    // the mark at a plate's right end, clear of its text
    static Vector2 RightEnd(UIButton b) => b.CanvasRect.center + new Vector2(b.size.X * 0.5f - 40f, -3);

    // the face moves down when pressed; the picture goes with it
    static Vector2 Press(UIButton b) => new(0, b.isPressed ? MathF.Min(6f, b.size.Y * 0.08f) : 0f);

    // canvas y runs down: a shape's top is its smaller y
    void Calendar(IDraw2D g, Vector2 c, float s)
    {
        var tint = DrawColor(ink);
        var mark = DrawColor(new Color(0f, 0f, 0f, 0.35f));
        g.RoundedRect(c + new Vector2(0f, 0.06f * s), new Vector2(0.7f * s, 0.62f * s), 0, 0.2f, tint);
        g.RoundedRect(c + new Vector2(-0.18f * s, -0.3f * s), new Vector2(0.1f * s, 0.2f * s), 0, 0.5f, tint);
        g.RoundedRect(c + new Vector2(0.18f * s, -0.3f * s), new Vector2(0.1f * s, 0.2f * s), 0, 0.5f, tint);
        g.Rect(c + new Vector2(0f, -0.1f * s), new Vector2(0.56f * s, 0.06f * s), 0, mark);
        g.RoundedRect(c + new Vector2(0.12f * s, 0.14f * s), new Vector2(0.16f * s, 0.16f * s), 0, 0.3f, mark);
    }

    void Chart(IDraw2D g, Vector2 c, float s)
    {
        var tint = DrawColor(ink);
        // three rising bars on a base line
        g.RoundedRect(c + new Vector2(-0.24f * s, 0.16f * s), new Vector2(0.16f * s, 0.3f * s), 0, 0.3f, tint);
        g.RoundedRect(c + new Vector2(0f, 0.06f * s), new Vector2(0.16f * s, 0.5f * s), 0, 0.3f, tint);
        g.RoundedRect(c + new Vector2(0.24f * s, -0.06f * s), new Vector2(0.16f * s, 0.74f * s), 0, 0.3f, tint);
        g.Rect(c + new Vector2(0f, 0.34f * s), new Vector2(0.74f * s, 0.06f * s), 0, tint);
    }
}
