using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;

namespace Tetherline.Game.UI;

/// <summary>
/// Opens a named screen at start, the way a player gets there (the menu's buttons, a run and a crash), for
/// looking at a screen straight away and for pictures of it.
/// </summary>
public sealed class ScreenOpener : Component
{
    /// <summary>Every name the opener knows, in the order a player meets the screens.</summary>
    public static readonly string[] Names =
    {
        "menu", "skinshop", "itemshop", "records", "pause", "tutorial", "continue", "gameover", "results",
        "settings", "agreement", "privacy", "contact",
    };

    /// <summary>Frames a run drives before the screen is opened over it, so the road and the car are in the picture.</summary>
    const int DriveFrames = 45;

    public string screen = "menu";

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    protected override void Start() => StartCoroutine(Open());

    IEnumerator Open()
    {
        // Let the scene's first frames run: every Start, the road's opening pieces.
        for (int i = 0; i < 2; i++) yield return null;
        var gui = GUIManager.instance;
        var menu = gui?.mainMenuGUI;
        if (gui == null || menu == null)
        {
            Log.Error("ScreenOpener: no screens in the scene.");
            Finish();
            yield break;
        }
        switch (screen)
        {
            case "menu":
                break;
            case "skinshop":
                menu.skinShopButton?.Click();
                break;
            case "itemshop":
                menu.itemShopButton?.Click();
                break;
            case "pause":
            case "tutorial":
            case "continue":
            case "gameover":
            case "results":
                menu.playButton?.Click();
                yield return null;
                // A first run opens behind the how-to-play screen: a player reads it and closes it.
                var tutorial = gui.tutorialGUI;
                if (screen != "tutorial" && GUIManager.IsShown(tutorial)) tutorial!.closeButton?.Click();
                for (int i = 0; i < DriveFrames; i++) yield return null;
                OpenOverRun(gui);
                if (screen == "results")
                {
                    // The older game-over screen in the continue screen's place, on the frame it would come up.
                    yield return null;
                    yield return null;
                    gui.HideOneMoreChanceGUI();
                    gui.ShowGameOverGUI();
                }
                break;
            case "records":
                menu.recordsButton?.Click();
                break;
            case "settings":
            case "agreement":
            case "privacy":
            case "contact":
                ClickNamed("BtnSetting");
                if (screen == "settings") break;
                // The settings' entry buttons take their clicks on their first frame.
                yield return null;
                if (screen == "contact" && !GameLinks.HasContact)
                    Log.Error("ScreenOpener: this build names no contact address, so it shows no contact panel.");
                else ClickNamed(screen switch { "agreement" => "UserAgreementButton", "privacy" => "PrivacyPolicyButton", _ => "EmailButton" });
                break;
            default:
                Log.Error("ScreenOpener: no screen called \"" + screen + "\"; known: " + string.Join(", ", Names) + ".");
                break;
        }
        Finish();
    }

    void OpenOverRun(GUIManager gui)
    {
        var car = Car.instance;
        var manager = QuarloGameManager.instance;
        switch (screen)
        {
            case "pause":
                gui.inGameGUI?.pauseButton?.Click();
                break;
            case "tutorial":
                if (!GUIManager.IsShown(gui.tutorialGUI)) gui.inGameGUI?.tutorialButton?.Click();
                break;
            case "continue":
                car?.Death();
                break;
            case "gameover":
            case "results":
                if (manager != null) manager.oneMoreChanceUsed = true;
                car?.Death();
                break;
        }
    }

    /// <summary>Clicks the button of an active object found by its name (the gear, the settings' entry buttons).</summary>
    static void ClickNamed(string objectName)
    {
        var button = GameObject.Find(objectName)?.GetComponent<UIButton>();
        if (button == null) Log.Error("ScreenOpener: no button \"" + objectName + "\" to open the screen with.");
        else button.Click();
    }

    void Finish() => GameObject.Destroy(gameObject);
}
