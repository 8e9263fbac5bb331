/*
 * Fans a row of chained elements out of a menu button and folds them back into it, fading them and
 * turning the button as they go. Start records the laid-out positions and colours as the open
 * pose, then folds everything through an immediate animation. After that, PressMenu flips the open
 * flag and Animate starts the coroutine that moves between the two poses. The position, image and
 * colour arrays run parallel to the chain array, so one index means the same element in all four.
 */
using System.Collections;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Routines;
using Tetherline.Engine.UI;

namespace Tetherline.Game.UI;

/// <summary>
/// A menu button that fans its chained buttons out of itself and folds them back, turning itself a quarter turn.
/// Starts folded; each <see cref="PressMenu"/> reverses it over 0.3 s.
/// </summary>
public class ChainMenu : Component
{
    public const float AnimationSeconds = 0.3f;
    const float OpenedTurn = 90f;

    public UIElement[] chainRectTransforms = Array.Empty<UIElement>();
    public Vector2[] anchorPositions = Array.Empty<Vector2>();
    public UIElement[] anchoredImages = Array.Empty<UIElement>();
    public UIElement? thisRectTransform;
    public Vector3 currentEuler, openedEuler;
    public bool opened;

    Color[] _imageColors = Array.Empty<Color>();

    protected override void OnCloned(CloneMap map)
    {
        chainRectTransforms = MapAll(chainRectTransforms, map);
        anchoredImages = MapAll(anchoredImages, map);
        thisRectTransform = map.Map(thisRectTransform);
    }

    /// <summary>
    /// Builds a new array, so remapping a clone's references does not write into the array passed
    /// in. Order and length are kept, which the shared indexing relies on.
    /// </summary>
    static UIElement[] MapAll(UIElement[] a, CloneMap map)
    {
        var r = new UIElement[a.Length];
        for (int i = 0; i < a.Length; i++) r[i] = map.Map(a[i])!;
        return r;
    }

    protected override void Start()
    {
        thisRectTransform = GetComponent<UIElement>();
        currentEuler = new Vector3(0f, 0f, transform.localRotation);
        openedEuler = currentEuler + new Vector3(0f, 0f, OpenedTurn);
        int n = chainRectTransforms.Length;
        anchorPositions = new Vector2[n];
        anchoredImages = new UIElement[n];
        _imageColors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            // Must be read before the fold below starts, since folding overwrites anchoredPosition
            // and the open layout would be lost.
            anchorPositions[i] = chainRectTransforms[i].anchoredPosition;
            anchoredImages[i] = chainRectTransforms[i];
            _imageColors[i] = chainRectTransforms[i].color;
        }
        Animate(false, true);
    }

    public void PressMenu()
    {
        opened = !opened;
        Animate(opened, false);
    }

    public void Animate(bool inOut, bool immediate)
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(Animation(inOut, immediate));
    }

    IEnumerator Animation(bool inOut, bool immediate)
    {
        // Starting at 1 still passes the loop test once, so an immediate change waits for one end
        // of frame and then lands with t at 1.
        float lerper = immediate ? 1f : 0f;
        for (int i = 0; i < chainRectTransforms.Length; i++)
        {
            var b = chainRectTransforms[i].GetComponent<UIButton>();
            if (b != null) b.interactable = inOut;
        }
        while (lerper <= 1f)
        {
            // Unscaled time keeps the menu moving while the game's time scale is 0. The step may
            // overshoot 1, so t is capped below and the last pass lands exactly on the target
            // pose.
            lerper += Time.unscaledDeltaTime / AnimationSeconds;
            yield return WaitForEndOfFrame.Instance;
            float t = MathF.Min(lerper, 1f);
            // Read again each frame, so the chain follows the button if it moves during the
            // animation.
            var home = thisRectTransform != null ? thisRectTransform.anchoredPosition : Vector2.Zero;
            for (int i = 0; i < chainRectTransforms.Length; i++)
            {
                var chained = chainRectTransforms[i];
                var image = anchoredImages[i];
                // the image keeps its own colour; only its opacity runs between clear and opaque
                var opaque = _imageColors[i].WithAlpha(1f);
                var clear = _imageColors[i].WithAlpha(0f);
                if (inOut)
                {
                    chained.anchoredPosition = Vector2.Lerp(home, anchorPositions[i], t);
                    image.color = Color.Lerp(clear, opaque, t);
                    transform.localRotation = LerpAngle(currentEuler.Z, openedEuler.Z, t);
                }
                else
                {
                    chained.anchoredPosition = Vector2.Lerp(anchorPositions[i], home, t);
                    image.color = Color.Lerp(opaque, clear, t);
                    transform.localRotation = LerpAngle(openedEuler.Z, currentEuler.Z, t);
                }
            }
        }
    }

    /// <summary>Turns from one angle to another the short way round.</summary>
    static float LerpAngle(float from, float to, float t)
    {
        // Adding 540 keeps the remainder positive before 180 is taken off, giving a difference
        // from -180 up to but not including 180. From 350 to 10: -340 + 540 = 200, less 180 is 20,
        // so it turns forward to 370 rather than back by 340.
        float d = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + d * t;
    }
}
