using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Game.Cars;

public static class Vector2Extension
{
    /// <summary>Turns v counter-clockwise by the given degrees (the engine's one rotation).</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees) => MathUtil.Rotate(v, degrees);
}
