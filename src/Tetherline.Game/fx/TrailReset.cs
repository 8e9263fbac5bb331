using Tetherline.Engine.Core;
using Tetherline.Engine.Effects;

namespace Tetherline.Game.Fx;

/// <summary>Clears its trail on every activation, so a reused trail does not streak from where it was last used.</summary>
public sealed class TrailReset : Component
{
    internal TrailRenderer? _trail;

    protected override void Awake() => _trail = GetComponent<TrailRenderer>();

    protected override void OnCloned(CloneMap map) => _trail = map.Map(_trail);

    protected override void OnEnable() => _trail?.Clear();
}
