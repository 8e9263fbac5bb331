using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Score;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The state machine, the game manager and the score keeper, each on an object of its own.</summary>
    internal static void BuildCoreObjects() => BuildCore(new SceneParts());

    /// <summary>The same, kept in <paramref name="parts"/> for the builders after it.</summary>
    internal static void BuildCoreObjects(SceneParts parts) => BuildCore(parts);

    static void BuildCore(SceneParts parts)
    {
        // The first load's state machine is kept across loads (awake since then): a later load works with it and
        // builds no copy of its own, which would only remove itself as it woke.
        var kept = GameplayController.instance;
        var flow = parts.flow = kept != null && !kept.IsDestroyed ? kept : Holding<GameplayController>("GameplayController");
        var manager = parts.manager = Holding<QuarloGameManager>("GameManager");
        var score = parts.score = Holding<ScoreHandler>("ScoreHandler");
        manager.score = score;
        manager.flow = flow;
        flow.manager = manager;
    }
}
