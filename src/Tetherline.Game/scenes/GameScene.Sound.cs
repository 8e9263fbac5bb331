using Tetherline.Engine;

namespace Tetherline.Game;

public static partial class GameScene
{
    // Levels of the mix: effects sit well above the music, and no two loud ones together reach full scale.
    internal const float ClickVolume = 0.5f;
    internal const float DiamondVolume = 0.45f;

    static partial void BuildSound() => BuildSoundObjects();

    /// <summary>The sounds manager with its template source and clips.</summary>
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
        return manager;
    }
}
