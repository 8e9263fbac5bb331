using Tetherline.Engine.Core;

namespace Tetherline.Game.Cars;

public static class TransformExtension
{
    /// <summary>The drift turn of <see cref="BodyExtension.LookAt2D"/> applied to a transform's rotation.</summary>
    public static void LookAt2D(this Transform transform, Transform lookAt)
    {
        if (BodyExtension.LookRotationZ(transform, lookAt, out float z)) transform.rotation = z;
    }
}
