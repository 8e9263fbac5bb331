using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    internal static readonly Vector2 CanvasCentre = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
    internal static readonly Vector2 CanvasSize = new(Screen.Width, Screen.Height);

    /// <summary>The screen manager with every screen (pause, how to play and the older game-over screen are built when
    /// first opened); the main menu is the one showing when the scene opens. The continue screen is the
    /// <paramref name="hud"/>'s death panel, and its reward lands in the HUD's second chance.</summary>
    internal static GUIManager BuildScreenObjects(UIController? hud, SceneParts parts)
    {
        var go = new GameObject("GUIManager", null, componentCapacity: 4, childCapacity: 0);
        var gui = go.AddComponent<GUIManager>();
        gui.parts = parts;
        parts.screens = gui;
        go.AddComponent<ScreenKeys>().screens = gui;
        go.AddComponent<FocusPause>();
        go.AddComponent<FirstRunTutorial>().parts = parts;
        gui.inGameGUI = BuildInGame(parts);
        gui.mainMenuGUI = parts.menu = BuildMainMenu(parts);
        gui.oneMoreChanceGUI = BuildContinue(parts);
        gui.gameOverBuilder = BuildGameOver;
        gui.pauseBuilder = BuildPause;
        gui.tutorialBuilder = BuildTutorial;

        // The continue screen is the death panel the HUD hides when play resumes or the game restarts.
        if (hud != null)
        {
            hud.panelDeath = gui.oneMoreChanceGUI.gameObject;
            gui.oneMoreChanceGUI.onRewardVideoSuccess.Add(hud.OnClickSecondChance);
        }
        return gui;
    }

    // ---- builders ----

    /// <summary>The dimmed field behind a screen, on its root, which also takes every press that no button of the
    /// screen takes, so nothing under the screen (the overlay's buttons, the rope) reacts to it.</summary>
    static void Modal(GameObject screen, int band)
    {
        Image(screen, CanvasCentre, CanvasSize, Dim, 0f, band + Dimmer, ImageShape.Rect);
        var blocker = Button(screen, CanvasCentre, CanvasSize, "", Caption, Color.Clear, Color.Clear, band + Dimmer);
        blocker.roundness = 0f;
        blocker.focusable = false;
    }

    /// <summary>The screen's buttons are reached by the arrows and the d-pad; the focus starts on the first of
    /// <paramref name="defaults"/> that shows.</summary>
    internal static UIFocusScope FocusScope(GameObject screen, int band, params ReadOnlySpan<UIButton?> defaults)
    {
        var scope = screen.AddComponent<UIFocusScope>();
        scope.layer = band;
        for (int i = 0; i < defaults.Length; i++) if (defaults[i] != null) scope.defaultButtons.Add(defaults[i]!);
        return scope;
    }

    // scratch for scene building; one per thread, as worlds on other threads build at the same time
    [ThreadStatic] static List<UIElement>? t_parts;

    /// <summary>The parts under a modal screen's root sit on its full-canvas dim: anchored at its top-left corner,
    /// their positions stay canvas positions.</summary>
    static void OnCanvas(GameObject screen)
    {
        var parts = t_parts ??= new List<UIElement>();
        parts.Clear();
        screen.GetComponentsInChildren(parts, includeInactive: true);
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].gameObject != screen) parts[i].SetAnchor(UIElement.AnchorTopLeft);
        parts.Clear();
    }

    /// <summary>The screen's parts pop in as it shows: the screen is a panel of the screen effects.</summary>
    static void PopIn(GameObject screen) => screen.AddComponent<GUICanvas>();

    /// <summary>A part of a popping-in screen: it grows from nothing past its size and settles.</summary>
    static GameObject Popping(Transform screen, string name, int components = 4)
    {
        var part = Part(screen, name, components);
        var element = part.AddComponent<GUIElement>();
        element.spawnEffects.Add(part.AddComponent<Enlarge>());
        return part;
    }

    /// <summary>A part that keeps swelling gently while it is up: the screen's call to action.</summary>
    static GameObject Pulsing(Transform screen, string name)
    {
        var part = Part(screen, name, components: 3);
        var element = part.AddComponent<GUIElement>();
        element.spawnEffects.Add(part.AddComponent<Pulsate>());
        return part;
    }

    /// <summary>A round button with a pictogram on it.</summary>
    static UIButton IconButton(GameObject on, Vector2 pos, float diameter, Icon icon, Color face, Color ink, int band, out UIImage picture)
    {
        var b = Button(on, pos, new Vector2(diameter, diameter), "", ButtonText, face, ink, band + Shade);
        b.roundness = 1f;
        picture = Pictogram(on, icon, pos + new Vector2(0, -3), diameter * 0.56f, ink, band + Front);
        return b;
    }

    /// <summary>A wide button with a pictogram before its label, on an object of its own (it shows and hides alone).</summary>
    static UIButton LabelledButton(Transform parent, string name, Vector2 pos, Vector2 size, Icon icon, string label, Color face, Color ink, int band) =>
        LabelledButton(Part(parent, name), pos, size, icon, label, face, ink, band);

    static UIButton LabelledButton(GameObject on, Vector2 pos, Vector2 size, Icon icon, string label, Color face, Color ink, int band)
    {
        var b = Button(on, pos, size, "", ButtonText, face, ink, band + Shade);
        var text = Text(on, pos + new Vector2(30, -3), new Vector2(size.X - 80, size.Y), label, ButtonText, ink, true, band + Front);
        Pictogram(on, icon, pos + new Vector2(-size.X * 0.5f + 64, -3), 50f, ink, band + Front);
        b.labelColor = text.color;
        return b;
    }

    static UIImage Pictogram(GameObject on, Icon icon, Vector2 at, float size, Color ink, int layer)
    {
        var img = Image(on, at, new Vector2(size, size), ink, 0f, layer);
        img.sprite = IconArt.Sprite(icon);
        return img;
    }
}
