using System.Collections;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;

namespace Tetherline.Game.Fx;

/// <summary>
/// Plays short sounds, each on its own copy of <see cref="baseSource"/> under this object, named after its clip,
/// which goes away once the sound has finished; so sounds overlap freely. Holds the global sound switch: while a
/// manager exists it rewrites the listener volume every frame, so the switch silences everything (music included)
/// and any other direct change of the listener volume lasts until the next frame only.
/// Finished copies are switched off and kept aside (on an object kept across scene loads) for the next sound
/// instead of being thrown away, so sounds in play (the level-up sting, the diamond pickups) cost no memory once as
/// many copies exist as ever play at once, and a restart does not make them again. A reload still removes the
/// sources that are playing.
/// </summary>
public sealed class SoundsManager : Component
{
    /// <summary>What a play with nothing to play says (shared with the tests).</summary>
    internal const string NO_CLIP = "SoundsManager: no clip to play.", NO_SOUND_AT = "SoundsManager: no sound at index ";

    /// <summary>Index in <see cref="gameSounds"/> of the menu button click.</summary>
    public const int MenuClick = 0;
    /// <summary>Index in <see cref="gameSounds"/> of the level-up sting.</summary>
    public const int LevelUp = 1;
    /// <summary>Index in <see cref="gameSounds"/> of the perfect-release chime.</summary>
    public const int Perfect = 2;
    /// <summary>Index in <see cref="gameSounds"/> of the new-best sting.</summary>
    public const int NewBest = 3;
    /// <summary>What a temporary source's object is named: the clip's name followed by this.</summary>
    public const string SOURCE_SUFFIX = "_AudioSource";
    public const string SPARES_NAME = "SoundSpares";

    static readonly WorldLocal<SoundsManager> s_instance = new();

    public static SoundsManager? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    /// <summary>The global sound switch. Not saved: every launch begins with sound on.</summary>
    public static bool audioEnabled { get => Sounds.audioEnabled; set => Sounds.audioEnabled = value; }

    /// <summary>The template copied for every sound; its settings (volume, pitch) apply to each copy.</summary>
    public AudioSource? baseSource;
    /// <summary>The game's sounds; entry 0 is the menu button click.</summary>
    public List<AudioClip> gameSounds = new();
    /// <summary>The volume of each entry of <see cref="gameSounds"/>; an entry without one plays at the template's.
    /// Scene data, the same array at every load.</summary>
    public float[] gameSoundVolumes = Array.Empty<float>();
    /// <summary>Clip and volume of the diamond pickup sound.</summary>
    public AudioSource? DiamondSound;

    // the switch and the spare sources of each world: worlds on other threads keep their own
    sealed class WorldSounds
    {
        public bool audioEnabled = true;
        public GameObject? spares;
        public readonly Queue<AudioSource> spareCopies = new();
        public readonly Queue<AudioSource> spareLoose = new();
        public readonly Stack<SoundPlay> sparePlays = new();
        public readonly Dictionary<AudioClip, string> sourceNames = new(ReferenceEqualityComparer.Instance);
        public int routinesMade;
    }

    static readonly WorldLocal<WorldSounds> s_world = new(() => new WorldSounds());
    static WorldSounds Sounds => s_world.Get();
    static GameObject? s_spares { get => Sounds.spares; set => Sounds.spares = value; }
    static Queue<AudioSource> s_spareCopies => Sounds.spareCopies;
    static Queue<AudioSource> s_spareLoose => Sounds.spareLoose;
    static Stack<SoundPlay> s_sparePlays => Sounds.sparePlays;
    static Dictionary<AudioClip, string> s_sourceNames => Sounds.sourceNames;
    /// <summary>Routines made for plays in this world so far (a play kept across loads keeps its routine).</summary>
    internal static int PlayRoutinesMade => Sounds.routinesMade;
    bool _noBaseLogged;

