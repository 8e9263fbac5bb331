using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;

namespace Tetherline.Game.Replays;

/// <summary>
/// The mark over a replay: "REPLAY" with the viewer's keys under it, and what the replay is doing (paused, 2x,
/// over, or refused with its reason). Built with the scene while a replay plays.
/// </summary>
public sealed class ReplayMark : Component
{
    public UIText? title;
    public UIText? keys;
    public UIText? status;

    ReplayPlayer? _player;
    string _shown = "";

    protected override void Start() => _player = RunTape.In(services).Playing;

    protected override void LateUpdate()
    {
        var p = _player;
        if (p == null || status == null) return;
        string now = p.State == ReplayPlayer.Phase.Done
            ? (p.Verified ? GameText.Get("replay.over") : GameText.Get("replay.refused"))
            : p.Paused ? GameText.Get("replay.paused") : p.Fast ? GameText.Get("replay.fast") : "";
        if (ReferenceEquals(now, _shown)) return;
        _shown = now;
        status.text = now;
    }
}
