using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Panels;

/// <summary>
/// On a long text's scrolled content: makes the content exactly as tall as the text wraps to, once it is drawn (only
/// drawing knows the font's widths). The box heights the text sets come with (16100 and 3300 units) are far taller
/// than our texts (about 2,000), and the view scrolled on into empty space, a long way back.
/// </summary>
public sealed class TextHeightFit : UIElement
{
    /// <summary>The text the content holds.</summary>
    public UIText? text;
    /// <summary>Room left under the last line.</summary>
    public float bottomMargin = 40f;

    public override void Draw(IDraw2D g)
    {
        var t = text;
        if (t == null || t.IsDestroyed) return;
        float height = MathF.Ceiling(t.PreferredHeight(g));
        if (t.size.Y != height) t.size = new Vector2(t.size.X, height);
        var content = t.transform.parent?.gameObject.GetComponent<UIElement>();
        if (content == null) return;
        float contentHeight = height + bottomMargin;
        if (content.size.Y != contentHeight) content.size = new Vector2(content.size.X, contentHeight);
    }
}
