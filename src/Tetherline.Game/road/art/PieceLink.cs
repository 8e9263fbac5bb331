using Tetherline.Engine.Core;

namespace Tetherline.Game.Road.Art;

/// <summary>
/// How a road renderer finds the piece it draws (its nearest holder up the hierarchy, looked up at its first drawing)
/// and through it the road generator that laid the piece. A copy looks again: it belongs to a piece of its own.
/// </summary>
internal struct PieceLink
{
    RoadPart? _piece;
    bool _looked;

    public LevelController? LevelOf(Transform t)
    {
        if (!_looked)
        {
            _looked = true;
            for (var at = t; at != null && _piece == null; at = at.parent) _piece = at.gameObject.GetComponent<RoadPart>();
        }
        return _piece?.level;
    }

    /// <summary>The road generator that laid the piece holding <paramref name="t"/>, looked up now (for art shared by
    /// every copy, which can keep nothing of one).</summary>
    public static LevelController? LevelAbove(Transform t)
    {
        for (var at = t; at != null; at = at.parent)
            if (at.gameObject.GetComponent<RoadPart>() is { } piece) return piece.level;
        return null;
    }

    public void Forget()
    {
        _piece = null;
        _looked = false;
    }
}
