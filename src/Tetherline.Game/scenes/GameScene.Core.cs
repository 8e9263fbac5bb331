namespace Tetherline.Game;

public static partial class GameScene
{
    /// <summary>The state machine, the game manager and the score keeper, each on an object of its own.</summary>
    internal static void BuildCoreObjects()
    {
        Holding<GameplayController>("GameplayController");
        Holding<QuarloGameManager>("GameManager");
        Holding<ScoreHandler>("ScoreHandler");
    }
}
