/*
 * Sizes and places the plate from its source text's current words, frame and alignment at each
 * draw, keeping no layout of its own.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.UI;

/// <summary>A rounded plate behind another text, as wide as its words plus a margin, fading with it: keeps a
/// floating text readable over any background.</summary>
public sealed class TextPlate : UIElement
{
    public UIText? source;
    public Vector2 padding = new(28f, 14f);
    public float roundness = 1f;

    protected override void OnCloned(CloneMap map) => source = map.Map(source);

    public override void Draw(IDraw2D g)
    {
        var s = source;
        if (s == null || string.IsNullOrEmpty(s.text)) return;
        var c = DrawColor(color);
        // The alphas multiply, so 0.8 here with text at 0.5 and 0.5 gives 0.2.
        c = c.WithAlpha(c.a * s.color.a * MathUtil.Clamp01(s.alpha));
        if (c.a <= 0f) return;
        var frame = s.GetFrame();
        var box = frame.Rect;
        float scale = MathF.Abs(frame.scale.Y);
        string shown = s.wrap ? s.Wrapped(g, frame.size.X) : s.text;
        // Words are capped at the box before padding: at scale 1, 300 in a 200 box gives 200 + 56
        // = 256.
        float width = MathF.Min(g.MeasureText(shown, s.DrawnSize(g), s.bold) * scale, box.size.X) + padding.X * 2f * scale;
        float height = s.PreferredHeight(g) * scale + padding.Y * 2f * scale;
        var centre = box.center;
        int align = Math.Sign((int)s.alignment);
        // Half the spare width lines up the edges: box 300, plate 200, sign -1 moves it 50 left.
        centre.X += align * (box.size.X - width) * 0.5f;
        g.RoundedRect(centre, new Vector2(width, height), 0f, roundness, c);
    }
}
