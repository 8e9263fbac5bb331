using Tetherline.Engine.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.UI;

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
        // The scene's main parts, kept as they are made and handed to the builders after them (the parts built on
        // first opening read them then): nothing in the scene looks them up.
        var parts = new SceneParts();
        BuildCore(parts);
        parts.sounds = BuildSoundObjects();
        BuildSdkObjects(parts);
        var level = parts.level = BuildRoadObjects(parts);
        var car = parts.car = BuildCarObjects(parts);
        var camera = BuildCameraObjects(car, level, parts);
        var hud = parts.hud = BuildHudObjects(car, level, camera, parts);
        // the sting and the HUD's mark when a run passes the best
        parts.score!.OnNewBestThisRun += hud.OnNewBestThisRun;
        var screens = BuildScreenObjects(hud, parts);
        parts.manager!.screens = screens;
        BuildWidgetObjects(parts);
        HookSkinShop(parts);
        BuildItemShop(parts);
        BuildPanelObjects(parts);
        BuildReplayMark();
        BuildGhost(car);
    }
}
