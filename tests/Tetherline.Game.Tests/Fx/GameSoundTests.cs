using System.Numerics;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Tests.Fx;

/// <summary>The voices of the moments of a run, on the real game scene: the perfect chime, the new-best sting and
/// the screech that follows the drift.</summary>
public sealed class GameSoundTests
{
    static readonly Vector3 Spot = new(0f, -1000f, -1.5f);

    /// <summary>One release beside a pivot of its own, pressed before the pivot is there (so the car never hooks);
    /// square to it when <paramref name="perfect"/>, too near otherwise.</summary>
    static void ReleaseBeside(GameWorld w, int n, bool perfect)
    {
        var at = Spot + new Vector3(100f * (n + 1), 0f, 0f);
        w.Park(at, 90f);
        w.Press();
        w.Step();
        var pivot = w.AddPivot(at + new Vector3(0f, perfect ? 1.9f : 0.6f, 1.5f));
        w.Step();
        w.Release();
        w.Step();
        pivot.SetActive(false);
        w.Step();
    }

    /// <summary>The copies of the manager's template playing this clip, newest last.</summary>
    static List<AudioSource> Playing(string clipName)
    {
        var found = new List<AudioSource>();
        var manager = SoundsManager.instance!;
        for (int i = 0; i < manager.transform.childCount; i++)
        {
            var s = manager.transform.GetChild(i).gameObject.GetComponent<AudioSource>();
            if (s != null && s.clip?.name == clipName && s.isPlaying) found.Add(s);
        }
        return found;
    }

    [Fact]
    public void A_perfect_release_chimes_higher_with_each_perfect_in_a_row_and_a_miss_starts_the_climb_again()
    {
        using var w = new GameWorld();
        w.StartRun();
        Assert.Empty(Playing("perfect"));
        var heard = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            int before = Playing("perfect").Count;
            ReleaseBeside(w, i, perfect: true);
            Assert.Equal(i + 1, w.Car.perfectSlings);
            var now = Playing("perfect");
            Assert.Equal(before + 1, now.Count);
            heard.Add(now.Max(s => s.pitch));
        }
        // each one higher than the last, up the scale from the chime as made
        Assert.Equal(1f, heard[0]);
        for (int i = 1; i < heard.Count; i++)
        {
            Assert.True(heard[i] > heard[i - 1], "perfect " + (i + 1) + " at " + heard[i] + " after " + heard[i - 1]);
            Assert.Equal(SoundsManager.PerfectPitch(i + 1), heard[i]);
        }

