using Tetherline.Engine.Core;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Panels;

/// <summary>
/// A panel showing one of the long texts in a vertical scroll view: on showing it puts the text in its text object,
/// gives that box a width of 524 and the text's height, gives the scrolled content the same height, and scrolls to
/// the top. While shown it follows a change of the texts (a new language).
/// </summary>
public abstract class TextPanel : InfoPanel
{
    public const float TextWidth = 524f;

    Action? _refill;

    protected abstract string TextObjectName { get; }
    protected abstract string Content { get; }
    protected abstract int ContentHeight { get; }

    protected override void OnEnable()
    {
        base.OnEnable();
        _refill ??= () => Fill();
        PrivacyPolicyTool.ContentChanged += _refill;
    }

    protected override void OnDisable()
    {
        if (_refill != null) PrivacyPolicyTool.ContentChanged -= _refill;
    }

    protected override bool Fill()
    {
        var text = FindNamed(TextObjectName)?.GetComponent<UIText>();
        if (text == null)
        {
            Log.Error(GetType().Name + ": no text object \"" + TextObjectName + "\"; the panel shows without its text.");
            return false;
        }
        int h = ContentHeight;
        text.text = Content;
        text.size = new System.Numerics.Vector2(TextWidth, h);
        var content = text.transform.parent?.gameObject.GetComponent<UIElement>();
        if (content != null)
        {
            content.size = new System.Numerics.Vector2(0f, h);
            var scroll = content.transform.parent?.gameObject.GetComponent<UIScrollView>();
            if (scroll != null)
            {
                scroll.StopMovement();
                scroll.verticalNormalizedPosition = 0f;
            }
        }
        return true;
    }
}
