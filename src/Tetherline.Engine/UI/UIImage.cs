namespace Tetherline.Engine;

public enum ImageShape { Rect, RoundedRect, Circle, Ring }

/// <summary>A filled box (or circle or ring) on the canvas; <see cref="fillAmount"/> below 1 draws a radial part, clockwise from the top.</summary>
public sealed class UIImage : UIElement
{
    public ImageShape shape = ImageShape.RoundedRect;
    public float fillAmount = 1f;
    public float roundness = 0.3f;
    /// <summary>Optional art drawn into the box instead of the plain shape.</summary>
    public Sprite? sprite;

    public override void Draw(IDraw2D g) => throw new NotImplementedException();
}
