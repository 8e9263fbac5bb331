using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Game.UI;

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

    /// <summary>One step of a swell: toward <paramref name="finalSize"/> plus <paramref name="overshoot"/> on both
    /// axes, or, once <paramref name="settling"/>, back toward <paramref name="finalSize"/>. True when the step landed
    /// on the target it was heading for.</summary>
    public static bool StepSwell(Transform t, Vector3 finalSize, float overshoot, bool settling, float maxStep)
    {
        var target = settling
            ? new Vector2(finalSize.X, finalSize.Y)
            : new Vector2(finalSize.X + overshoot, finalSize.Y + overshoot);
        var s = MoveTowards(t.localScale, target, maxStep);
        t.localScale = new Vector3(s, 0f);
        return s.X == target.X;
    }
}
