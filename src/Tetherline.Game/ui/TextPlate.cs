using System.Numerics;
using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>A pill behind another text, as wide as its words: the text reads on it over any background, and it
/// goes when the text is empty.</summary>
public sealed class TextPlate : UIElement
{
    public UIText? source;
    /// <summary>Room left and right of the words, canvas pixels.</summary>
    public float padding = 36f;

    protected override void OnCloned(CloneMap map) => source = map.Map(source);

    public override void Draw(IDraw2D g)
    {
        var s = source;
        if (s == null || s.text.Length == 0) return;
        float w = g.MeasureText(s.text, s.fontSize, s.bold) + padding * 2f;
        g.RoundedRect(s.CanvasPosition, new Vector2(w, size.Y), 0, 1f, color);
    }
}
