using Tetherline.Engine.Core;

namespace Tetherline.Game.Road;

/// <summary>
/// Tops the road's pools up, a few copies a frame, to as many copies of each piece as the road can have out at
/// once, so a run never copies a template mid-play. It starts once the start-up road is laid (the first frames
/// stay as quick as they were) and stops when every pool is full; the pools are kept across reloads, so after the
/// first scene of a process it finds them full and stops at once. Copying draws nothing from the game random.
/// </summary>
public sealed class RoadPoolWarmer : Component
{
    /// <summary>Copies made in one frame at most: a copy of the largest piece costs tens of microseconds.</summary>
    public const int CopiesPerFrame = 2;

    int _template; // where the round over the templates goes on from, so every pool grows a little at a time

    public LevelController? level { get; internal set; }
    /// <summary>Every pool holds what the road can need of it.</summary>
    public bool isDone { get; private set; }

    /// <summary>Copies of one random piece the road can need at once: every piece it keeps out could be that one.</summary>
    public static int CopiesNeeded(LevelController level) => level.piecesKeptOut;

    /// <summary>Copies of the level-up piece the road can need at once: one in every level-up period of the pieces out, and one more where a period straddles the ends.</summary>
    public static int LevelUpCopiesNeeded(LevelController level) => level.piecesKeptOut / level.partsToLevelUp + 1;

    protected override void Update()
    {
        var lc = level;
        if (lc == null || lc.IsDestroyed) { enabled = false; return; }
        if (lc.generatedRoadParts - lc.roadPartIdStarting < lc.piecesLaidAtStart) return;
        int made = 0;
        var templates = lc.roadTemplates;
        int count = templates.Count + 1; // the random pieces, then the level-up piece
        for (int checkedPools = 0; checkedPools < count && made < CopiesPerFrame;)
        {
            if (_template >= count) _template = 0;
            var part = _template < templates.Count ? templates[_template] : lc.roadTemplateLevelup;
            int needed = _template < templates.Count ? CopiesNeeded(lc) : LevelUpCopiesNeeded(lc);
            _template++;
            if (part != null && Grow(part.gameObject, needed))
            {
                made++;
                checkedPools = 0;
            }
            else checkedPools++;
        }
        if (made == 0)
        {
            isDone = true;
            enabled = false;
        }
    }

    /// <summary>Adds one copy to the template's pool if it holds fewer than <paramref name="needed"/>; a new pool
    /// starts with a copy.</summary>
    static bool Grow(GameObject template, int needed)
    {
        if (!PoolManager.HasPool(template))
        {
            PoolManager.poolOf(template);
            return true;
        }
        var pool = PoolManager.poolOf(template);
        if (pool.Count >= needed) return false;
        pool.InstantiateNewObject();
        return true;
    }
}
