/*
 * Checks how AudioSource, AudioListener and AudioDevice behave both without a sound device and
 * with one. With no device open, a test steps the fixture's host and reads isPlaying, which has to
 * follow the clip's length. With a device, the test passes a FakeAudioBackend to AudioDevice.Open,
 * drives the sources, then reads the calls, volumes and counters the fake has gathered. The open
 * device and the listener volume are static, so Dispose puts both back after a test.
 */
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Audio;

/// <summary>Stands in for a sound device and records what sources ask of it.</summary>
sealed class FakeAudioBackend : IAudioBackend
{
    /// <summary>
    /// TryOpen returns this value, unless OpenThrows is set: the exception is checked first and
    /// wins.
    /// </summary>
    public bool OpenSucceeds = true;
    public Exception? OpenThrows;
    bool _open;
    public readonly List<string> Calls = new();
    /// <summary>
    /// When false, the call texts are not built, so the fake's own strings do not show up in an
    /// allocation count.
    /// </summary>
    public bool Record = true;
    /// <summary>
    /// The answer behind IsVoicePlaying. Time does not end a voice here; a test writes false to act
    /// out a sound that has finished.
    /// </summary>
    public readonly Dictionary<int, bool> Playing = new();
    public readonly Dictionary<int, float> Volumes = new();
    public readonly Dictionary<int, bool> Looping = new();
    public int Created, Released, Updates;
    /// <summary>
    /// Starts outside the 0 to 1 range of the listener volume, so a later 0 or 1 proves that
    /// SetMasterVolume was called.
    /// </summary>
    public float Master = -1;
    public bool ShutDown;
    /// <summary>
    /// Voices are numbered from 0 in order of creation and a released number is not reused, so
    /// "play 1" in Calls means the second voice created.
    /// </summary>
    int _next;

    public bool IsDevice => _open;
    public bool TryOpen()
    {
        if (OpenThrows != null) throw OpenThrows;
        _open = OpenSucceeds;
        return OpenSucceeds;
    }
    /// <summary>
    /// Created goes up even when Record is off; only the text depends on it.
    /// </summary>
    public int CreateVoice(AudioClip clip, bool streamed) { Created++; if (Record) Calls.Add("create " + clip.name + (streamed ? " streamed" : "")); return _next++; }
    /// <summary>
    /// Dropping the entry makes IsVoicePlaying false for this voice, while its last volume and loop
    /// flag stay readable.
    /// </summary>
    public void ReleaseVoice(int voice) { Released++; if (Record) Calls.Add("release " + voice); Playing.Remove(voice); }
    public void Play(int voice, float volume, float pitch) { if (Record) Calls.Add("play " + voice); Playing[voice] = true; Volumes[voice] = volume; }
    public void Stop(int voice) { if (Record) Calls.Add("stop " + voice); Playing[voice] = false; }
    public bool IsVoicePlaying(int voice) => Playing.TryGetValue(voice, out var p) && p;
    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
    public void SetPitch(int voice, float pitch) { }
    public void SetLooping(int voice, bool loop) => Looping[voice] = loop;
    public void Update(int voice) => Updates++;
    public void SetMasterVolume(float volume) => Master = volume;
    public void Pump(float stepSeconds) { }
    public void Shutdown() { ShutDown = true; _open = false; }
}

public class AudioSourceTests : IDisposable
{
    readonly EngineFixture _f = new();

    public void Dispose()
    {
        // Closing comes before the fixture is disposed. Without these resets an open fake or a
        // changed volume would reach the next test, and the silent tests rely on no device being
        // open.
        AudioDevice.Close();
        AudioListener.volume = 1f;
        _f.Dispose();
    }

    /// <summary>
    /// The samples are all zero because only the length matters: 0.5 s becomes 22050 samples, and 0
    /// s an empty array.
    /// </summary>
    static AudioClip Clip(float seconds, string name = "tone") => new(name, new short[(int)(seconds * 44100)], 44100);

