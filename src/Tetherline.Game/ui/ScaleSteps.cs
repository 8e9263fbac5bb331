using System.Numerics;

namespace Tetherline.Game;

static class ScaleSteps
{
    /// <summary>The (x, y) scale moved toward the target by at most <paramref name="maxStep"/> along a straight line;
    /// it lands exactly on the target once within reach.</summary>
    public static Vector2 MoveTowards(Vector3 scale, Vector2 target, float maxStep)
    {
        var from = new Vector2(scale.X, scale.Y);
        var d = target - from;
        float dist = d.Length();
        if (dist <= maxStep || dist == 0f) return target;
        return from + d / dist * maxStep;
    }
}
