/*
 * Entry buttons that open panels without knowing them. Start of the shared base hooks OnClick to
 * the object's UIButton, and a click plays the menu sound and dispatches the subclass's
 * RaisedEvent on the client event bus, where a panel registered for that event shows itself.
 * Subclasses that override Start must call the base version, or their clicks do nothing.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Sdk;
using Version = Tetherline.Game.Sdk.Version;

namespace Tetherline.Game.Panels;

/// <summary>A button that raises one client event when clicked; the panel listening for it opens itself.</summary>
public abstract class PanelEntryButton : Component
{
    static readonly object[] NoArgs = Array.Empty<object>();

    Action? _click;

    protected abstract ClientEventType RaisedEvent { get; }

    protected override void Start()
    {
        var button = GetComponent<UIButton>();
        if (button == null)
        {
            // Without a UIButton the object stays as it is, but no click is bound to it.
            Log.Error(GetType().Name + " on " + name + " has no button to click.");
            return;
        }
        // The Contains check keeps one binding per button, since a second would raise the event
        // twice for one click.
        _click ??= OnClick;
        if (!button.onClick.Contains(_click)) button.onClick.Add(_click);
    }

    public virtual void OnClick()
    {
        // The sound is optional: with no sounds manager the event still goes out.
        SoundsManager.instance?.PlayMenuButtonSound();
        Kavrin.EventManager.Instance.DispatchClientEvent(RaisedEvent, NoArgs);
    }
}

public sealed class UserAgreementButton : PanelEntryButton
{
    protected override ClientEventType RaisedEvent => ClientEventType.OpenUserAgreementPanel;
}

public sealed class PrivacyPolicyButton : PanelEntryButton
{
    protected override ClientEventType RaisedEvent => ClientEventType.OpenPrivacyPolicyPanel;
}

/// <summary>The contact button: only the store builds that carry a contact panel keep it.</summary>
public sealed class EmailButton : PanelEntryButton
{
    protected override ClientEventType RaisedEvent => ClientEventType.OpenEmailPanel;

    protected override void Start()
    {
        // Either build check passing keeps the button. Otherwise the object goes inactive and the
        // base Start is skipped, so no click is bound.
        if (!Version.IsRura() && !Version.IsRavu())
        {
            gameObject.SetActive(false);
            return;
        }
        base.Start();
    }

    public override void OnClick()
    {
        Log.Info("点击用户协议按钮");
        base.OnClick();
    }
}

/// <summary>The settings button: opens the settings panel, and hides while a run is on.</summary>
public sealed class BtnSetting : PanelEntryButton, IClientEventListener
{
    protected override ClientEventType RaisedEvent => ClientEventType.OpenSettingPanel;

    protected override void Start()
    {
        var bus = Kavrin.EventManager.Instance;
        bus.RegisterClientEventListener(ClientEventType.HidenSetingBtn, this);
        bus.RegisterClientEventListener(ClientEventType.ShowSettingBtn, this);
        base.Start();
    }

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        // Other event types fall through and leave the button as it is.
        if (type == ClientEventType.ShowSettingBtn) gameObject.SetActive(true);
        else if (type == ClientEventType.HidenSetingBtn) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Mirrors the two registrations in Start, so the bus does not go on holding a destroyed
        // button.
        var bus = Kavrin.EventManager.Instance;
        bus.UnRegisterClientEventListener(ClientEventType.HidenSetingBtn, this);
        bus.UnRegisterClientEventListener(ClientEventType.ShowSettingBtn, this);
    }
}
