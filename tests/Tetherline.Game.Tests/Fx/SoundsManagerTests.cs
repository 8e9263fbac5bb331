/*
 * Follows sound effects from the call that starts them to the moment their source is put away, and
 * checks the switch that silences the game. A playing sound sits on a child of the scene's sound
 * manager; when it ends, its object is switched off and parked under a separate root, from which
 * later sounds take it again. The tests count children in both places and step the world long
 * enough for clips to finish. Parked copies live through a scene reload, while those still playing
 * go with their manager.
 */
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Fx;

public class SoundsManagerTests : IDisposable
{
    readonly GameWorld _w = new();

    /// <summary>
    /// The switch and the listener volume are static and outlive the world, so both are put back to
    /// on for whichever test comes next.
    /// </summary>
    public void Dispose()
    {
        _w.Dispose();
        SoundsManager.audioEnabled = true;
        AudioListener.volume = 1f;
    }

    static SoundsManager Manager => SoundsManager.instance ?? throw new InvalidOperationException("no sounds manager");

    /// <summary>
    /// Searches the manager's direct children, so it finds sounds in play and not the parked
    /// copies, which hang under another object.
    /// </summary>
    List<Transform> SourcesNamed(string name)
    {
        var found = new List<Transform>();
        var t = Manager.transform;
        for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).gameObject.name == name) found.Add(t.GetChild(i));
        return found;
    }

    /// <summary>
    /// Throws instead of returning null, so a missing object is reported by name and not as a null
    /// reference further on.
    /// </summary>
    GameObject Root(string name)
    {
        for (int i = 0; i < _w.World.RootCount; i++)
            if (_w.World.GetRoot(i).name == name && !_w.World.GetRoot(i).IsDestroyed) return _w.World.GetRoot(i);
        throw new InvalidOperationException("no " + name);
    }

    [Fact]
    public void A_click_plays_on_a_child_named_after_its_clip_which_goes_when_the_click_ends()
    {
        var click = Manager.gameSounds[SoundsManager.MenuClick];
        string name = click.name + "_AudioSource";
        Manager.PlayMenuButtonSound();
        var sources = SourcesNamed(name);
        Assert.Single(sources);
        var source = sources[0].gameObject.GetComponent<AudioSource>()!;
        Assert.Same(click, source.clip);
        Assert.True(source.isPlaying);
        Assert.Equal(GameScene.ClickVolume, source.volume);

        // still there while the click plays, gone by the end of the frame in which it stopped
        int frames = (int)Math.Ceiling(click.length * 60f);
        _w.Step(frames - 1);
        Assert.Single(SourcesNamed(name));
        _w.Step(2);
        Assert.Empty(SourcesNamed(name));
        // kept aside, switched off, for the next sound
        Assert.False(source.gameObject.activeInHierarchy);
        Assert.False(source.isPlaying);

        Manager.PlayMenuButtonSound();
        // The very same source comes back, so a second click makes no new object.
        Assert.Same(source, SourcesNamed(name)[0].gameObject.GetComponent<AudioSource>());
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_level_up_plays_the_sting()
    {
        var car = _w.DriveFrom(GameWorld.Quiet, 6f);
        var sting = Manager.gameSounds[SoundsManager.LevelUp];
        // Nothing of that name may be there beforehand, so the one found afterwards was started by
        // the level-up.
        Assert.Empty(SourcesNamed(sting.name + "_AudioSource"));
        car.LevelUp(GameWorld.Quiet.X, false, 5f);
        var sources = SourcesNamed(sting.name + "_AudioSource");
        Assert.Single(sources);
        Assert.True(sources[0].gameObject.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void Sounds_in_play_cost_no_memory_once_their_copies_exist()
    {
        var template = Manager.DiamondSound!;
        // One round starts a sting and five chimes, six frames apart so that they overlap, then
        // waits four seconds, longer than a chime lasts, so all copies are parked before the next
        // round.
        void Round()
        {
            Manager.PlayLevelUpSound();
            for (int i = 0; i < 5; i++)
            {
                Manager.PlayLoose(template.clip, template.volume, DiamondSoundScript.SOUND_LIFETIME, DiamondSoundScript.SOUND_OBJECT_NAME);
                _w.Step(6);
            }
            _w.Step(240);
        }
        // Two rounds first, so that the copies and whatever else is made on first use exist before
        // memory is measured.
        Round();
        Round();
        Assert.Equal(0, Garbage.Of(() => { for (int r = 0; r < 5; r++) Round(); }));
    }

    [Fact]
    public void Sounds_overlap_each_on_its_own_source()
    {
        Manager.PlayMenuButtonSound();
        _w.Step(1);
        Manager.PlayMenuButtonSound();
        Manager.Play(SoundSynth.Crash());
        Assert.Equal(2, SourcesNamed(SoundSynth.Click().name + "_AudioSource").Count);
        Assert.Single(SourcesNamed(SoundSynth.Crash().name + "_AudioSource"));
        _w.Step(120);
        Assert.Equal(0, Manager.transform.childCount);
        // Two clicks and one crash overlapped, so three separate copies were made, and all three
        // are parked now.
        Assert.Equal(3, Root(SoundsManager.SPARES_NAME).transform.childCount);
    }

    [Fact]
    public void Playing_without_a_clip_or_a_missing_entry_logs_and_plays_nothing()
    {
        Manager.Play(null);
        Assert.True(_w.Logged(SoundsManager.NO_CLIP));
        // An empty list leaves no entry for the menu click, and the logged message must carry the
        // index that was asked for.
        Manager.gameSounds.Clear();
        Manager.PlayMenuButtonSound();
        Assert.True(_w.Logged(SoundsManager.NO_SOUND_AT + "0;"));
        Assert.Equal(0, Manager.transform.childCount);
    }

    [Fact]
    public void The_switch_sets_the_listener_volume_every_frame_and_a_direct_change_lasts_one_frame()
    {
        _w.Step(1);
        Assert.Equal(1f, AudioListener.volume);

        // the tutorial's sound button writes the listener volume directly: the next frame undoes it
        AudioListener.volume = 0f;
        Assert.Equal(0f, AudioListener.volume);
        _w.Step(1);
        Assert.Equal(1f, AudioListener.volume);

        SoundsManager.audioEnabled = false;
        _w.Step(1);
        Assert.Equal(0f, AudioListener.volume);
        // The same overwriting in the other direction: with the switch off, a direct change to
        // full volume must not bring the sound back.
        AudioListener.volume = 1f;
        _w.Step(1);
        Assert.Equal(0f, AudioListener.volume);

        // the switch is not kept in the scene: a reload keeps it off, a fresh launch would begin with it on
        _w.Flow.Reload();
        _w.Step(2);
        Assert.Equal(0f, AudioListener.volume);
        SoundsManager.audioEnabled = true;
        _w.Step(1);
        Assert.Equal(1f, AudioListener.volume);
    }

    /// <summary>A restart plays on the copies kept from before, through the plays kept from before: their routines go
    /// over to the new scene's manager instead of being made again with every scene.</summary>
    [Fact]
    public void A_restart_plays_on_the_copies_kept_from_before()
    {
        Manager.PlayMenuButtonSound();
        var first = Manager.transform.GetChild(0).gameObject;
        _w.Step(30);
        Assert.False(first.activeInHierarchy);
        // The counter is static and runs on across scenes, so the test compares it with this value
        // instead of expecting a fixed number.
        int routines = SoundsManager.PlayRoutinesMade;

        _w.Flow.Reload();
        _w.Step(2);
        Assert.False(first.IsDestroyed);
        Manager.PlayMenuButtonSound();
        Assert.Same(first, Manager.transform.GetChild(0).gameObject);
        Assert.True(first.GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(GameScene.ClickVolume, first.GetComponent<AudioSource>()!.volume);
        Assert.Equal(routines, SoundsManager.PlayRoutinesMade);
        // and the play ends and parks its copy under this scene's manager as before
        _w.Step(30);
        Assert.False(first.activeInHierarchy);
        Manager.PlayMenuButtonSound();
        Assert.True(first.GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(routines, SoundsManager.PlayRoutinesMade);
    }

    [Fact]
    public void A_reload_removes_sources_still_playing_and_the_new_scene_has_its_own_manager()
    {
        // Kept in a variable because Manager gives the new scene's instance after the reload.
        var old = Manager;
        Assert.Same(SoundSynth.Crash(), _w.Car.crash_audio!.clip);
        // Still playing when the reload comes, so its object is a child of the old manager and not
        // yet parked.
        old.Play(SoundSynth.Crash());
        var source = old.transform.GetChild(0).gameObject;
        _w.Flow.Reload();
        _w.Step(2);
        Assert.True(source.IsDestroyed);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, Manager);
        Assert.Equal(0, Manager.transform.childCount);
        // the clips are made once per process: the new scene has the very same ones
        Assert.Equal(old.gameSounds, Manager.gameSounds);
        Assert.Same(old.DiamondSound!.clip, Manager.DiamondSound!.clip);
        Assert.Same(SoundSynth.Crash(), _w.Car.crash_audio!.clip);
    }
}
