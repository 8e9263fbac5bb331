using System.Numerics;

namespace Tetherline.Engine;

/// <summary>A pressable box: a press and release of the pointer inside it fires <see cref="onClick"/>.</summary>
public sealed class UIButton : UIElement
{
    public readonly List<Action> onClick = new();
    public bool interactable = true;
    public string label = "";
    public float fontSize = 40f;
    public Color labelColor = Color.White;
    public bool labelBold = true;
    public float roundness = 0.35f;

    /// <summary>Runs every click action; one that throws is logged and the rest still run.</summary>
    public void Click()
    {
        for (int i = 0; i < onClick.Count; i++)
        {
            try { onClick[i](); }
            catch (Exception e)
            {
                World.Current?.CountException();
                Log.Error("Click on " + gameObject.name + " failed: " + e);
            }
        }
    }

    public override void Draw(IDraw2D g)
    {
        var c = CanvasPosition;
        var face = color;
        if (!interactable) face = new Color(face.r * 0.6f, face.g * 0.6f, face.b * 0.6f, face.a * 0.6f);
        // A darker lip under the face; pressing pushes the face down onto it.
        float lip = MathF.Min(6f, size.Y * 0.08f);
        bool pressed = interactable && UIInput.IsPressed(this);
        var faceSize = new Vector2(size.X, size.Y - lip);
        var shade = new Color(face.r * 0.62f, face.g * 0.62f, face.b * 0.62f, face.a);
        g.RoundedRect(c + new Vector2(0, lip * 0.5f), faceSize, 0, roundness, shade);
        var at = c + new Vector2(0, pressed ? lip * 0.5f : -lip * 0.5f);
        if (pressed) face = new Color(face.r * 0.85f, face.g * 0.85f, face.b * 0.85f, face.a);
        g.RoundedRect(at, faceSize, 0, roundness, face);
        if (label.Length > 0)
        {
            var text = interactable ? labelColor : labelColor.WithAlpha(labelColor.a * 0.6f);
            g.Text(label, at, fontSize, text, 0, labelBold);
        }
    }
}