        // a miss makes no chime and ends the streak; the next perfect is back at the start
        w.Step(120);
        Assert.Empty(Playing("perfect"));
        ReleaseBeside(w, 10, perfect: false);
        Assert.Equal(0, w.Car.perfectSlings);
        Assert.Empty(Playing("perfect"));
        ReleaseBeside(w, 11, perfect: true);
        Assert.Equal(1f, Assert.Single(Playing("perfect")).pitch);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.122462f)]
    [InlineData(4, 1.4983071f)]
    [InlineData(6, 2f)]
    [InlineData(40, 2f)]   // the climb stops at the octave
    [InlineData(0, 1f)]
    public void The_chime_climbs_a_major_pentatonic_scale_to_the_octave(int streak, float pitch)
    {
        Assert.Equal(pitch, SoundsManager.PerfectPitch(streak), 4);
    }

    [Fact]
    public void Passing_the_best_sounds_the_sting_once_a_run_but_not_on_a_first_run_whose_best_was_0()
    {
        using var w = new GameWorld();
        var heard = new List<int>();
        w.Score.OnNewBestThisRun += heard.Add;

        // a first run: every point beats a best of 0, and none of them is news
        w.Score.reset();
        for (int s = 1; s <= 5; s++) w.Score.score = s;
        w.Step();
        Assert.Empty(heard);
        Assert.Empty(Playing("newbest"));
        Assert.Equal(5, w.Score.highScore);

        // the next run: level with the best is not past it; the first point past it is, and only once
        w.Score.reset();
        for (int s = 1; s <= 5; s++) w.Score.score = s;
        Assert.Empty(heard);
        w.Score.score = 6;
        w.Step();
        Assert.Equal(new[] { 6 }, heard);
        Assert.Single(Playing("newbest"));
        w.Score.score = 7;
        w.Score.score = 8;
        w.Step(90);
        Assert.Equal(new[] { 6 }, heard);
        Assert.Empty(Playing("newbest"));

        // and a later run past that new best is news again
        w.Score.reset();
        for (int s = 1; s <= 9; s++) w.Score.score = s;
        Assert.Equal(new[] { 6, 9 }, heard);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_focus_mutes_the_game_while_the_setting_is_on_and_its_return_brings_the_sound_back(bool mute)
    {
        string path = Path.Combine(Path.GetTempPath(), "tl-focus-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            using (var w = new GameWorld(setUp: () => Assert.True(AudioDevice.OpenFile(path))))
            {
                GameSettings.MuteInBackground = mute;
                var mixer = AudioDevice.mixer!;
                w.Step(30);
                Assert.Equal(1f, mixer.MasterVolume);
                w.Host.Loop.ReportPause(true);
                w.Step();
                Assert.True(AudioListener.inBackground);
                Assert.Equal(mute ? 0f : 1f, mixer.MasterVolume);
                // the sound switch does not bring it back while the window is away
                SoundsManager.audioEnabled = true;
                w.Step(30);
                Assert.Equal(mute ? 0f : 1f, mixer.MasterVolume);
                w.Host.Loop.ReportPause(false);
                w.Step();
                Assert.False(AudioListener.inBackground);
                Assert.Equal(1f, mixer.MasterVolume);
            }
            AudioDevice.Close();
            var s = WavFile.Read(path);
            const int Step = 735;
            double away = WavFile.Rms(s, 35 * Step, 25 * Step);
            Assert.True(mute ? away == 0 : WavFile.Db(away) > -40, "in the background: " + WavFile.Db(away) + " dB");
        }
        finally
        {
            AudioDevice.Close();
            File.Delete(path);
        }
    }

    [Fact]
    public void The_screech_rises_and_swells_as_the_drift_builds_and_is_louder_and_higher_at_speed()
    {
        var slow = DriftSamples(speedFactor: 1f);
        var fast = DriftSamples(speedFactor: 3f);
        foreach (var d in new[] { slow, fast })
        {
            var early = d.Where(s => s.angle < 60f).ToList();
            var deep = d.Where(s => s.angle > 90f).ToList();
            Assert.NotEmpty(early);
            Assert.NotEmpty(deep);
            // as the rope pulls the nose round, the tyres sound it: louder and higher
            Assert.True(deep.Average(s => s.volume) > 1.5f * early.Average(s => s.volume),
                "volume " + early.Average(s => s.volume) + " early, " + deep.Average(s => s.volume) + " deep");
            Assert.True(deep.Average(s => s.pitch) > early.Average(s => s.pitch) + 0.1f);
        }
        float Deep(List<(float angle, float volume, float pitch)> d, Func<(float angle, float volume, float pitch), float> f) =>
            d.Where(s => s.angle > 90f).Average(f);
        Assert.True(Deep(fast, s => s.volume) > Deep(slow, s => s.volume) * 1.1f);
        Assert.True(Deep(fast, s => s.pitch) > Deep(slow, s => s.pitch) + 0.05f);
    }

    /// <summary>The bot drives; while the car is hooked, each frame's angle to the pivot and the screech's level and
    /// pitch (the car's speed scaled to try a faster level).</summary>
    static List<(float angle, float volume, float pitch)> DriftSamples(float speedFactor)
    {
        using var w = new GameWorld();
        RunStats.Reset();
        w.Host.SetInputSource(Autopilot.Create());
        w.StepUntil(() => w.Flow.state == states.PLAY, 60 * 10);
        var car = w.Car;
        car.speed *= speedFactor;
        var samples = new List<(float, float, float)>();
        for (int i = 0; i < 60 * 12 && RunStats.deaths == 0; i++)
        {
            w.Step();
            var screech = car.screech_audio!;
            if (car.isRotate && screech.isPlaying) samples.Add((car.angleTest, screech.volume, screech.pitch));
        }
        Assert.True(samples.Count > 60, "too little drifting: " + samples.Count + " frames");
        return samples;
    }
}
