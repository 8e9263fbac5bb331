using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>Starts its object unrotated in the world.</summary>
public sealed class FaceUp : Component
{
    protected override void Start() => transform.rotation = 0f;
}
