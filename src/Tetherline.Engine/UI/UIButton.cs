using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

/// <summary>A pressable box: a press and release of the pointer inside it fires <see cref="onClick"/>.</summary>
public sealed class UIButton : UIElement
{
    /// <summary>What a click runs, in order.</summary>
    public ClickActions onClick => new(this);
    // None, the one action or receiver, or a list of them once there are two (see ClickActions).
    internal object? _clickActions;
    public bool interactable = true;
    public string label = "";
    public float fontSize = 40f;
    // Made on the first draw at a text size over 100 %.
    TextFit? _labelFit;

    /// <summary>Share of the face's height kept clear above and below the label, and of its width either side.</summary>
    const float LabelMargin = 0.06f;

    /// <summary>The size the label is drawn at, in the button's units: <see cref="fontSize"/> grown by the player's
    /// text size as far as the face holds it.</summary>
    public float LabelSize(IDraw2D g)
    {
        float grow = UIText.textScale;
        if (grow <= 1f || label.Length == 0) return fontSize;
        var size = GetFrame().size;
        var room = new Vector2(size.X * (1f - 2f * LabelMargin), size.Y * (1f - 2f * LabelMargin));
        return (_labelFit ??= new TextFit()).Size(g, label, fontSize, labelBold, false, room, grow);
    }
    public Color labelColor = Color.White;
    public bool labelBold = true;
    public float roundness = 0.35f;
    /// <summary>False for buttons the keyboard's focus never lands on (a screen's full-canvas press catcher).</summary>
    public bool focusable = true;
    /// <summary>A control that takes left and right itself while focused (a slider): -1 for left, +1 for right.</summary>
    public Action<int>? onAdjust;
    /// <summary>While set and focused, the keyboard's focus leaves every key to the button's own handler (a button
    /// waiting for the key to bind): the arrows do not move off it, Enter and Space do not press it.</summary>
    public bool takesKeys;

    // A copy (a tile made from a template) gets its own list, so its clicks reach only its own handlers.
    // (A lone action is shared: a delegate never changes.)
    protected internal override void OnCloned(CloneMap map)
    {
        if (_clickActions is List<Action> list) _clickActions = new List<Action>(list);
        _labelFit = null;
    }

    /// <summary>Runs every click action; one that throws is logged and the rest still run.</summary>
    public void Click()
    {
        // Count is read again after each action: one may add or take out actions, as with a list.
        var actions = onClick;
        for (int i = 0; i < actions.Count; i++)
        {
            try { actions.Run(i); }
            catch (Exception e)
            {
                World.Current?.CountException();
                Log.Error("Click on " + gameObject.name + " failed: " + e);
            }
        }
    }

    /// <summary>Runs the left/right action (a slider's step); one that throws is logged.</summary>
    public void Adjust(int direction)
    {
        var adjust = onAdjust;
        if (adjust == null) return;
        try { adjust(direction); }
        catch (Exception e)
        {
            World.Current?.CountException();
            Log.Error("Adjusting " + gameObject.name + " failed: " + e);
        }
    }

    /// <summary>True while a press that started on this button is held inside it (the pressed look).</summary>
    public bool isPressed => interactable && UIInput.IsPressed(this);

    public override void Draw(IDraw2D g)
    {
        var frame = GetFrame();
        var box = frame.Rect;
        var c = box.center;
        var size = box.size;
        var face = DrawColor(color);
        if (!interactable) face = new Color(face.r * 0.6f, face.g * 0.6f, face.b * 0.6f, face.a * 0.6f);
        float rot = CanvasRotation;
        // A darker lip under the face; pressing pushes the face down onto it.
        float lip = MathF.Min(6f, size.Y * 0.08f);
        bool pressed = isPressed;
        var faceSize = new Vector2(size.X, size.Y - lip);
        var shade = new Color(face.r * 0.62f, face.g * 0.62f, face.b * 0.62f, face.a);
        g.RoundedRect(c + new Vector2(0, lip * 0.5f), faceSize, rot, roundness, shade);
        var at = c + new Vector2(0, pressed ? lip * 0.5f : -lip * 0.5f);
        if (pressed) face = new Color(face.r * 0.85f, face.g * 0.85f, face.b * 0.85f, face.a);
        g.RoundedRect(at, faceSize, rot, roundness, face);
        if (label.Length > 0)
        {
            var text = DrawColor(labelColor);
            if (!interactable) text = text.WithAlpha(text.a * 0.6f);
            g.Text(label, at, LabelSize(g) * MathF.Abs(frame.scale.Y), text, TextAlign.Centre, labelBold);
        }
        // the ring is drawn at the end of the pass, over everything and outside any viewport's clip
        if (UIFocus.IsShownOn(this)) UIFocus.RingAround(box, roundness, EffectiveAlpha);
    }
}
