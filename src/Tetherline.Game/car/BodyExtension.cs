using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;

namespace Tetherline.Game.Cars;

/// <summary>Turning toward running around a point, for the drift.</summary>
public static class BodyExtension
{
    /// <summary>Below this length the point is straight ahead, behind or on top of the body: no turn is defined.</summary>
    const float NoDirection = 1e-6f;
    /// <summary>Below this size the rotation has no part about z left to take the angle of.</summary>
    const float NoTurnAboutZ = 1e-9f;

    /// <summary>Turns the body about z so that it runs around <paramref name="lookAt"/>: the look rotation toward the
    /// point with the body's own up axis as the hint, reduced to its turn about the world z axis.</summary>
    public static void LookAt2D(this Rigidbody2D rb, Transform lookAt)
    {
        if (LookRotationZ(rb.transform, lookAt, out float z)) rb.rotation = z;
    }

    /// <summary>The z angle (degrees, 0..360) of the look rotation from <paramref name="from"/> toward
    /// <paramref name="lookAt"/>; false when the point lies straight ahead, behind or on top (no defined turn).</summary>
    internal static bool LookRotationZ(Transform from, Transform lookAt, out float degrees)
    {
        degrees = from.rotation;
        Vector3 f = lookAt.position - from.position;
        Vector2 up2 = from.up;
        var u = new Vector3(up2.X, up2.Y, 0f);
        Vector3 right = Vector3.Cross(u, f);
        float rl = right.Length();
        float fl = f.Length();
        if (rl < NoDirection || fl < NoDirection) return false;
        right /= rl;
        Vector3 forward = f / fl;
        Vector3 up = Vector3.Cross(forward, right);
        // Rows are the images of x, y and z: the rotation that takes z to forward and y to up.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        Quaternion q = Quaternion.CreateFromRotationMatrix(m);
        float n = MathF.Sqrt(q.Z * q.Z + q.W * q.W);
        if (n < NoTurnAboutZ) return false;
        float qz = q.Z / n, qw = q.W / n;
        degrees = MathUtil.NormalizeAngle(2f * MathF.Atan2(qz, qw) * MathUtil.Rad2Deg);
        return true;
    }
}
