using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>
/// The game scene, built by code. Each subsystem adds its objects in its own partial part, so the scene
/// reads as a list of what it holds.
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

    static void Build()
    {
        BuildCore();
        BuildSound();
        BuildSdk();
        BuildRoad();
        BuildCar();
        BuildCamera();
        BuildHud();
        BuildScreens();
        BuildWidgets();
        BuildShops();
        BuildPanels();
    }

    static partial void BuildCore();
    static partial void BuildSound();
    static partial void BuildSdk();
    static partial void BuildRoad();
    static partial void BuildCar();
    static partial void BuildCamera();
    static partial void BuildHud();
    static partial void BuildScreens();
    static partial void BuildWidgets();
    static partial void BuildShops();
    static partial void BuildPanels();
}
