using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.UI;

/// <summary>Draws another text's words again, offset and darkened: a drop shadow kept in step with its text.</summary>
public sealed class TextShadowOf : UIElement
{
    public UIText? source;

    protected override void OnCloned(CloneMap map) => source = map.Map(source);

    public override void Draw(IDraw2D g)
    {
        var s = source;
        if (s == null || s.text.Length == 0) return;
        var p = CanvasPosition;
        var w = CanvasSize.X;
        if (s.alignment < TextAlign.Centre) p.X -= w * 0.5f;
        else if (s.alignment > TextAlign.Centre) p.X += w * 0.5f;
        // the shadow fades with its text
        var c = DrawColor(color);
        c = c.WithAlpha(c.a * s.color.a * MathUtil.Clamp01(s.alpha));
        g.Text(s.text, p, s.DrawnSize(g) * MathF.Abs(GetFrame().scale.Y), c, s.alignment, s.bold);
    }
}
