using System.Collections;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;

namespace Tetherline.Game.Fx;

/// <summary>
/// The one music source. The first copy is kept across scene loads and keeps playing; a copy in a reloaded scene
/// removes its own object at creation. Fades run on the kept object, so a reload does not cut them.
/// </summary>
public sealed class BackgroundMusic : Component
{
    /// <summary>How long a fade in or out takes, in real seconds.</summary>
    public const float FadeSeconds = 0.5f;

    static readonly WorldLocal<BackgroundMusic> s_instance = new();

    public static BackgroundMusic? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    public AudioSource? bgMusicAudiosource;
    /// <summary>The source's volume at creation: the level a fade-in returns to. Never changes.</summary>
    public float currentVolume;

    bool _duplicate;
    int _fadesRunning;
    ReusableRoutine? _return;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            _duplicate = true;
            enabled = false;
            GameObject.Destroy(gameObject);
            instance.SceneReloaded();
            return;
        }
        bgMusicAudiosource = GetComponent<AudioSource>();
        if (bgMusicAudiosource == null)
        {
            Log.Error("BackgroundMusic: no audio source on " + name + "; there is no music.");
            return;
        }
        currentVolume = bgMusicAudiosource.volume;
        bgMusicAudiosource.loop = true;
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!_duplicate) PlayMusic();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays the music unless it already plays.</summary>
    public void PlayMusic()
    {
        if (bgMusicAudiosource == null || bgMusicAudiosource.isPlaying) return;
        bgMusicAudiosource.Play();
    }

    /// <summary>Fades the music in (true) or out (false) over about half a second.</summary>
    public void FadeMusic(bool inOut) => StartCoroutine(fadeMusic(inOut));

    IEnumerator fadeMusic(bool inout)
    {
        var source = bgMusicAudiosource;
        if (source == null) yield break;
        _fadesRunning++;
        float lerper = 0f;
        const float lerperTime = FadeSeconds;
        do
        {
            // real time: a fade asked for while the game is paused still finishes
            lerper += Time.unscaledDeltaTime / lerperTime;
            yield return WaitForEndOfFrame.Instance;
            float x = Math.Clamp(lerper, 0f, 1f);
            source.volume = inout ? currentVolume * x : currentVolume * (1f - x);
        } while (lerper <= 1f);
        _fadesRunning--;
    }

    /// <summary>The scene was loaded again (the home button fades the music out just before): once every fade
    /// has ended, bring the music back for the new menu.</summary>
    internal void SceneReloaded()
    {
        if (_return != null && _return.IsRunning) return;
        StartCoroutine(_return ??= new ReusableRoutine(this, ReturnAfterFadesSteps));
    }

    protected override void OnCloned(CloneMap map) => _return = null;

    IEnumerator ReturnAfterFadesSteps()
    {
        while (true)
        {
            while (_fadesRunning > 0) yield return null;
            var source = bgMusicAudiosource;
            if (source != null)
            {
                PlayMusic();
                if (source.volume < currentVolume) FadeMusic(true);
            }
            yield return Routine.Rewind;
        }
    }
}
