using System.Numerics;

namespace Tetherline.Game;

public static class Vector2Extension
{
    /// <summary>Turns v counter-clockwise by the given degrees.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        float r = degrees * 0.017453292f;
        float s = MathF.Sin(r), c = MathF.Cos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
