using Tetherline.Engine.Core;
using Tetherline.Game.Replays;

namespace Tetherline.Game.Scenes;

/// <summary>
/// The game scene, built by code. Each subsystem adds its objects in its own partial part, so the scene
/// reads as a list of what it holds; the parts that work together are handed to each other here, in the open.
/// </summary>
public static partial class GameScene
{
    public const string Name = "game";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    /// <summary>A registry holding every scene of the game.</summary>
    public static SceneRegistry CreateRegistry()
    {
        var scenes = new SceneRegistry();
        Register(scenes);
        return scenes;
    }

    // made once: every restart sets it again
    static readonly Action<string> DroppedFile = ReplayViewer.Dropped;

    static void Build()
    {
        // Before anything in the scene draws a random number: where the sequence stands, for the run's replay.
        RunTape.Current.SceneBuilt();
        // a replay file dropped on the window plays
        Application.fileDropped = DroppedFile;
        // the rope's binding, the game speed, the text size and the other options the scene is built with
        Tetherline.Game.Core.GameSettings.ApplyToWorld();
        var manager = BuildCore();
        BuildSoundObjects();
        BuildSdkObjects();
        var level = BuildRoadObjects();
        var car = BuildCarObjects();
        var camera = BuildCameraObjects(car, level);
        var hud = BuildHudObjects(car, level, camera);
        var screens = BuildScreenObjects(hud);
        manager.screens = screens;
        BuildWidgetObjects();
        HookSkinShop(screens.mainMenuGUI);
        BuildItemShop(screens);
        BuildPanelObjects();
        BuildReplayMark();
        BuildGhost();
    }
}
