using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Routines;
using Tetherline.Game.Core;

namespace Tetherline.Game.Fx;

/// <summary>The palette of background colours, and the fade to a random one on a level-up.</summary>
public sealed class ColorsManager : Component
{
    /// <summary>Shared with the tests.</summary>
    internal const string EMPTY_PALETTE = "ColorsManager: the palette is empty; the background stays as it is.";

    static readonly WorldLocal<ColorsManager> s_instance = new();
    public static ColorsManager? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    /// <summary>The palette (scene data).</summary>
    public List<Color> colors = new();
    /// <summary>The palette alternates light (even entries) and dark grounds: each fade goes to the other brightness.</summary>
    public bool banded;
    RoadColours _palette;

    // the design's name for the palette's blend time
#pragma warning disable IDE1006
    const float lerperTime = 0.5f;
#pragma warning restore IDE1006

    protected override void Awake()
    {
        instance = this;
        _palette = PlayOptions.Current.colours;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A new palette chosen in the settings shows at once: the ground becomes its first colour. (Told by the
    /// setting itself, so a scene load subscribes nothing.)</summary>
    public void PaletteChanged()
    {
        var now = PlayOptions.Current.colours;
        if (now == _palette) return;
        _palette = now;
        colors = GroundPalettes.List(now);
        banded = GroundPalettes.Banded(now);
        var cam = Camera.main;
        if (cam != null && colors.Count > 0) cam.backgroundColor = colors[0];
    }

    protected override void OnCloned(CloneMap map)
    {
        colors = new List<Color>(colors);
        _fade = null; // the copy makes its own
    }

    /// <summary>A palette entry chosen uniformly at random among those not on screen (a level-up always changes the
    /// ground); the camera's current colour when the palette is empty.</summary>
    public Color GetRandomColor()
    {
        if (colors.Count == 0)
        {
            Log.Error(EMPTY_PALETTE);
            var cam = Camera.main;
            return cam != null ? cam.backgroundColor : Color.Black;
        }
        int now = colors.IndexOf(ShownColor());
        if (banded && colors.Count >= 2)
        {
            // one draw, as for any palette: a ground of the brightness the current one is not
            int other = now < 0 ? GameRandom.Range(0, 2) : 1 - (now & 1);
            int pick = GameRandom.Range(0, (colors.Count - other + 1) / 2) * 2 + other;
            return colors[pick];
        }
        if (now < 0 || colors.Count < 2) return colors[GameRandom.Range(0, colors.Count)];
        // one draw among the others: the entries after the shown one move down a place
        int other2 = GameRandom.Range(0, colors.Count - 1);
        return colors[other2 >= now ? other2 + 1 : other2];
    }

    /// <summary>The ground on screen: where a running fade is going, else the camera's colour.</summary>
    Color ShownColor()
    {
        if (_fading) return _fadingTo;
        var cam = Camera.main;
        return cam != null ? cam.backgroundColor : Color.Black;
    }

    bool _fading;
    Color _fadingTo;

    /// <summary>Fades the background to a random palette colour over half a second.</summary>
    public void ChangeCameraColor() => StartCoroutine(ColorFade());

    public ReusableRoutine ColorFade() => _fade ??= new ReusableRoutine(this, static c => ((ColorsManager)c).FadeSteps());

    // Every level-up fades the background: the routine is made once and rewound.
    ReusableRoutine? _fade;

    IEnumerator FadeSteps()
    {
        while (true)
        {
            var cam = Camera.main;
            if (cam == null) Log.Error("ColorsManager: no main camera to colour.");
            else
            {
                float lerper = 0f;
                Color startingColor = cam.backgroundColor;
                Color targetColor = instance != null ? instance.GetRandomColor() : GetRandomColor();
                _fading = true;
                _fadingTo = targetColor;
                while (lerper <= 1f)
                {
                    lerper += Time.deltaTime / lerperTime;
                    yield return WaitForEndOfFrame.Instance;
                    if (cam.IsDestroyed) break;
                    // The blend's arithmetic does not land exactly on the target; the last step does.
                    cam.backgroundColor = lerper >= 1f ? targetColor : Color.Lerp(startingColor, targetColor, lerper);
                }
                _fading = false;
            }
            yield return Routine.Rewind;
        }
    }
}
