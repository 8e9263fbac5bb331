using Tetherline.Engine.Core;
using Tetherline.Game.Core;

namespace Tetherline.Game.Fx;

/// <summary>
/// A world's enabled drop shadows, told at once when the shop opens or closes (every shadow hides under it), so no
/// shadow has to ask every frame. The game manager reports its state changes here.
/// </summary>
public sealed class ShadowBoard
{
    static readonly WorldLocal<ShadowBoard> s_board = new(() => new ShadowBoard());

    readonly List<ShadowParallax> _shadows = new(256);
    bool _shown = true;

    /// <summary>The board of the world whose services these are.</summary>
    public static ShadowBoard In(WorldServices services) => s_board.GetIn(services);

    /// <summary>Shadows show now (false while the shop is open).</summary>
    public bool Shown => _shown;

    internal void Add(ShadowParallax s)
    {
        if (s.boardIndex < 0)
        {
            s.boardIndex = _shadows.Count;
            _shadows.Add(s);
        }
        s.Show(_shown);
    }

    internal void Remove(ShadowParallax s)
    {
        int i = s.boardIndex;
        if (i < 0 || i >= _shadows.Count || !ReferenceEquals(_shadows[i], s)) return;
        // the last one takes its place: enabling and disabling pieces as the road moves on costs the same at any count
        int last = _shadows.Count - 1;
        var moved = _shadows[last];
        _shadows[i] = moved;
        moved.boardIndex = i;
        _shadows.RemoveAt(last);
        s.boardIndex = -1;
    }

    /// <summary>The world's game manager is now <paramref name="manager"/> (none when it went), or its state
    /// changed: the shadows show unless it has the shop open.</summary>
    public static void Refresh(WorldServices services, QuarloGameManager? manager)
    {
        bool shown = manager == null || manager.IsDestroyed || manager.gameState != QuarloGameManager.GameState.shop;
        var board = In(services);
        if (shown == board._shown) return;
        board._shown = shown;
        for (int i = 0; i < board._shadows.Count; i++) board._shadows[i].Show(shown);
    }
}
