using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.UI;

namespace Tetherline.Game.Panels;

/// <summary>
/// The game's one floating prompt ("钻石不足" when a purchase is short): shown at an object's place on the canvas, it
/// rises 200 pixels over 2 seconds while it fades in for half a second and out for one and a half, then parks at
/// (0, 0), transparent. A new prompt replaces one in flight: the old tweens stop where they are, without their ends.
/// </summary>
public sealed class TextPrompt : Component
{
    public const float Rise = 200f;
    public const float RiseSeconds = 2f;
    public const float FadeInSeconds = 0.5f;
    public const float FadeOutSeconds = 1.5f;
    /// <summary>Where the prompt waits before its first use: far off the canvas.</summary>
    public static readonly Vector2 ParkedPosition = new(0f, -10000f);

    static readonly WorldLocal<TextPrompt> s_Instance = new();
    static readonly WorldLocal<Func<TextPrompt>> s_maker = new();

    /// <summary>The prompt. The scene's is built the first time it is asked for: most runs show none, and the scene
    /// is built again for every run.</summary>
    public static TextPrompt? Instance { get => s_Instance.Value ?? MakeOnFirstUse(); private set => s_Instance.Value = value; }

    /// <summary>Builds the scene's prompt when it is first asked for (scene data: the scene's builder sets it at every
    /// load); used once.</summary>
    public static Func<TextPrompt>? maker { get => s_maker.Value; set => s_maker.Value = value; }

    static TextPrompt? MakeOnFirstUse()
    {
        var make = s_maker.Value;
        if (make == null || World.Current == null) return null;
        s_maker.Value = null;
        // known at once, though a prompt made while the scene is still being built wakes only after it
        var made = make();
        Instance = made;
        return made;
    }

    public UIText? textComponent;

    // made once, so a prompt costs no memory per showing
    Action? _riseDone, _fadeInDone;

    protected override void Awake()
    {
        Instance = this;
        _riseDone = RiseDone;
        _fadeInDone = FadeInDone;
        // parked at once: a prompt built when first asked for is shown in the same frame, before its first frame
        Park();
    }

    protected override void Start()
    {
        if (textComponent == null) Park();
        if (textComponent == null) Log.Error("TextPrompt: " + name + " has no text; prompts show nothing.");
    }

    void Park()
    {
        textComponent = GetComponent<UIText>();
        if (textComponent != null) textComponent.anchoredPosition = ParkedPosition;
    }

    protected override void OnDestroy()
    {
        if (s_Instance.Value == this) Instance = null;
    }

    public void ShowText(Transform? child, string tip, Transform? canvas)
    {
        textComponent ??= GetComponent<UIText>();
        var text = textComponent;
        if (text == null)
        {
            Log.Error("TextPrompt: no text to show \"" + tip + "\" on.");
            return;
        }
        // the layout box and the text are one widget here
        Tweens.Kill(text);
        if (child == null) child = transform;
        text.text = tip;
        // Measured in the prompt's own parent: the caller names the canvas its object lives on, and the prompt lands
        // over the object even when it hangs elsewhere.
        Fly(text, RectTool.MousePointToCanvasPoint(child, canvas == transform.parent ? canvas : transform.parent));
    }

    /// <summary>As <see cref="ShowText"/>, from a point of the canvas (a widget's <see cref="UIElement.CanvasPosition"/>):
    /// widgets that share one object cannot be told apart by their object.</summary>
    public void ShowAt(Vector2 canvasPoint, string tip)
    {
        textComponent ??= GetComponent<UIText>();
        var text = textComponent;
        if (text == null)
        {
            Log.Error("TextPrompt: no text to show \"" + tip + "\" on.");
            return;
        }
        Tweens.Kill(text);
        text.text = tip;
        Fly(text, RectTool.CanvasToLocal(canvasPoint, transform.parent));
    }

    void Fly(UIText text, Vector2 p)
    {
        text.anchoredPosition = p;
        // the canvas's y runs down: rising is toward a smaller y
        Tweens.MoveAnchoredY(text, p.Y - Rise, RiseSeconds).OnComplete(_riseDone!);
        Tweens.Fade(text, 1f, FadeInSeconds).OnComplete(_fadeInDone!);
    }

    void RiseDone()
    {
        if (textComponent != null) textComponent.anchoredPosition = Vector2.Zero;
    }

    void FadeInDone()
    {
        if (textComponent != null) Tweens.Fade(textComponent, 0f, FadeOutSeconds);
    }

    /// <summary>Makes a bare prompt object (a 200x40 white text of size 30) under the scene object "Canvas", without
    /// a <see cref="TextPrompt"/> on it.</summary>
    public static Transform CreateText()
    {
        var canvas = GameObject.Find("Canvas");
        var go = new GameObject("TextPrompt", canvas?.transform);
        var t = go.AddComponent<UIText>();
        t.size = new Vector2(200f, 40f);
        t.color = Color.White;
        t.fontSize = 30f;
        return go.transform;
    }
}