    protected override void Awake()
    {
        instance = this;
        if (s_spares == null || s_spares.IsDestroyed || s_spares.world != gameObject.world)
        {
            // a new world (the first load, or a test's): what was kept belonged to the old one
            s_spareCopies.Clear();
            s_spareLoose.Clear();
            s_sparePlays.Clear();
            s_spares = new GameObject(SPARES_NAME);
            s_spares.SetActive(false);
            GameObject.DontDestroyOnLoad(s_spares);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update() => ApplySwitch();

    /// <summary>The listener volume the switch asks for.</summary>
    public static void ApplySwitch() => AudioListener.volume = audioEnabled ? 1f : 0f;

    public void PlayMenuButtonSound() => PlayIndexed(MenuClick);

    /// <summary>The level-up sting, played as the car enters a level-up piece.</summary>
    public void PlayLevelUpSound() => PlayIndexed(LevelUp);

    /// <summary>The chime of a perfect release, higher with each perfect in a row (<paramref name="streak"/>, from 1).</summary>
    public void PlayPerfectSound(int streak) => PlayIndexed(Perfect, PerfectPitch(streak));

    /// <summary>The sting of a run passing the best score.</summary>
    public void PlayNewBestSound() => PlayIndexed(NewBest);

    // Up a major pentatonic scale, one step a perfect, to the octave: every streak sounds in tune with the last.
    static readonly int[] StreakSemitones = { 0, 2, 4, 7, 9, 12 };

    /// <summary>The perfect chime's pitch for a streak: 1 for the first perfect, rising to an octave (2) at the sixth.</summary>
    public static float PerfectPitch(int streak)
    {
        int step = Math.Clamp(streak - 1, 0, StreakSemitones.Length - 1);
        return MathF.Pow(2f, StreakSemitones[step] / 12f);
    }

    void PlayIndexed(int index, float pitch = float.NaN)
    {
        if ((uint)index >= (uint)gameSounds.Count)
        {
            Log.Error(NO_SOUND_AT + index + "; nothing is played.");
            return;
        }
        float volume = index < gameSoundVolumes.Length ? gameSoundVolumes[index] : float.NaN;
        Play(gameSounds[index], volume, pitch);
    }

    public void Play(AudioClip? clip) => Play(clip, float.NaN, float.NaN);

    /// <summary>Plays <paramref name="clip"/> at a volume and pitch of its own (NaN: the template's).</summary>
    public void Play(AudioClip? clip, float volume, float pitch)
    {
        if (clip == null) { Log.Error(NO_CLIP); return; }
        var play = TakePlay();
        play.clip = clip;
        play.loose = false;
        play.volume = volume;
        play.pitch = pitch;
        StartCoroutine(play.routine!);
    }

    /// <summary>A routine that plays <paramref name="clip"/> on a copy of the template, named after the clip and
    /// placed under this object, and removes the copy once it has stopped playing (checked at once and then at the
    /// end of every frame).</summary>
    public ReusableRoutine PlayAndDestroySource(AudioClip clip)
    {
        var play = TakePlay();
        play.clip = clip;
        play.loose = false;
        play.volume = play.pitch = float.NaN;
        return play.routine!;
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

    /// <summary>Plays a clip at a volume on a source of its own at the scene root, belonging to no other object,
    /// for <paramref name="seconds"/> of game time (the diamond pickup).</summary>
    public void PlayLoose(AudioClip? clip, float volume, float seconds, string objectName)
    {
        if (clip == null) { Log.Error(NO_CLIP); return; }
        var play = TakePlay();
        play.clip = clip;
        play.loose = true;
        play.seconds = seconds;
        play.source = TakeLoose(objectName);
        play.source.volume = volume;
        StartCoroutine(play.routine!);
    }

    SoundPlay TakePlay()
    {
        var play = s_sparePlays.Count > 0 ? s_sparePlays.Pop() : new SoundPlay();
        play.manager = this;
        if (play.routine == null || play.routine.IsRunning) play.routine = RoutineFor(this, play);
        // kept from an earlier load of the scene, at rest: its routine goes over to this scene's manager (its body
        // reaches the manager through the play), rather than a new one made with every scene
        else if (play.routine.Owner != this) play.routine.GiveTo(this);
        return play;
    }

    // Its own method: a lambda in TakePlay would make its captured variables an object at every call.
    static ReusableRoutine RoutineFor(SoundsManager owner, SoundPlay play)
    {
        Sounds.routinesMade++;
        return new(owner, () => PlaySteps(play));
    }

    /// <summary>One sound per pass: plays the clip on its source, waits until it is done, parks the source and puts
    /// the play back among the spares. The manager is the play's of this pass.</summary>
    static IEnumerator PlaySteps(SoundPlay play)
    {
        while (true)
        {
            if (!play.loose)
            {
                play.source = play.manager!.TakeCopy();
                if (play.source != null) play.source.gameObject.name = SourceName(play.clip!);
            }
            var source = play.source;
            if (source != null)
            {
                source.clip = play.clip;
                source.loop = false;
                if (!play.loose)
                {
                    if (!float.IsNaN(play.volume)) source.volume = play.volume;
                    if (!float.IsNaN(play.pitch)) source.pitch = play.pitch;
                }
                source.Play();
                if (play.loose) yield return WaitForSeconds.Of(play.seconds);
                else while (!source.IsDestroyed && source.isPlaying) yield return WaitForEndOfFrame.Instance;
                Park(source, play.loose);
            }
            play.source = null;
            play.clip = null;
            // a spare holds on to no scene's manager
            play.manager = null;
            // Nothing runs between here and the rewind, so the play is free to be taken again.
            s_sparePlays.Push(play);
            yield return Routine.Rewind;
        }
    }

    AudioSource? TakeCopy()
    {
        if (baseSource == null)
        {
            if (!_noBaseLogged) { _noBaseLogged = true; Log.Error("SoundsManager: no template source; sounds are not played."); }
            return null;
        }
        while (s_spareCopies.Count > 0)
        {
            var spare = s_spareCopies.Dequeue();
            if (spare.IsDestroyed) continue;
            spare.transform.SetParent(transform, true);
            // a spare may come from an earlier load of the scene: this scene's template decides how it sounds
            spare.volume = baseSource.volume;
            spare.pitch = baseSource.pitch;
            spare.gameObject.SetActive(true);
            return spare;
        }
        var source = CreateTempSource(baseSource);
        source?.transform.SetParent(transform, true);
        return source;
    }

    AudioSource TakeLoose(string objectName)
    {
        while (s_spareLoose.Count > 0)
        {
            var spare = s_spareLoose.Dequeue();
            if (spare.IsDestroyed) continue;
            spare.transform.SetParent(null, true);
            spare.gameObject.name = objectName;
            spare.gameObject.SetActive(true);
            return spare;
        }
        return new GameObject(objectName).AddComponent<AudioSource>();
    }

    static string SourceName(AudioClip clip)
    {
        if (!s_sourceNames.TryGetValue(clip, out var n)) s_sourceNames[clip] = n = clip.name + SOURCE_SUFFIX;
        return n;
    }

    /// <summary>Switches a finished source off and keeps it for the next sound.</summary>
    static void Park(AudioSource source, bool loose)
    {
        if (source.IsDestroyed) return;
        if (s_spares == null || s_spares.IsDestroyed || s_spares.world != source.gameObject.world) { GameObject.Destroy(source.gameObject); return; }
        source.gameObject.SetActive(false);
        source.transform.SetParent(s_spares.transform, false);
        (loose ? s_spareLoose : s_spareCopies).Enqueue(source);
    }

    /// <summary>One sound on its way: what it plays, on which source, and the routine that plays it. Reused from
    /// sound to sound.</summary>
    sealed class SoundPlay
    {
        public AudioSource? source;
        public AudioClip? clip;
        /// <summary>On a source of its own at the scene root, for <see cref="seconds"/> of game time.</summary>
        public bool loose;
        public float seconds;
        /// <summary>A copy's own volume and pitch (NaN: the template's).</summary>
        public float volume = float.NaN, pitch = float.NaN;
        public ReusableRoutine? routine;
        /// <summary>The manager it plays for (the one that took it last).</summary>
        public SoundsManager? manager;
    }
}
