using System.Collections;
using System.Numerics;

namespace Tetherline.Game.UI;

/// <summary>Grows its element from nothing past its size by an overshoot, then settles back on it.</summary>
public class Enlarge : GUIEffect
{
    /// <summary>The element's scale when it was made: where it settles.</summary>
    public Vector3 finalSize;
    /// <summary>Scale units per second, measured along the (x, y) diagonal.</summary>
    public float enlargmentVelocity = 4f;
    public float maxDilatationOffset = 0.15f;
    public bool reachedMaxDilatation;

    protected override void Awake() => finalSize = transform.localScale;

    protected override void OnEnable() => transform.localScale = Vector3.Zero;

    public override IEnumerator startEffect()
    {
        transform.localScale = Vector3.Zero;
        reachedMaxDilatation = false;
        isFinished = false;
        isExecuting = true;
        yield return null;
    }

    public override void EffectUpdate()
    {
        if (!ScaleSteps.StepSwell(transform, finalSize, maxDilatationOffset, reachedMaxDilatation, enlargmentVelocity * FrameTime)) return;
        if (!reachedMaxDilatation) reachedMaxDilatation = true;
        else
        {
            isExecuting = false;
            isFinished = true;
        }
    }
}
