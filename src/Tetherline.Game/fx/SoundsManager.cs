using System.Collections;
using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>
/// Plays short sounds, each on its own copy of <see cref="baseSource"/> that removes itself once the sound has
/// finished, so sounds overlap freely. Holds the global sound switch: while a manager exists it rewrites the
/// listener volume every frame, so the switch silences everything (music included) and any other direct change of
/// the listener volume lasts until the next frame only.
/// </summary>
public sealed class SoundsManager : Component
{
    /// <summary>Index in <see cref="gameSounds"/> of the menu button click.</summary>
    public const int MENU_CLICK = 0;
    /// <summary>Index in <see cref="gameSounds"/> of the level-up sting.</summary>
    public const int LEVEL_UP = 1;
    /// <summary>What a temporary source's object is named: the clip's name followed by this.</summary>
    public const string SOURCE_SUFFIX = "_AudioSource";

    public static SoundsManager? instance { get; private set; }

    /// <summary>The global sound switch. Not saved: every launch begins with sound on.</summary>
    public static bool audioEnabled = true;

    /// <summary>The template copied for every sound; its settings (volume, pitch) apply to each copy.</summary>
    public AudioSource? baseSource;
    /// <summary>The game's sounds; entry 0 is the menu button click.</summary>
    public List<AudioClip> gameSounds = new();
    /// <summary>Clip and volume of the diamond pickup sound.</summary>
    public AudioSource? DiamondSound;

    bool _noBaseLogged;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update() => ApplySwitch();

    /// <summary>The listener volume the switch asks for.</summary>
    public static void ApplySwitch() => AudioListener.volume = audioEnabled ? 1f : 0f;

    public void PlayMenuButtonSound() => PlayIndexed(MENU_CLICK);

    /// <summary>The level-up sting, played as the car enters a level-up piece.</summary>
    public void PlayLevelUpSound() => PlayIndexed(LEVEL_UP);

    void PlayIndexed(int index)
    {
        if (index >= gameSounds.Count)
        {
            Log.Error("SoundsManager: no sound at index " + index + "; nothing is played.");
            return;
        }
        Play(gameSounds[index]);
    }

    public void Play(AudioClip? clip)
    {
        if (clip == null) { Log.Error("SoundsManager: no clip to play."); return; }
        StartCoroutine(PlayAndDestroySource(clip));
    }

    /// <summary>Plays <paramref name="clip"/> on a fresh copy of the template, named after the clip, and removes
    /// the copy once it has stopped playing (checked at once and then at the end of every frame).</summary>
    public IEnumerator PlayAndDestroySource(AudioClip clip)
    {
        if (baseSource == null)
        {
            if (!_noBaseLogged) { _noBaseLogged = true; Log.Error("SoundsManager: no template source; sounds are not played."); }
            yield break;
        }
        var source = CreateTempSource(baseSource);
        if (source == null) yield break;
        source.transform.SetParent(transform, true);
        source.gameObject.name = clip.name + SOURCE_SUFFIX;
        source.clip = clip;
        source.loop = false;
        source.Play();
        while (!source.IsDestroyed && source.isPlaying) yield return WaitForEndOfFrame.Instance;
        GameObject.Destroy(source.gameObject);
    }

    /// <summary>The audio source of a copy of <paramref name="audioSource"/>'s object, placed at the scene root.</summary>
    public AudioSource? CreateTempSource(AudioSource audioSource)
    {
        var copy = GameObject.Instantiate(audioSource.gameObject);
        copy.SetActive(true);
        var source = copy.GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Error("SoundsManager: the copy of " + audioSource.name + " has no audio source.");
            GameObject.Destroy(copy);
        }
        return source;
    }
}
