using Tetherline.Engine.Core;

namespace Tetherline.Game.Cars;

/// <summary>Starts its object unrotated in the world.</summary>
public sealed class FaceUp : Component
{
    protected override void Start() => transform.rotation = 0f;
}
