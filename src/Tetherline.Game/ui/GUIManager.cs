using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.UI;

/// <summary>
/// Holds every screen of the game scene and shows and hides them. Each screen is an object of its own (scene
/// data); showing a screen activates that object and hiding it deactivates it.
/// </summary>
public sealed class GUIManager : Component, IRunScreens
{
    static readonly WorldLocal<GUIManager> s_instance = new();
    public static GUIManager? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    public TutorialGUI? tutorialGUI;
    public PauseGUI? pauseGUI;
    /// <summary>The item shop's screen; opened through the item shop itself, which shows it.</summary>
    public Component? shopGUI;
    public GameOverGUI? gameOverGUI;
    public MainMenuGUI? mainMenuGUI;
    public OneMoreChanceGUI? oneMoreChanceGUI;
    public InGameGUI? inGameGUI;
    /// <summary>The scene's main parts (scene data, set by the builder).</summary>
    public SceneParts? parts;
    /// <summary>The older game-over screen's end-game button.</summary>
    public GameObject? endGameButton;
    /// <summary>The older game-over screen's continue button.</summary>
    public GameObject? oneMoreChangeBtn;

    /// <summary>
    /// Builders of the screens that only a player's action opens (scene data). Each is built the first time it is
    /// shown, so the restart after every crash does not pay for screens most runs never open.
    /// </summary>
    public Func<GUIManager, TutorialGUI>? tutorialBuilder;
    public Func<GUIManager, PauseGUI>? pauseBuilder;
    public Func<GUIManager, GameOverGUI>? gameOverBuilder;

    /// <summary>Opens the item shop (scene data: the shop's own opener, until a shop is built it is missing).</summary>
    public Action? openItemShop;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowInGameGUI() => Show(inGameGUI, true);

    /// <summary>The older game-over screen: its continue button shows only while the run's one continue is still to
    /// be had (not used yet, and a video ready), as on the continue screen.</summary>
    public void ShowGameOverGUI()
    {
        if (gameOverGUI == null && gameOverBuilder != null) gameOverGUI = gameOverBuilder(this);
        Show(gameOverGUI, true);
        var sdk = SDKManager.Instance;
        bool adOpen = sdk.IsAdOpen;
        bool video = OneMoreChanceGUI.ContinueOffered(parts?.manager);
        if (adOpen)
        {
            endGameButton?.SetActive(!video);
            oneMoreChangeBtn?.SetActive(video);
        }
        else
        {
            endGameButton?.SetActive(true);
            oneMoreChangeBtn?.SetActive(false);
        }
    }

    public void HideGameOverGUI() => Show(gameOverGUI, false);

    public void ShowTutorialGUI()
    {
        if (tutorialGUI == null && tutorialBuilder != null) tutorialGUI = tutorialBuilder(this);
        if (Present(tutorialGUI)) tutorialGUI!.Activate();
    }

    public void HideTutorialGUI()
    {
        if (Present(tutorialGUI)) tutorialGUI!.Deactivate();
    }

    public void ShowPauseGUI()
    {
        if (pauseGUI == null && pauseBuilder != null) pauseGUI = pauseBuilder(this);
        if (Present(pauseGUI)) pauseGUI!.Activate();
    }

    /// <summary>Activates the continue screen's object; the screen works out its buttons and countdown as it comes up.</summary>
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
        var manager = parts?.manager;
        if (manager != null) manager.gameState = QuarloGameManager.GameState.menu;
        Show(mainMenuGUI, true);
    }

    /// <summary>True while a screen is up.</summary>
    public static bool IsShown(Component? screen) => screen != null && !screen.IsDestroyed && screen.gameObject.activeSelf;

    static bool Present(Component? screen)
    {
        if (screen != null && !screen.IsDestroyed) return true;
        Log.Error("GUIManager: a screen is missing from the scene.");
        return false;
    }

    static void Show(Component? screen, bool on)
    {
        if (Present(screen)) screen!.gameObject.SetActive(on);
    }
}
