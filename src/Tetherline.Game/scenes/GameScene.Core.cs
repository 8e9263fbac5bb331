using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Score;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    static readonly Action<int> s_playNewBest = _ => SoundsManager.instance?.PlayNewBestSound();

    /// <summary>The state machine, the game manager and the score keeper, each on an object of its own.</summary>
    internal static void BuildCoreObjects() => BuildCore();

    static QuarloGameManager BuildCore()
    {
        Holding<GameplayController>("GameplayController");
        var manager = Holding<QuarloGameManager>("GameManager");
        var score = Holding<ScoreHandler>("ScoreHandler");
        score.OnNewBestThisRun += s_playNewBest;
        return manager;
    }
}
