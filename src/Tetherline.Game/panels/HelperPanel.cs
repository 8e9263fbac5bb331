using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>The how-to-play panel: its help button shows the inner panel, the return button hides it.</summary>
public sealed class HelperPanel : Component
{
    internal UIButton? m_btnHelp;
    internal UIButton? m_btnReturn;
    internal GameObject? m_objPanel;

    Action? _onHelp, _onReturn;

    protected override void Awake()
    {
        if (!Version.IsRura() && !Version.IsRavu())
        {
            gameObject.SetActive(false);
            return;
        }
        m_btnHelp = transform.Find("BtnHelp")?.gameObject.GetComponent<UIButton>();
        m_btnReturn = transform.Find("Panel/Image/BtnReturn")?.gameObject.GetComponent<UIButton>();
        m_objPanel = transform.Find("Panel")?.gameObject;
        if (m_btnHelp == null || m_btnReturn == null || m_objPanel == null)
        {
            Log.Error("HelperPanel: \"BtnHelp\", \"Panel/Image/BtnReturn\" or \"Panel\" is missing; the help panel does nothing.");
            return;
        }
        _onHelp = () => OnClick(m_btnHelp);
        _onReturn = () => OnClick(m_btnReturn);
        m_btnHelp.onClick.Add(_onHelp);
        m_btnReturn.onClick.Add(_onReturn);
        m_objPanel.SetActive(false);
    }

    /// <summary>One handler for both buttons: help shows the inner panel, return hides it, anything else does nothing.</summary>
    public void OnClick(UIButton? clicked)
    {
        if (m_objPanel == null || clicked == null) return;
        if (clicked == m_btnHelp)
        {
            SoundsManager.instance?.PlayMenuButtonSound();
            m_objPanel.SetActive(true);
        }
        else if (clicked == m_btnReturn)
        {
            SoundsManager.instance?.PlayMenuButtonSound();
            m_objPanel.SetActive(false);
        }
    }
}

/// <summary>A button that turns the game's sound on and off, its label showing which.</summary>
public sealed class SoundSwitch : Component
{
    internal UIButton? _button;
    Action? _toggle;
    bool _shownState;
    Language _shownLanguage;
    bool _labelled;

    protected override void Awake()
    {
        _button = GetComponent<UIButton>();
        if (_button == null)
        {
            Log.Error("SoundSwitch on " + name + " has no button.");
            return;
        }
        _toggle ??= Toggle;
        _button.onClick.Add(_toggle);
    }

    public void Toggle()
    {
        SoundsManager.audioEnabled = !SoundsManager.audioEnabled;
        SoundsManager.ApplySwitch();
        SoundsManager.instance?.PlayMenuButtonSound();
    }

    protected override void LateUpdate()
    {
        var b = _button;
        if (b == null) return;
        bool on = SoundsManager.audioEnabled;
        if (_labelled && on == _shownState && _shownLanguage == GameText.Current) return;
        _labelled = true;
        _shownState = on;
        _shownLanguage = GameText.Current;
        b.label = GameText.Get(on ? "settings.sound.on" : "settings.sound.off");
        b.color = on ? SwitchOn : SwitchOff;
    }

    public static readonly Color SwitchOn = new(0.3f, 0.78f, 0.52f);
    public static readonly Color SwitchOff = new(0.45f, 0.46f, 0.52f);
}
