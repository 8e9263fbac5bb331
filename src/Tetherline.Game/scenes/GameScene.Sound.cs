using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    // Levels of the mix: effects sit well above the music, and no two loud ones together reach full scale.
    internal const float ClickVolume = 0.92f;
    internal const float LevelUpVolume = 0.83f;
    internal const float PerfectVolume = 0.74f;
    internal const float NewBestVolume = 0.86f;
    internal const float DiamondVolume = 0.74f;
    internal const float MusicVolume = 0.59f;
    internal const float CrashVolume = 0.92f;
    /// <summary>The screech at a full drift at speed; the car lowers it for a lighter drift.</summary>
    internal const float ScreechVolume = 0.69f;
    internal const float SwooshVolume = 0.75f;

    // the volumes of the manager's sounds, in the order of its list: click, level-up, perfect, new best
    static readonly float[] s_gameSoundVolumes = { ClickVolume, LevelUpVolume, PerfectVolume, NewBestVolume };

    /// <summary>The sounds' templates, the same at every load of the scene: made once for each world.</summary>
    sealed class SoundTemplates
    {
        public readonly AudioSource click, diamond;

        public SoundTemplates()
        {
            click = GameObject.CreateTemplate("SoundTemplate").AddComponent<AudioSource>();
            click.volume = ClickVolume;
            diamond = GameObject.CreateTemplate("DiamondSound").AddComponent<AudioSource>();
            diamond.clip = SoundSynth.Chime();
            diamond.volume = DiamondVolume;
        }
    }

    static readonly WorldLocal<SoundTemplates> s_soundTemplates = new(() => new SoundTemplates());

    /// <summary>The sounds manager with its template source and clips, and the music.</summary>
    internal static SoundsManager BuildSoundObjects()
    {
        var manager = Holding<SoundsManager>("SoundsManager");
        var templates = s_soundTemplates.Get();
        manager.baseSource = templates.click;
        manager.gameSounds.Add(SoundSynth.Click());
        manager.gameSounds.Add(SoundSynth.LevelUp());
        manager.gameSounds.Add(SoundSynth.Perfect());
        manager.gameSounds.Add(SoundSynth.NewBest());
        manager.gameSoundVolumes = s_gameSoundVolumes;
        manager.DiamondSound = templates.diamond;
        BuildMusic();
        return manager;
    }

    /// <summary>The music object. Only the first one built is kept: later loads of the scene find it playing and
    /// tell it the scene is back, rather than build a copy that would only remove itself.</summary>
    static void BuildMusic()
    {
        var kept = BackgroundMusic.instance;
        if (kept != null && !kept.IsDestroyed)
        {
            kept.SceneReloaded();
            return;
        }
        var go = new GameObject("BackgroundMusic");
        var source = go.AddComponent<AudioSource>();
        source.group = AudioGroup.Music;
        source.clip = SoundSynth.Music();
        source.volume = MusicVolume;
        source.loop = true;
        go.AddComponent<BackgroundMusic>();
    }
}
