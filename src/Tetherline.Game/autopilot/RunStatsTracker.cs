using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>Counts, into <see cref="RunStats"/>, the road pieces the generator lays and the best run score.</summary>
public sealed class RunStatsTracker : Component
{
    LevelController? _level;
    int _lastPart;

    protected override void LateUpdate()
    {
        var level = LevelController.instance;
        if (level != null)
        {
            if (level != _level)
            {
                // Each piece laid takes the next number, from the generator's first one.
                _level = level;
                _lastPart = level._roadPartIdStarting;
            }
            int parts = level.generatedRoadParts;
            if (parts > _lastPart)
            {
                RunStats.piecesLaid += parts - _lastPart;
                _lastPart = parts;
            }
        }
        var score = ScoreHandler.instance;
        if (score != null && score.score > RunStats.bestRunScore) RunStats.bestRunScore = score.score;
    }
}
