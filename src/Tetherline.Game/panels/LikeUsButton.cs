/*
 * Runs an endless routine that moves a text's scale between its resting size and a slightly
 * smaller one, a step a frame in unscaled time.
 */
using System.Collections;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Panels;

/// <summary>Pulses a text: it shrinks by 0.1 on every axis and grows back, at <see cref="animationVelocity"/> scale units a second, while active.</summary>
public sealed class LikeUsButton : Component
{
    const float Shrink = 0.1f;

    public UIText? descriptionText;
    public float animationVelocity;
    /// <summary>The text's scale before its first pulse, taken on the first activation.</summary>
    public Vector3 initialScale;

    protected override void OnCloned(CloneMap map) => descriptionText = map.Map(descriptionText);

    protected override void OnEnable()
    {
        if (descriptionText == null)
        {
            Log.Error("LikeUsButton: " + name + " has no text to pulse.");
            return;
        }
        // Zero means not taken yet. Later activations keep the first value, because the text may
        // have been left partly shrunk.
        if (initialScale == Vector3.Zero) initialScale = descriptionText.transform.localScale;
        StartCoroutine(Pulse(descriptionText.transform));
    }

    IEnumerator Pulse(Transform text)
    {
        while (true)
        {
            var small = initialScale - new Vector3(Shrink);
            while (text.localScale != small)
            {
                // The speed applies to the length of the scale vector: 0.1 on three axes is about
                // 0.173, so at velocity 1 one way takes about 0.17 seconds.
                text.localScale = MoveTowards(text.localScale, small, animationVelocity * Time.unscaledDeltaTime);
                yield return null;
            }
            while (text.localScale != initialScale)
            {
                text.localScale = MoveTowards(text.localScale, initialScale, animationVelocity * Time.unscaledDeltaTime);
                yield return null;
            }
            yield return null;
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float dist = d.Length();
        // Returning the target itself lets the exact comparisons in Pulse end their loops, and the
        // zero test keeps the division below from dividing by zero.
        if (dist <= maxStep || dist == 0f) return to;
        return from + d / dist * maxStep;
    }
}
