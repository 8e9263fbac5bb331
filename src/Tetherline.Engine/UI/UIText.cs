namespace Tetherline.Engine;

/// <summary>A line (or a few lines) of text on the canvas.</summary>
public sealed class UIText : UIElement
{
    public string text = "";
    public float fontSize = 40f;
    public bool bold;
    /// <summary>-1 left, 0 centre, 1 right, within the box.</summary>
    public int alignment;

    public override void Draw(IDraw2D g)
    {
        if (string.IsNullOrEmpty(text)) return;
        var p = CanvasPosition;
        int align = Math.Sign(alignment);
        p.X += align * size.X * 0.5f;
        g.Text(text, p, fontSize, color, align, bold);
    }
}