    AudioSource NewSource(AudioClip? clip, bool loop = false)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Pitch divides the playing time: the 0.5 s clip at pitch 2 lasts 0.25 s, so it still plays at
    /// 0.2 s and has ended at 0.3 s. The checks sit about 0.05 s from each end to leave room for
    /// whole frames.
    /// </summary>
    [Theory]
    // clip seconds, loop, pitch, seconds after play, expected playing
    [InlineData(0.5f, false, 1f, 0.45, true)]
    [InlineData(0.5f, false, 1f, 0.55, false)]
    [InlineData(0.5f, false, 2f, 0.2, true)]
    [InlineData(0.5f, false, 2f, 0.3, false)]
    [InlineData(0.5f, true, 1f, 3.0, true)]
    [InlineData(0.0f, false, 1f, 0.02, false)]
    public void Silent_source_plays_for_the_clip_length_in_real_time(float seconds, bool loop, float pitch, double after, bool expected)
    {
        Assert.False(AudioDevice.isOpen);
        var s = NewSource(Clip(seconds), loop);
        s.pitch = pitch;
        _f.Step();
        s.Play();
        // An empty one-shot must not count as playing even directly after Play, before any frame
        // has run.
        Assert.Equal(seconds > 0 || loop, s.isPlaying);
        _f.Host.RunSeconds(after);
        Assert.Equal(expected, s.isPlaying);
    }

