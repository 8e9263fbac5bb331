using System.Buffers.Binary;
using System.Numerics;
using Tetherline.Desktop;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Fx;

public class WavRenderTests : IDisposable
{
    const int SamplesPerStep = 735;
    // Digital silence reads as 0; anything meant to be heard sits far above this.
    const double NoiseFloorDb = -60;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tl-wav-" + Guid.NewGuid().ToString("N"));

    public WavRenderTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        AudioDevice.Close();
        SoundsManager.audioEnabled = true;
        AudioListener.volume = 1f;
        Directory.Delete(_dir, true);
    }

    /// <summary>The bot starts the run and swings round a few bends; then a wall across the road just ahead, met
    /// while the car runs straight. Returns the step of the crash and the steps run.</summary>
    static (int crashStep, int steps) RunIntoAWall(string path, float crashVolume)
    {
        int crashStep, steps;
        using (var w = new GameWorld(setUp: () => Assert.True(AudioDevice.OpenFile(path))))
        {
            w.Car.crash_audio!.volume *= crashVolume;
            w.Host.SetInputSource(Autopilot.Create());
            w.Step(60 * 12);
            Assert.Equal(states.PLAY, w.Flow.state);
            w.StepUntil(() => !w.Car.isRotate, 600);
            var car = w.Car;
            var ahead = car.transform.position + new Vector3(car.transform.up.X, car.transform.up.Y, 0f) * 2.5f;
            w.AddBox(Tags.WALL, ahead, new Vector2(6f, 6f));
            int deaths = RunStats.deaths;
            w.StepUntil(() => RunStats.deaths > deaths, 120);
            crashStep = Time.frameCount;
            w.Step(120);
            steps = Time.frameCount;
        }
        AudioDevice.Close();
        return (crashStep, steps);
    }

    [Fact]
    public void An_autopilot_run_with_a_crash_is_written_with_the_music_from_the_start_and_the_crash_on_its_frames()
    {
        string path = Path.Combine(_dir, "run.wav");
        var (crashStep, steps) = RunIntoAWall(path, 1f);
        var s = WavFile.Read(path);
        // one step of sound per game step, none missing, none extra
        Assert.Equal(steps * SamplesPerStep, s.Length);

        // the music plays from the very first step, and all through the menu and the run
        Assert.True(WavFile.Db(WavFile.Rms(s, 0, SamplesPerStep)) > NoiseFloorDb + 20, "first step " + WavFile.Db(WavFile.Rms(s, 0, SamplesPerStep)));
        for (int second = 0; second < 12; second++)
            Assert.True(WavFile.Db(WavFile.Rms(s, second * 44100, 44100)) > NoiseFloorDb + 20, "second " + second);

        // the frames around the crash are loud
        double crash = WavFile.Rms(s, (crashStep - 2) * SamplesPerStep, 20 * SamplesPerStep);
        Assert.True(WavFile.Db(crash) > NoiseFloorDb + 40, "crash " + WavFile.Db(crash) + " dB");
        Assert.True(s.Max(v => Math.Abs((int)v)) < 32767);

        // the same run with the crash turned down: the two files agree sample for sample until the crash's step,
        // and there the crash is what differs
        string quiet = Path.Combine(_dir, "quiet.wav");
        var (quietCrash, quietSteps) = RunIntoAWall(quiet, 0f);
        Assert.Equal((crashStep, steps), (quietCrash, quietSteps));
        var q = WavFile.Read(quiet);
        int firstDiff = -1;
        for (int i = 0; i < s.Length; i++) if (s[i] != q[i]) { firstDiff = i; break; }
        Assert.InRange(firstDiff / SamplesPerStep, crashStep - 2, crashStep);
        var diff = new short[s.Length];
        for (int i = 0; i < s.Length; i++) diff[i] = (short)Math.Clamp(s[i] - q[i], short.MinValue, short.MaxValue);
        double crashPart = WavFile.Rms(diff, (crashStep - 1) * SamplesPerStep, 30 * SamplesPerStep);
        Assert.True(WavFile.Db(crashPart) > -30, "the crash adds " + WavFile.Db(crashPart) + " dB");
        // the crash clip dies away within about a second and a half
        Assert.True(WavFile.Rms(diff, (crashStep + 100) * SamplesPerStep, 20 * SamplesPerStep) < crashPart / 30);
    }

    [Fact]
    public void The_switch_silences_everything_music_effects_and_clicks_while_each_still_runs_its_course()
    {
        string path = Path.Combine(_dir, "switch.wav");
        int offFrom, offTo;
        using (var w = new GameWorld(setUp: () => Assert.True(AudioDevice.OpenFile(path))))
        {
            var car = w.DriveFrom(GameWorld.Quiet, 6f);
            w.Step(30);
            SoundsManager.audioEnabled = false;
            w.Step(1); // the glide down
            offFrom = Time.frameCount;
            var manager = SoundsManager.instance!;
            manager.PlayMenuButtonSound();
            manager.PlayLevelUpSound();
            manager.PlayLoose(manager.DiamondSound!.clip, manager.DiamondSound.volume, 3f, DiamondSoundScript.SOUND_OBJECT_NAME);
            car.swoosh_audio!.Play();
            car.screech_audio!.Play();
            w.Step(20);
            // the tutorial's button writes the listener volume straight: it does not get through
            AudioListener.volume = 1f;
            w.Step(1);
            car.Death();
            Assert.True(car.crash_audio!.isPlaying);
            w.Step(30);
            offTo = Time.frameCount;
            SoundsManager.audioEnabled = true;
            w.Step(30);
        }
        AudioDevice.Close();

        var s = WavFile.Read(path);
        for (int i = offFrom * SamplesPerStep; i < offTo * SamplesPerStep; i++) Assert.True(s[i] == 0, "sound at sample " + i + " while switched off");
        Assert.True(WavFile.Db(WavFile.Rms(s, (offFrom - 20) * SamplesPerStep, 10 * SamplesPerStep)) > NoiseFloorDb + 20);
        Assert.True(WavFile.Db(WavFile.Rms(s, (offTo + 5) * SamplesPerStep, 20 * SamplesPerStep)) > NoiseFloorDb + 20);
    }

    [Fact]
    public void Ten_minutes_of_autopilot_play_never_reach_full_scale()
    {
        string path = Path.Combine(_dir, "ten.wav");
        var o = DesktopOptions.Parse(new[] { "--headless", "--autopilot", "--seed", "3", "--frames", "36000", "--audio-wav", path }, out var error);
        Assert.NotNull(o);
        Prefs.UseMemory();
        var summary = HeadlessRun.Run(o!, GameScene.CreateRegistry());
        Assert.Equal(0, summary.exceptions);
        Assert.True(summary.deaths > 0 || summary.levelUps > 0, "the run was too quiet to tell");
        Assert.NotNull(summary.audioPeak);
        Assert.InRange(summary.audioPeak!.Value, 3000, 32766);
        var s = WavFile.Read(path);
        Assert.Equal(36000 * SamplesPerStep, s.Length);
        int peak = 0;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs((int)v));
        Assert.Equal(summary.audioPeak.Value, peak);
        // the limiter is a safety net, not the sound: it bends hardly anything
        Assert.True(summary.audioLimitedSamples < s.Length / 1000, summary.audioLimitedSamples + " samples limited");
    }

    /// <summary>Three minutes of the human-profile bot on seed 48, as <c>--audio-wav</c> writes them, with the
    /// settings as stored (the default volumes unless the test sets them first).</summary>
    short[] HumanRun(string name, Action? settings = null)
    {
        string path = Path.Combine(_dir, name + ".wav");
        var o = DesktopOptions.Parse(new[] { "--headless", "--autopilot", "human", "--seed", "48", "--frames", "10800", "--audio-wav", path }, out _);
        Prefs.UseMemory();
        settings?.Invoke();
        GameSettings.ApplyAtLaunch();
        var summary = HeadlessRun.Run(o!, GameScene.CreateRegistry());
        Assert.Equal(0, summary.exceptions);
        Assert.True(summary.perfects > 0 && summary.levelUps > 0, "a run with too little in it to tell");
        return WavFile.Read(path);
    }

    [Fact]
    public void A_normal_run_is_mixed_at_minus_16_LUFS_with_its_true_peak_under_minus_1_dBFS_and_nothing_clipped()
    {
        var s = HumanRun("mix");
        var x = Loudness.ToUnit(s);
        double lufs = Loudness.Integrated(Loudness.KWeighted(x))!.Value;
        Assert.InRange(lufs, -17.5, -14.5);
        double peak = Loudness.TruePeakDb(x);
        Assert.True(peak <= -1, "true peak " + peak + " dBFS");
        Assert.DoesNotContain(s, v => v >= short.MaxValue || v <= -short.MaxValue);
    }

    [Fact]
    public void The_music_alone_of_a_normal_run_has_little_sub_bass_and_no_dip_once_its_intro_has_played()
    {
        var s = HumanRun("music", () => GameSettings.EffectsVolume = 0);
        var x = Loudness.ToUnit(s);
        double sub = Loudness.PowerShareBelow(x, 60);
        Assert.True(sub < 0.25, "below 60 Hz: " + sub);
        double dip = Loudness.WorstDip(Loudness.KWeighted(x), 60);
        Assert.True(dip > -3, "the quietest 3 s after the first minute are " + dip + " LU from the median");
    }

    [Fact]
    public void A_sound_file_that_cannot_be_written_gets_one_log_line_and_the_run_goes_on_silent()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            string blocker = Path.Combine(_dir, "a-file");
            File.WriteAllText(blocker, "");
            Assert.False(AudioDevice.OpenFile(Path.Combine(blocker, "out.wav")));
            Assert.False(AudioDevice.isOpen);
            Assert.Equal(1, sink.Count(LogLevel.Error));
        }
        finally { Log.RemoveSink(sink); }
    }
}
