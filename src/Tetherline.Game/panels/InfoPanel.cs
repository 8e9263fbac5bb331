using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>
/// The life every info panel shares: it registers for the client event that opens it and hides itself when it is
/// created (so the panel object must start active), shows itself on that event, and on each showing binds its close
/// button, which hides it again. The named objects it reaches are looked up by name, in the panel first (its children
/// become active just after the panel itself) and then among the scene's active objects.
/// </summary>
public abstract class InfoPanel : Component, IClientEventListener
{
    Action? _close;

    /// <summary>The client event that opens this panel.</summary>
    protected abstract ClientEventType OpenEvent { get; }

    /// <summary>Name of the object whose button closes this panel.</summary>
    protected abstract string CloseButtonName { get; }

    public bool isShown => gameObject.activeSelf;

    protected override void Awake()
    {
        Kavrin.EventManager.Instance.RegisterClientEventListener(OpenEvent, this);
        var group = GetComponent<UIGroup>();
        if (group != null) group.alpha = 1f;
        else Log.Error(GetType().Name + " on " + name + " has no group opacity; the panel shows without one.");
        gameObject.SetActive(false);
    }

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == OpenEvent) gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        Log.Info("show");
        if (!Fill()) return;
        var button = FindNamed(CloseButtonName)?.GetComponent<UIButton>();
        if (button == null)
        {
            Log.Error(GetType().Name + ": no close button \"" + CloseButtonName + "\"; the panel cannot be closed.");
            return;
        }
        // Bound at every showing; once is enough, so a second binding is not added.
        _close ??= Close;
        if (!button.onClick.Contains(_close)) button.onClick.Add(_close);
    }

    /// <summary>Fills the panel on showing; false when something it needs is missing (the rest of the showing is skipped).</summary>
    protected virtual bool Fill() => true;

    /// <summary>Hides the panel; closing a hidden panel changes nothing.</summary>
    public void Close() => gameObject.SetActive(false);

    protected override void OnDestroy() => Kavrin.EventManager.Instance.UnRegisterClientEventListener(OpenEvent, this);

    /// <summary>A named object of the panel (active or about to be), else an active one of the scene.</summary>
    protected GameObject? FindNamed(string objectName) => FindIn(transform, objectName) ?? GameObject.Find(objectName);

    static GameObject? FindIn(Transform t, string objectName)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.name == objectName) return child.gameObject;
            var found = FindIn(child, objectName);
            if (found != null) return found;
        }
        return null;
    }
}

/// <summary>
/// A panel showing one of the long texts in a vertical scroll view: on showing it puts the text in its text object,
/// gives that box a width of 524 and the text's height, gives the scrolled content the same height, and scrolls to
/// the top. While shown it follows a change of the texts (a new language).
/// </summary>
public abstract class TextPanel : InfoPanel
{
    public const float TEXT_WIDTH = 524f;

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
        text.size = new System.Numerics.Vector2(TEXT_WIDTH, h);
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

public sealed class UiCanvas_UserAgreement : TextPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenUserAgreementPanel;
    protected override string CloseButtonName => "CloseButton_UserAgreement";
    protected override string TextObjectName => "UserContent_UserAgreement";
    protected override string Content => PrivacyPolicyTool.UserAgreementContent;
    protected override int ContentHeight => PrivacyPolicyTool.UserAgreementHeight;
}

public sealed class UiCanvas_PrivacyPolicy : TextPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenPrivacyPolicyPanel;
    protected override string CloseButtonName => "CloseButton_PrivacyPolicy";
    protected override string TextObjectName => "UserContent_PrivacyPolicy";
    protected override string Content => PrivacyPolicyTool.PrivacyPolicyContent;
    protected override int ContentHeight => PrivacyPolicyTool.PrivacyPolicyHeight;
}

/// <summary>The settings panel: the sound switch and the entry buttons of the other panels live in it.</summary>
public sealed class UiCanvas_SettingPanel : InfoPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenSettingPanel;
    protected override string CloseButtonName => "CloseButton_SettingPanel";
}

/// <summary>The contact panel.</summary>
public sealed class UiCanvas_EmailPanel : InfoPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenEmailPanel;
    protected override string CloseButtonName => "Btn_Close_UserPanel";
}
