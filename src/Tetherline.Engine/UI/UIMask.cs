using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

/// <summary>A box that clips the widgets under it: they draw, and take presses, only inside it. Draws nothing itself
/// unless given a colour with some opacity (a backdrop).</summary>
public sealed class UIMask : UIElement, IUIClipper
{
    public bool clipping = true;
    public bool Clips => clipping;

    public UIMask() { color = Color.Clear; }

    public override void Draw(IDraw2D g)
    {
        var c = DrawColor(color);
        if (c.a <= 0f) return;
        var r = CanvasRect;
        g.Rect(r.center, r.size, 0f, c);
    }
}
