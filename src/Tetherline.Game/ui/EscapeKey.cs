using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.UI;

/// <summary>Whether Esc has nothing to do in the game right now: the bare main menu, no shop, panel or test panel open.
/// Only then may the window use it (to leave fullscreen).</summary>
public static class EscapeKey
{
    /// <summary>The info panels, topmost first: the texts and the contact panel open over the settings.</summary>
    internal static readonly string[] Panels = { nameof(UiCanvas_UserAgreement), nameof(UiCanvas_PrivacyPolicy), nameof(UiCanvas_EmailPanel), nameof(UiCanvas_SettingPanel) };

    /// <summary>The topmost info panel that is up, if any.</summary>
    internal static InfoPanel? TopmostPanel()
    {
        for (int i = 0; i < Panels.Length; i++)
        {
            var panel = Tetherline.Engine.Core.GameObject.Find(Panels[i])?.GetComponent<InfoPanel>();
            if (panel != null && panel.isShown) return panel;
        }
        return null;
    }

    public static bool IsFree()
    {
        if (GameplayController.instance?.state != states.MENU || MainPanel.IsOpen) return false;
        var gui = GUIManager.instance;
        if (gui == null || !GUIManager.IsShown(gui.mainMenuGUI)) return false;
        if (GUIManager.IsShown(gui.tutorialGUI) || GUIManager.IsShown(gui.pauseGUI)) return false;
        if (RecordsScreen.IsOpen) return false;
        var shop = gui.mainMenuGUI!.shop;
        if (shop != null && shop.activeInHierarchy) return false;
        for (int i = 0; i < Panels.Length; i++) if (Tetherline.Engine.Core.GameObject.Find(Panels[i]) != null) return false;
        return true;
    }
}
