using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;
using Tetherline.Engine.UI;

namespace Tetherline.Game.UI;

/// <summary>
/// A panel that shows through its elements' spawn effects and hides through their disappearance effects: on
/// activation every element spawns (all side by side); <see cref="deactivateCanvas"/> locks the buttons at once,
/// lets the elements disappear and deactivates the panel after <see cref="secondsToWaitBeforeDeactivating"/>.
/// </summary>
public class GUICanvas : Component
{
    public GUIElement[] guiElements = Array.Empty<GUIElement>();
    public float secondsToWaitBeforeDeactivating = 0.3f;

    // Scratch lists for the searches below, one per thread rather than two per panel: panels come with every scene
    // build, and a search is over before the next begins.
    [ThreadStatic] static List<GUIElement>? t_found;
    [ThreadStatic] static List<UIButton>? t_buttons;
    ReusableRoutine? _closing;

    protected override void Awake()
    {
        var found = t_found ??= new List<GUIElement>(16);
        found.Clear();
        gameObject.GetComponentsInChildren(found);
        guiElements = found.Count == 0 ? Array.Empty<GUIElement>() : found.ToArray();
        found.Clear();
    }

    protected override void OnCloned(CloneMap map)
    {
        var mapped = new GUIElement[guiElements.Length];
        for (int i = 0; i < mapped.Length; i++) mapped[i] = map.Map(guiElements[i])!;
        guiElements = mapped;
        _closing = null;
    }

    protected override void OnEnable() => Activation();

    void Activation()
    {
        for (int i = 0; i < guiElements.Length; i++)
        {
            var d = guiElements[i].disappearEffects;
            for (int j = 0; j < d.Count; j++) if (d[j] != null) d[j].isExecuting = false;
        }
        spawnCanvasElements();
    }

    /// <summary>Activates the panel and runs the showing steps again (twice in this frame if it was inactive).</summary>
    public void activateCanvas()
    {
        gameObject.SetActive(true);
        Activation();
    }

    public void spawnCanvasElements()
    {
        SetButtons(true);
        for (int i = 0; i < guiElements.Length; i++)
        {
            var e = guiElements[i];
            if (e != null && !e.IsDestroyed && e.gameObject.activeInHierarchy) e.StartCoroutine(e.spawn());
        }
    }

    public void deactivateCanvas()
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(_closing ??= new ReusableRoutine(this, static c => ((GUICanvas)c).ClosingSteps()));
    }

    IEnumerator ClosingSteps()
    {
        while (true)
        {
            SetButtons(false);
            for (int i = 0; i < guiElements.Length; i++)
            {
                var s = guiElements[i].spawnEffects;
                for (int j = 0; j < s.Count; j++) if (s[j] != null) s[j].isExecuting = false;
            }
            for (int i = 0; i < guiElements.Length; i++)
                if (guiElements[i] != null && !guiElements[i].IsDestroyed) guiElements[i].disappear();
            if (secondsToWaitBeforeDeactivating > 0f) yield return WaitForSecondsRealtime.Of(secondsToWaitBeforeDeactivating);
            gameObject.SetActive(false);
            yield return Routine.Rewind;
        }
    }

    void SetButtons(bool interactable)
    {
        var buttons = t_buttons ??= new List<UIButton>(32);
        buttons.Clear();
        gameObject.GetComponentsInChildren(buttons, includeInactive: true);
        for (int i = 0; i < buttons.Count; i++) buttons[i].interactable = interactable;
        buttons.Clear();
    }
}