    [Fact]
    public void Time_scale_does_not_stretch_a_sound()
    {
        var s = NewSource(Clip(0.5f));
        s.Play();
        // With scaled time standing still, the 0.5 s clip can only end if the source counts
        // unscaled time.
        Time.timeScale = 0f;
        _f.Host.RunSeconds(0.6);
        Assert.False(s.isPlaying);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Play_restarts_and_Stop_ends_at_once()
    {
        var s = NewSource(Clip(0.5f));
        s.Play();
        _f.Host.RunSeconds(0.4);
        s.Play();
        _f.Host.RunSeconds(0.4);
        Assert.True(s.isPlaying); // 0.8 s after the first start, 0.4 s after the restart
        // Now 0.55 s after the restart, just past the clip's 0.5 s.
        _f.Host.RunSeconds(0.15);
        Assert.False(s.isPlaying);

        var loop = NewSource(Clip(0.2f), loop: true);
        loop.Play();
        _f.Host.RunSeconds(1.0);
        Assert.True(loop.isPlaying);
        loop.Stop();
        Assert.False(loop.isPlaying);
        // One more frame shows that the per-frame update does not start a stopped loop again.
        _f.Step();
        Assert.False(loop.isPlaying);
    }

    [Fact]
    public void A_loop_switched_off_plays_out_its_current_round()
    {
        var s = NewSource(Clip(0.5f), loop: true);
        s.Play();
        _f.Host.RunSeconds(1.1); // in the third round, which ends at 1.5 s
        s.loop = false;
        Assert.True(s.isPlaying);
        // This reaches 1.4 s, still inside the third round; the next run reaches 1.55 s, past its
        // end at 1.5 s.
        _f.Host.RunSeconds(0.3);
        Assert.True(s.isPlaying);
        _f.Host.RunSeconds(0.15);
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("clip")]
    public void Disabling_destroying_or_swapping_the_clip_stops_the_sound(string how)
    {
        // A looping clip would not end by itself, so silence later on can only come from the
        // action under test.
        var s = NewSource(Clip(2f), loop: true);
        _f.Step();
        s.Play();
        _f.Step();
        switch (how)
        {
            case "disable": s.enabled = false; break;
            case "deactivate": s.gameObject.SetActive(false); break;
            case "destroy": GameObject.Destroy(s.gameObject); break;
            case "clip": s.clip = Clip(1f, "other"); break;
        }
        // Destroy and the other changes get a frame to take effect before the state is read.
        _f.Step();
        Assert.False(s.isPlaying);
        if (how == "disable") s.enabled = true;
        if (how == "deactivate") s.gameObject.SetActive(true);
        _f.Step();
        Assert.False(s.isPlaying); // coming back does not resume
    }

    [Fact]
    public void Play_without_a_clip_or_while_inactive_logs_once_and_plays_nothing()
    {
        var s = NewSource(null);
        _f.Step();
        // Five calls over five frames must leave a single error, so a game that calls Play each
        // frame does not flood the log.
        for (int i = 0; i < 5; i++) { s.Play(); _f.Step(); }
        Assert.False(s.isPlaying);
        Assert.Equal(1, _f.LogSink.Count(LogLevel.Error));
        Assert.True(_f.LogSink.Contains(AudioSource.NO_CLIP));

        var off = NewSource(Clip(1f));
        off.gameObject.SetActive(false);
        off.Play();
        off.Play();
        Assert.False(off.isPlaying);
        // One error is left from the first source, so the two calls on the inactive one added just
        // one more.
        Assert.Equal(2, _f.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void Play_if_not_playing_keeps_a_one_shot_going_back_to_back()
    {
        // the game's screech logic: each frame, play it again when it has ended
        var s = NewSource(Clip(0.25f));
        int starts = 0;
        for (int i = 0; i < 60; i++)
        {
            if (!s.isPlaying) { s.Play(); starts++; }
            _f.Step();
        }
        // A restart every 15 frames gives starts at frames 0, 15, 30 and 45, which is 4; one every
        // 14 frames adds a fifth at frame 56.
        Assert.InRange(starts, 4, 5); // one second of frames, a quarter-second clip
    }

    [Fact]
    public void Listener_volume_is_clamped_and_reaches_the_device()
    {
        var fake = new FakeAudioBackend();
        Assert.True(AudioDevice.Open(fake));
        // Opening hands the current listener volume to the device, without anyone setting it
        // again.
        Assert.Equal(1f, fake.Master);
        AudioListener.volume = 0.25f;
        Assert.Equal(0.25f, fake.Master);
        AudioListener.volume = 3f;
        Assert.Equal(1f, AudioListener.volume);
        AudioListener.volume = -1f;
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(0f, fake.Master);
        // The volume was 0 before, and must still read 0 instead of NaN. Clamping 3 and -1 and
        // refusing NaN leave one error in total.
        AudioListener.volume = float.NaN;
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(1, _f.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void Sources_drive_their_own_voice_on_a_device()
    {
        var fake = new FakeAudioBackend();
        Assert.True(AudioDevice.Open(fake));
        var shot = NewSource(Clip(0.3f, "shot"));
        var loop = NewSource(Clip(0.3f, "bed"), loop: true);
        _f.Step();
        shot.volume = 0.5f;
        shot.Play();
        loop.Play();
        // No voice exists until the first Play, so the list starts there. The looping source asks
        // for a streamed voice, the one-shot does not.
        Assert.Equal(new[] { "create shot", "play 0", "create bed streamed", "play 1" }, fake.Calls);
        Assert.Equal(0.5f, fake.Volumes[0]);
        Assert.True(fake.Looping[1]);

        shot.Play(); // a replay reuses the voice
        Assert.Equal(2, fake.Created);
        shot.volume = 2f;
        _f.Step();
        Assert.Equal(1f, fake.Volumes[0]); // clamped, applied by the next update
        Assert.True(fake.Updates >= 1);     // the stream is fed every frame

        // a one-shot voice switched to looping is restarted when the device says it ended
        shot.loop = true;
        // Acts out the device reaching the end of a voice that was created for a one-shot and
        // cannot be relied on to loop.
        fake.Playing[0] = false;
        _f.Step();
        Assert.True(fake.Playing[0]);

        GameObject.Destroy(loop.gameObject);
        _f.Step();
        Assert.Contains("stop 1", fake.Calls);
        Assert.Contains("release 1", fake.Calls);

        AudioDevice.Close();
        Assert.True(fake.ShutDown);
        Assert.False(AudioDevice.isOpen);
        // Read after Close, so that voices released by the closing itself are not counted against
        // the Destroy that follows.
        int released = fake.Released;
        GameObject.Destroy(shot.gameObject);
        _f.Step();
        Assert.Equal(released, fake.Released); // voices of a closed device are not touched again
    }

    [Fact]
    public void A_copied_source_gets_its_own_voice()
    {
        var fake = new FakeAudioBackend();
        AudioDevice.Open(fake);
        var s = NewSource(Clip(0.3f, "click"));
        s.Play();
        var copy = GameObject.Instantiate(s.gameObject).GetComponent<AudioSource>()!;
        // The original is playing when it is copied, yet neither the playing state nor the voice
        // may carry over.
        Assert.False(copy.isPlaying);
        copy.Play();
        Assert.Equal(2, fake.Created);
        Assert.True(copy.isPlaying);
    }

    [Fact]
    public void A_loop_started_before_the_device_opened_becomes_audible()
    {
        var s = NewSource(Clip(0.3f, "bed"), loop: true);
        _f.Step();
        s.Play();
        _f.Step();
        var fake = new FakeAudioBackend();
        AudioDevice.Open(fake);
        // Play is not called again: the frame after opening must create the voice and start it.
        _f.Step();
        Assert.Equal(new[] { "create bed streamed", "play 0" }, fake.Calls);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "native library missing")]
    public void A_device_that_cannot_open_leaves_one_log_line_and_silence(bool throws, string? message)
    {
        // The two rows cover both ways to fail: TryOpen returning false, and TryOpen throwing as
        // it would for a missing native library.
        var fake = new FakeAudioBackend { OpenSucceeds = false, OpenThrows = throws ? new DllNotFoundException(message) : null };
        Assert.False(AudioDevice.Open(fake));
        Assert.False(AudioDevice.isOpen);
        // Debug entries are left out, so extra detail at that level does not break the one-line
        // rule.
        var infoAndErrors = _f.LogSink.Entries.FindAll(e => e.Level != LogLevel.Debug);
        Assert.Single(infoAndErrors);
        Assert.Equal(AudioDevice.NoDeviceMessage, infoAndErrors[0].Text);
        // still silent and still logical
        var s = NewSource(Clip(0.2f));
        s.Play();
        Assert.True(s.isPlaying);
        // The source counts as playing, but no voice was asked of the backend that failed to open.
        Assert.Equal(0, fake.Created);
    }

    [Fact]
    public void Playing_sources_allocate_nothing_per_frame()
    {
        var fake = new FakeAudioBackend { Record = false };
        AudioDevice.Open(fake);
        var sources = new AudioSource[8];
        // Lengths run from 0.1 to 0.8 s and the even indexes loop, so streamed and one-shot voices
        // are measured together.
        for (int i = 0; i < sources.Length; i++) sources[i] = NewSource(Clip(0.1f * (i + 1), "c" + i), loop: i % 2 == 0);
        _f.Step();
        for (int i = 0; i < sources.Length; i++) sources[i].Play();
        // Voices, dictionary entries and other first-time allocations must happen before the
        // measurement starts.
        _f.Step(120); // warm up
        long allocated = Garbage.Of(() =>
        {
            for (int frame = 0; frame < 600; frame++)
            {
                for (int i = 0; i < sources.Length; i++)
                    if (!sources[i].isPlaying) sources[i].Play();
                // Changing the volume each frame puts the path to the device's master volume under
                // the same zero-allocation rule.
                AudioListener.volume = frame % 2 == 0 ? 1f : 0.5f;
                _f.Step();
            }
        });
        Assert.Equal(0, allocated);
    }
}
