using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Fx;
using Version = Tetherline.Game.Sdk.Version;

namespace Tetherline.Game.Panels;

/// <summary>The how-to-play panel: its help button shows the inner panel, the return button hides it.</summary>
public sealed class HelperPanel : Component
{
    // The scene builder makes these children under these names; the panel finds them by them.
    public const string HELP_BUTTON = "BtnHelp";
    public const string PANEL = "Panel";
    public const string CARD = "Image";
    public const string RETURN_BUTTON = "BtnReturn";

    internal UIButton? m_btnHelp;
    internal UIButton? m_btnReturn;
    internal GameObject? m_objPanel;
    /// <summary>The click both buttons answer with (scene data, set by the builder).</summary>
    public SoundsManager? sounds;

    Action? _onHelp, _onReturn;

    protected override void Awake()
    {
        if (!Version.IsRura() && !Version.IsRavu())
        {
            gameObject.SetActive(false);
            return;
        }
        m_btnHelp = transform.Find(HELP_BUTTON)?.gameObject.GetComponent<UIButton>();
        m_btnReturn = transform.Find(PANEL + "/" + CARD + "/" + RETURN_BUTTON)?.gameObject.GetComponent<UIButton>();
        m_objPanel = transform.Find(PANEL)?.gameObject;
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

    /// <summary>The help is up, over the settings.</summary>
    public bool isOpen => m_objPanel != null && m_objPanel.activeInHierarchy;

    /// <summary>One handler for both buttons: help shows the inner panel, return hides it, anything else does nothing.</summary>
    public void OnClick(UIButton? clicked)
    {
        if (m_objPanel == null || clicked == null) return;
        if (clicked == m_btnHelp)
        {
            sounds?.PlayMenuButtonSound();
            m_objPanel.SetActive(true);
        }
        else if (clicked == m_btnReturn)
        {
            sounds?.PlayMenuButtonSound();
            m_objPanel.SetActive(false);
        }
    }
}
