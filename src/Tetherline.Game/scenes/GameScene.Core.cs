using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Score;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    // One shared listener for the sting and the HUD's mark: a scene build makes no delegate for it.
    static readonly Action<int> s_onNewBest = _ =>
    {
        SoundsManager.instance?.PlayNewBestSound();
        var hud = UIController.instance;
        if (hud != null && !hud.IsDestroyed) hud.ShowNewBest();
    };

    /// <summary>The state machine, the game manager and the score keeper, each on an object of its own.</summary>
    internal static void BuildCoreObjects() => BuildCore();

    static QuarloGameManager BuildCore()
    {
        Holding<GameplayController>("GameplayController");
        var manager = Holding<QuarloGameManager>("GameManager");
        var score = Holding<ScoreHandler>("ScoreHandler");
        score.OnNewBestThisRun += s_onNewBest;
        return manager;
    }
}
