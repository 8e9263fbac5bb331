namespace Tetherline.Game;

public static partial class GameScene
{
    /// <summary>The state machine, the game manager and the score keeper, each on an object of its own.</summary>
    internal static void BuildCoreObjects()
    {
        new Tetherline.Engine.GameObject("GameplayController").AddComponent<GameplayController>();
        new Tetherline.Engine.GameObject("GameManager").AddComponent<QuarloGameManager>();
        new Tetherline.Engine.GameObject("ScoreHandler").AddComponent<ScoreHandler>();
    }
}
