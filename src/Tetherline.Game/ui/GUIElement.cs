using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;
using Tetherline.Engine.UI;

namespace Tetherline.Game.UI;

/// <summary>
/// One element of a <see cref="GUICanvas"/> panel: when the panel shows, it waits its delay and plays its spawn
/// effects one after another; when the panel hides, it plays its disappearance effects side by side (with none, it
/// vanishes at once).
/// </summary>
public class GUIElement : Component
{
    public float secondsToWaitToStart;
    public List<GUIEffect> spawnEffects = new();
    public List<GUIEffect> disappearEffects = new();
    /// <summary>The element's own widget, whose opacity a disappearance without effects drops to 0.</summary>
    public UIElement? canvasRenderer;

    protected override void Awake() => canvasRenderer = GetComponent<UIElement>();

    protected override void OnCloned(CloneMap map)
    {
        canvasRenderer = map.Map(canvasRenderer);
        spawnEffects = map.MapList(spawnEffects);
        disappearEffects = map.MapList(disappearEffects);
    }

    public IEnumerator spawn()
    {
        canvasRenderer = GetComponent<UIElement>();
        // an element that vanished when its panel was hidden shows again when the panel comes back
        if (canvasRenderer != null) canvasRenderer.alpha = 1f;
        if (secondsToWaitToStart > 0f) yield return WaitForSecondsRealtime.Of(secondsToWaitToStart);
        for (int i = 0; i < spawnEffects.Count; i++)
        {
            var effect = spawnEffects[i];
            if (effect == null || effect.IsDestroyed) continue;
            effect.Initialize();
            yield return StartCoroutine(effect.startEffect());
        }
    }

    public void disappear()
    {
        if (disappearEffects.Count == 0 && canvasRenderer != null) canvasRenderer.alpha = 0f;
        for (int i = 0; i < disappearEffects.Count; i++)
        {
            var effect = disappearEffects[i];
            if (effect == null || effect.IsDestroyed) continue;
            StartCoroutine(effect.startEffect());
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < spawnEffects.Count; i++) spawnEffects[i]?.reset();
        for (int i = 0; i < disappearEffects.Count; i++) disappearEffects[i]?.reset();
    }
}
