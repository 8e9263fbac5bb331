using System.Collections;
using System.Numerics;
using Tetherline.Game.Core;

namespace Tetherline.Game.UI;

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
        // reduced motion: the call to action stands still at its own size
        if (PlayOptions.In(services).reduceMotion)
        {
            if (transform.localScale != finalSize) transform.localScale = finalSize;
            return;
        }
        if (ScaleSteps.StepSwell(transform, finalSize, maxDilatationOffset, reachedMaxDilatation, enlargmentVelocity * FrameTime))
            reachedMaxDilatation = !reachedMaxDilatation;
    }
}
