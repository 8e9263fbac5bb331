/*
 * Runs a full game world frame by frame, at sixty steps to the second, to check what the player
 * hears: the looping background music and the chime of a picked-up star. The music tests keep hold
 * of the music's audio source, then fade it or reload the scene and read that same source again,
 * because it has to live through the change. The chime tests lay a star down and then look for the
 * sound among the world's root objects. Each class owns one world, which is disposed when the test
 * ends.
 */
using System.Numerics;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Fx;

public class BackgroundMusicTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, and for each row of a theory, so no
    /// test meets a world that another has already stepped.
    /// </summary>
    readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    static BackgroundMusic Music => BackgroundMusic.instance ?? throw new InvalidOperationException("no music");

    List<BackgroundMusic> AllMusic()
    {
        var found = new List<BackgroundMusic>();
        _w.World.FindComponents(found);
        // Destroyed music is dropped from the list, so a count of one means one that is alive.
        found.RemoveAll(m => m.IsDestroyed);
        return found;
    }

    [Fact]
    public void One_looping_music_source_plays_from_the_start_and_survives_reloads()
    {
        var music = Music;
        var source = music.bgMusicAudiosource!;
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        Assert.Equal(GameScene.MusicVolume, music.currentVolume);
        Assert.True(source.clip!.length >= 60f, "the track repeats after " + source.clip.length + " s");

        // Three reloads rather than one, so a leftover that piles up with each load would show in
        // the counts.
        for (int reload = 0; reload < 3; reload++)
        {
            _w.Flow.Reload();
            _w.Step(3);
            Assert.Same(music, BackgroundMusic.instance);
            Assert.Single(AllMusic());
            Assert.Same(source, music.bgMusicAudiosource);
            Assert.True(source.isPlaying);
            Assert.False(music.IsDestroyed);
        }
        // the newcomer of each load removed its whole object
        Assert.Equal(1, CountObjects("BackgroundMusic"));
    }

    /// <summary>
    /// Looks at live root objects by name, so it also catches an empty object left behind after its
    /// music component has gone, which AllMusic would miss.
    /// </summary>
    int CountObjects(string name)
    {
        int n = 0;
        for (int i = 0; i < _w.World.RootCount; i++)
        {
            var go = _w.World.GetRoot(i);
            if (go.name == name && !go.IsDestroyed) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fade_takes_half_a_second_and_ends_exactly_on_its_level(bool fadeIn)
    {
        var music = Music;
        var source = music.bgMusicAudiosource!;
        // A fade in has to start from silence, or the volume would already stand on its target and
        // the halfway check below would fail.
        if (fadeIn) { source.volume = 0f; }
        float target = fadeIn ? music.currentVolume : 0f;
        music.FadeMusic(fadeIn);

        // Fifteen frames are a quarter of a second, half of the fade, so an even fade stands near
        // 0.5 of the level; the range allows 0.2 either way.
        _w.Step(15);
        Assert.InRange(source.volume, 0.3f * music.currentVolume, 0.7f * music.currentVolume);
        // That makes 35 frames, just past the 30 the fade needs, so the volume must now equal the
        // target with no tolerance.
        _w.Step(20);
        Assert.Equal(target, source.volume);
        // and stays there until the other fade
        _w.Step(120);
        Assert.Equal(target, source.volume);
        Assert.Equal(GameScene.MusicVolume, music.currentVolume);
    }

    [Fact]
    public void A_fade_asked_for_while_the_game_is_paused_still_finishes()
    {
        // With the time scale at zero, a fade that counted scaled time would never advance. The
        // scale is static, not part of this world, so the test sets it back to 1 at the end.
        Time.timeScale = 0f;
        Music.FadeMusic(false);
        _w.Step(40);
        Assert.Equal(0f, Music.bgMusicAudiosource!.volume);
        Time.timeScale = 1f;
    }

    [Fact]
    public void The_pause_screens_home_button_fades_the_music_out_over_the_restart()
    {
        var source = Music.bgMusicAudiosource!;
        _w.StartRun();
        _w.Screens.ShowPauseGUI();
        _w.Step(1);
        _w.Screens.pauseGUI!.homeButton!.Click();
        _w.Step(5);
        // Five frames are a sixth of the fade, so an even one leaves about 0.83 of the level:
        // already falling, not yet silent.
        Assert.InRange(source.volume, 0.01f, 0.9f * Music.currentVolume);
        _w.StepUntil(() => source.volume == 0f, 40);
        // The restart brings the music back by itself; 40 frames cover the 30 of a fade in.
        _w.Step(40);
        Assert.Equal(Music.currentVolume, source.volume);
        Assert.Same(source, Music.bgMusicAudiosource);
    }

    [Fact]
    public void The_home_buttons_fade_out_runs_through_the_reload_then_the_music_comes_back_to_its_level()
    {
        var music = Music;
        var source = music.bgMusicAudiosource!;
        music.FadeMusic(false);
        _w.Step(1);
        _w.Flow.Reload();
        // the fade is not cut by the reload: it reaches silence
        _w.StepUntil(() => source.volume == 0f, 40);
        _w.Step(40);
        Assert.Equal(music.currentVolume, source.volume);
        Assert.True(source.isPlaying);
    }
}

public class DiamondSoundTests : IDisposable
{
    readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Does not ask whether the object is active. A null result therefore means that no live root
    /// has the name any more, not merely that the sound was switched off.
    /// </summary>
    GameObject? FindRoot(string name)
    {
        for (int i = 0; i < _w.World.RootCount; i++)
        {
            var go = _w.World.GetRoot(i);
            if (go.name == name && !go.IsDestroyed) return go;
        }
        return null;
    }

    [Fact]
    public void The_diamond_sound_outlives_its_star_and_goes_three_seconds_later()
    {
        var car = _w.DriveFrom(GameWorld.Quiet, 6f);
        var star = _w.AddBox(Tags.STAR, GameWorld.Quiet + new Vector3(0f, 1.5f, 0f), new Vector2(0.9f, 0.9f));
        star.AddComponent<DiamondSoundScript>();
        // Taken before the pickup, so the check is on the gain of one and not on a total.
        int diamonds = _w.Score.specialPoints;

        _w.StepUntil(() => FindRoot(DiamondSoundScript.SOUND_OBJECT_NAME) != null, 60);
        var sound = FindRoot(DiamondSoundScript.SOUND_OBJECT_NAME);
        Assert.Equal(diamonds + 1, _w.Score.specialPoints);
        Assert.False(star.activeSelf);

        var source = sound!.GetComponent<AudioSource>()!;
        var template = SoundsManager.instance!.DiamondSound!;
        Assert.Same(template.clip, source.clip);
        Assert.Equal(template.volume, source.volume);
        Assert.True(source.isPlaying);

        // the star is hidden and even destroyed: the sound runs on
        GameObject.Destroy(star);
        _w.Step(10);
        Assert.True(source.isPlaying);
        Assert.True(sound.activeInHierarchy);

        // With the 10 frames above this makes 175 of the 180 in three seconds, so the sound must
        // still be there; the next 10 reach 185, by when it must be gone.
        _w.Step(60 * 3 - 15);
        Assert.True(sound.activeInHierarchy);
        _w.Step(10);
        // gone from the scene (kept switched off for the next pickup)
        Assert.False(sound.activeInHierarchy);
        Assert.Null(FindRoot(DiamondSoundScript.SOUND_OBJECT_NAME));
        Assert.False(source.isPlaying);
    }

    /// <summary>A star on the car's own level is picked up with its chime; one on road two levels below or above is
    /// crossed in silence and stays where it is (crossings lay stars under the car).</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)]
    [InlineData(-2f, false)]
    public void Only_a_star_the_car_picks_up_chimes(float levelsBelow, bool pickedUp)
    {
        _w.DriveFrom(GameWorld.Quiet, 6f);
        // A larger Z lies lower, so 2 puts the star two levels under the car and -2 two levels
        // over it, at the same X and Y.
        var at = GameWorld.Quiet + new Vector3(0f, 1.5f, levelsBelow * _w.HeightDelta);
        var star = _w.AddBox(Tags.STAR, at, new Vector2(0.9f, 0.9f));
        star.AddComponent<DiamondSoundScript>();
        int diamonds = _w.Score.specialPoints;
        // the car drives through the star's place within a second
        _w.Step(60);
        // Without this, the silent rows would also pass if the car had never reached the star.
        Assert.True(_w.Car.transform.position.Y > at.Y + 1f, "the car passed the star");
        Assert.Equal(pickedUp, FindRoot(DiamondSoundScript.SOUND_OBJECT_NAME) != null);
        Assert.Equal(diamonds + (pickedUp ? 1 : 0), _w.Score.specialPoints);
        Assert.Equal(!pickedUp, star.activeSelf);
    }

    [Fact]
    public void Something_other_than_the_car_crossing_a_star_makes_no_sound()
    {
        var star = _w.AddBox(Tags.STAR, GameWorld.Quiet, new Vector2(0.9f, 0.9f));
        star.AddComponent<DiamondSoundScript>();
        // The box starts three units away, clear of the star, and is moved onto it after two
        // frames, so the overlap begins while the world is running.
        var box = _w.AddBox(Tags.WALL, GameWorld.Quiet + new Vector3(0f, 3f, 0f), new Vector2(0.5f, 0.5f));
        box.AddComponent<Rigidbody2D>();
        _w.Step(2);
        box.transform.position = GameWorld.Quiet;
        _w.Step(3);
        Assert.Null(FindRoot(DiamondSoundScript.SOUND_OBJECT_NAME));
    }

    [Fact]
    public void The_level_up_pieces_stars_carry_the_diamond_sound()
    {
        var stars = new List<DiamondSoundScript>();
        // Compares with the constant, so a star laid in this piece without its sound script makes
        // the count fall short.
        RoadTemplates.CreateLevelUp().gameObject.GetComponentsInChildren(stars, true);
        Assert.Equal(RoadTemplates.LevelUpStars, stars.Count);
    }
}
