using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>
/// Shows and hides the game's screens. Each screen is an object of its own (scene data); showing a screen
/// activates that object and hiding it deactivates it.
/// </summary>
public sealed class GUIManager : Component
{
    public static GUIManager? instance { get; private set; }

    /// <summary>The start prompt, shown when the scene opens (the main menu's place until it arrives).</summary>
    public StartPromptGUI? startPromptGUI;
    public InGameGUI? inGameGUI;
    public OneMoreChanceGUI? oneMoreChanceGUI;
    /// <summary>The item shop's screen; opened through the item shop itself, which shows it.</summary>
    public Component? shopGUI;

    /// <summary>Opens the item shop (scene data: the shop's own opener, until a shop is built it is missing).</summary>
    public Action? openItemShop;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowInGameGUI() => Show(inGameGUI, true);

    public void ShowOneMoreChanceGUI() => Show(oneMoreChanceGUI, true);

    public void HideOneMoreChanceGUI() => Show(oneMoreChanceGUI, false);

    /// <summary>Opens the item shop.</summary>
    public void ShowShopGUI()
    {
        if (openItemShop == null)
        {
            Log.Error("GUIManager: this build has no item shop.");
            return;
        }
        openItemShop();
    }

    public void ShowMainMenuGUI()
    {
        var manager = QuarloGameManager.instance;
        if (manager != null) manager.gameState = QuarloGameManager.GameState.menu;
        Show(startPromptGUI, true);
    }

    static void Show(Component? screen, bool on)
    {
        if (screen == null || screen.IsDestroyed)
        {
            Log.Error("GUIManager: a screen is missing from the scene.");
            return;
        }
        screen.gameObject.SetActive(on);
    }
}
