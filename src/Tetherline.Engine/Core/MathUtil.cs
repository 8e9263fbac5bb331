using System.Numerics;

namespace Tetherline.Engine.Core;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>a + b, held at the ends of the int range instead of wrapping (saved counters and balances).</summary>
    public static int SaturatingAdd(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>An angle in degrees brought into 0..360.</summary>
    public static float NormalizeAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return a;
    }

    /// <summary>Signed difference b - a brought into -180..180.</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        return current + MathF.Sign(d) * maxDelta;
    }

    /// <summary>Unsigned angle 0..180 between two 2D vectors, in degrees.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector2.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Signed angle -180..180 from one 2D vector to another, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float unsigned = Angle(from, to);
        float cross = from.X * to.Y - from.Y * to.X;
        return cross < 0 ? -unsigned : unsigned;
    }

    /// <summary>Counter-clockwise rotation of a 2D vector by degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * 0.017453292f;
        float s = MathF.Sin(r), c = MathF.Cos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>The up axis (0,1) turned counter-clockwise by degrees.</summary>
    public static Vector2 UpFromAngle(float degrees)
    {
        float r = degrees * Deg2Rad;
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>The heading in 0..360 whose up axis points along v.</summary>
    public static float AngleFromUp(Vector2 v) => NormalizeAngle(MathF.Atan2(-v.X, v.Y) * Rad2Deg);

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
