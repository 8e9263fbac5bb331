using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Shop;

namespace Tetherline.Game.UI;

/// <summary>
/// The screens' keys: Esc closes the topmost info panel (settings and what opens from them) if one is up, else opens
/// the pause screen during a run and closes the topmost screen anywhere else; Enter presses the topmost screen's main
/// button. (Space, the keyboard's touch, is handled where it drives: the car and the menu.)
/// </summary>
public sealed class ScreenKeys : Component
{
    public GUIManager? screens;

    protected override void Update()
    {
        var input = services.Input;
        bool esc = input.GetKeyDown(KeyCode.Escape);
        bool enter = input.GetKeyDown(KeyCode.Enter);
        if (!esc && !enter) return;
        var gui = screens;
        if (gui == null || gui.IsDestroyed) return;
        if (esc) Escape(gui);
        else Press(MainButton(gui));
    }

    static void Escape(GUIManager gui)
    {
        if (RopeBindButton.CancelWaiting()) return;
        if (CloseTopmostPanel(gui.parts)) return;
        if (GUIManager.IsShown(gui.tutorialGUI)) { Press(gui.tutorialGUI!.closeButton); return; }
        if (GUIManager.IsShown(gui.pauseGUI)) { Press(gui.pauseGUI!.closeButton); return; }
        if (GUIManager.IsShown(gui.shopGUI) && gui.shopGUI is ShopGUI itemShop) { Press(itemShop.backButton); return; }
        var menu = gui.mainMenuGUI;
        if (menu != null && menu.shop != null && menu.shop.activeInHierarchy && GUIManager.IsShown(menu))
        {
            var skins = gui.parts?.skinShop;
            if (skins != null && !skins.IsDestroyed) skins.Close();
            else menu.shop.SetActive(false);
            menu.UpdateRedPoint();
            return;
        }
        if (GUIManager.IsShown(gui.oneMoreChanceGUI))
        {
            // Esc on the offer declines it; on the final screen it goes back to the menu.
            var chance = gui.oneMoreChanceGUI!;
            Press(chance.offersContinue ? chance.gameOverButton : chance.homeButton);
            return;
        }
        var flow = gui.parts?.flow;
        if (flow != null && flow.state == states.PLAY && GUIManager.IsShown(gui.inGameGUI)) Press(gui.inGameGUI!.pauseButton);
    }

    /// <summary>The info panels lie over every screen, so Esc closes them first, the topmost first: the help inside the
    /// settings, then a text or the contact panel over the settings, then the settings.</summary>
    static bool CloseTopmostPanel(SceneParts? parts)
    {
        var help = GameObject.Find(nameof(HelperPanel))?.GetComponent<HelperPanel>();
        if (help != null && help.isOpen)
        {
            help.OnClick(help.m_btnReturn);
            return true;
        }
        var panel = EscapeKey.TopmostPanel();
        if (panel == null) return false;
        MenuSound.Click(parts);
        panel.Close();
        return true;
    }

    /// <summary>The main button of the topmost screen that is up, if it has one.</summary>
    static UIButton? MainButton(GUIManager gui)
    {
        // An info panel lies over the screens: Enter is for its focused button, not for a screen's under it.
        if (EscapeKey.TopmostPanel() != null) return null;
        if (GUIManager.IsShown(gui.tutorialGUI)) return gui.tutorialGUI!.closeButton;
        if (GUIManager.IsShown(gui.pauseGUI)) return gui.pauseGUI!.closeButton;
        if (GUIManager.IsShown(gui.shopGUI) && gui.shopGUI is ShopGUI itemShop) return itemShop.playButton;
        if (GUIManager.IsShown(gui.oneMoreChanceGUI))
        {
            var chance = gui.oneMoreChanceGUI!;
            return chance.offersContinue ? chance.resurrectionBtn : chance.reloadButton;
        }
        if (GUIManager.IsShown(gui.gameOverGUI)) return gui.gameOverGUI!.playButton;
        var menu = gui.mainMenuGUI;
        if (GUIManager.IsShown(menu) && !(menu!.shop != null && menu.shop.activeInHierarchy)) return menu.playButton;
        return null;
    }

    static void Press(UIButton? button)
    {
        if (button != null && !button.IsDestroyed && button.isActiveAndEnabled && button.interactable) button.Click();
    }
}
