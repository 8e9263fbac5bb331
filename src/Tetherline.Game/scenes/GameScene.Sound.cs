using Tetherline.Engine;

namespace Tetherline.Game;

public static partial class GameScene
{
    // Levels of the mix: effects sit well above the music, and no two loud ones together reach full scale.
    internal const float ClickVolume = 0.5f;
    internal const float DiamondVolume = 0.45f;
    internal const float MusicVolume = 0.45f;

    /// <summary>The sounds manager with its template source and clips, and the music.</summary>
    internal static SoundsManager BuildSoundObjects()
    {
        var go = new GameObject("SoundsManager");
        var manager = go.AddComponent<SoundsManager>();

        var template = GameObject.CreateTemplate("SoundTemplate");
        var baseSource = template.AddComponent<AudioSource>();
        baseSource.volume = ClickVolume;
        manager.baseSource = baseSource;

        manager.gameSounds.Add(SoundSynth.Click());
        manager.gameSounds.Add(SoundSynth.LevelUp());

        var diamond = GameObject.CreateTemplate("DiamondSound").AddComponent<AudioSource>();
        diamond.clip = SoundSynth.Chime();
        diamond.volume = DiamondVolume;
        manager.DiamondSound = diamond;

        BuildMusic();
        return manager;
    }

    /// <summary>The music object. Only the first one built is kept: later loads of the scene find it playing.</summary>
    static void BuildMusic()
    {
        var go = new GameObject("BackgroundMusic");
        var source = go.AddComponent<AudioSource>();
        source.group = AudioGroup.Music;
        source.clip = SoundSynth.Music();
        source.volume = MusicVolume;
        source.loop = true;
        go.AddComponent<BackgroundMusic>();
    }
}
