using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Score;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    static readonly Action<int> s_playNewBest = _ => SoundsManager.instance?.PlayNewBestSound();

    /// <summary>The state machine, the game manager (with the run's tape) and the score keeper, each on an object of its own.</summary>
    internal static void BuildCoreObjects() => BuildCore();

    static QuarloGameManager BuildCore()
    {
        Holding<GameplayController>("GameplayController");
        // the run's tape ticks on the game manager's object: one object fewer for every restart to build
        var managerObject = new GameObject("GameManager", null, componentCapacity: 2, childCapacity: 0);
        var manager = managerObject.AddComponent<QuarloGameManager>();
        managerObject.AddComponent<Tetherline.Game.Replays.RunTapeTicker>();
        var score = Holding<ScoreHandler>("ScoreHandler");
        score.OnNewBestThisRun += s_playNewBest;
        return manager;
    }
}
