using Tetherline.Engine.Core;

namespace Tetherline.Game.Replays;

/// <summary>
/// The tape's part of the scene: each frame it tells the tape the time scale the frame was made with, and when the
/// scene goes (a restart from the pause screen, the game closing) a run still going ends there.
/// </summary>
public sealed class RunTapeTicker : Component
{
    protected override void Update() => RunTape.In(services).Tick(services.Time);

    protected override void OnDestroy() => RunTape.In(services).Ended(null);
}
