/*
 * Starts a routine on each activation that fades the object's UIText between opaque and
 * transparent white, one colour step a frame. Without a text it logs an error and starts nothing.
 */
using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Routines;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Panels;

/// <summary>Blinks its object's text: white fading out over <see cref="effectTime"/> seconds and back in, for as long as it is active.</summary>
public sealed class FadeText : Component
{
    public float effectTime = 1f;

    static readonly Color White = Color.White;
    static readonly Color Clear = Color.White.WithAlpha(0f);

    protected override void OnEnable()
    {
        var text = GetComponent<UIText>();
        if (text == null)
        {
            Log.Error("FadeText: " + name + " has no text to blink.");
            return;
        }
        StartCoroutine(Blink(text));
    }

    IEnumerator Blink(UIText text)
    {
        while (true)
        {
            float t = 0f;
            while (t <= 1f)
            {
                text.color = Color.Lerp(White, Clear, t);
                // Unscaled time keeps the blink going while game time is stopped. With effectTime
                // 2, a frame of 0.1 seconds adds 0.05.
                t += Time.unscaledDeltaTime / effectTime;
                yield return WaitForEndOfFrame.Instance;
            }
            // The last step may stop short of clear; restarting at 0 makes the next colour exactly
            // Clear.
            t = 0f;
            while (t <= 1f)
            {
                text.color = Color.Lerp(Clear, White, t);
                t += Time.unscaledDeltaTime / effectTime;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }
}
