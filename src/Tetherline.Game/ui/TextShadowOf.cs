using Tetherline.Engine;

namespace Tetherline.Game;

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
        if (s.alignment < 0) p.X -= s.size.X * 0.5f;
        else if (s.alignment > 0) p.X += s.size.X * 0.5f;
        g.Text(s.text, p, s.fontSize, color, s.alignment, s.bold);
    }
}
