using System.Collections;
using System.Numerics;
using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>Swells its element to an overshoot and back, for as long as it stays active.</summary>
public class Pulsate : GUIEffect
{
    public Vector3 finalSize;
    public float enlargmentVelocity = 0.6f;
    public float maxDilatationOffset = 0.08f;
    public bool reachedMaxDilatation;

    protected override void Awake() => finalSize = transform.localScale;

    protected override void OnEnable() => isFinished = true;

    public override IEnumerator startEffect()
    {
        reachedMaxDilatation = false;
        isFinished = false;
        isExecuting = true;
        yield return null;
    }

    public override void EffectUpdate()
    {
        var target = reachedMaxDilatation
            ? new Vector2(finalSize.X, finalSize.Y)
            : new Vector2(finalSize.X + maxDilatationOffset, finalSize.Y + maxDilatationOffset);
        var s = ScaleSteps.MoveTowards(transform.localScale, target, enlargmentVelocity * FrameTime);
        transform.localScale = new Vector3(s, 0f);
        if (s.X == target.X) reachedMaxDilatation = !reachedMaxDilatation;
    }
}
