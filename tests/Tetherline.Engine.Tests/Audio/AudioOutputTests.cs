using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Audio;

/// <summary>Stands in for a sound card: asks for a set number of buffers at each pump and keeps what it got.</summary>
sealed class FakeDeviceOutput : IAudioDeviceOutput
{
    public bool Opens = true;
    public int BuffersWantedPerPump = 2;
    /// <summary>Like a null device: wants buffers whenever asked.</summary>
    public bool Greedy;
    public readonly List<short> Received = new();
    public bool Closed;
    int _wanted;

    public int BufferSamples => 512;
    public bool TryOpen() => Opens;
    public bool WantsBuffer => !Closed && (Greedy || _wanted > 0);
    public void Submit(ReadOnlySpan<short> buffer)
    {
        Assert.Equal(BufferSamples, buffer.Length);
        Received.AddRange(buffer.ToArray());
        _wanted--;
    }
    public void NextPump() => _wanted = BuffersWantedPerPump;
    public void Close() => Closed = true;
}

public class AudioOutputTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tl-out-" + Guid.NewGuid().ToString("N"));

    public AudioOutputTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        AudioDevice.Close();
        AudioListener.volume = 1f;
        Directory.Delete(_dir, true);
    }

    static AudioClip Tone()
    {
        var s = new short[44100];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(8000 * MathF.Sin(i * 0.05f));
        return new AudioClip("tone", s);
    }

    [Fact]
    public void The_file_holds_exactly_the_buffers_the_device_got_as_it_asked_for_them()
    {
        var device = new FakeDeviceOutput();
        string path = Path.Combine(_dir, "dev.wav");
        using (var f = new EngineFixture(() =>
        {
            var s = new GameObject("speaker").AddComponent<AudioSource>();
            s.clip = Tone();
            s.loop = true;
            s.playOnEnable = true;
        }, setUp: () =>
        {
            Assert.True(AudioDevice.OpenMixer(device, path));
            Assert.True(AudioDevice.hasDevice);
        }))
        {
            // (ten quick steps stay inside the quarter second the mix may run ahead of the wall clock)
            for (int i = 0; i < 10; i++)
            {
                device.NextPump();
                f.Step(1);
            }
            // the device's requests set the pace, not the game's steps
            Assert.Equal(10 * 2 * device.BufferSamples, device.Received.Count);
        }
        AudioDevice.Close();
        Assert.True(device.Closed);
        var file = WavFile.Read(path);
        Assert.Equal(device.Received.ToArray(), file);
        Assert.True(WavFile.Rms(file, 0, file.Length) > 0.1);
    }

    [Fact]
    public void A_device_that_never_waits_gets_no_more_than_a_quarter_second_ahead_of_the_clock()
    {
        var device = new FakeDeviceOutput { Greedy = true };
        // The mixer's clock starts inside OpenMixer, so ours starts first: it has then run at least as long as the
        // mixer's (started after the open, a slow open let the mixer run ahead of a clock that had not begun).
        var started = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(AudioDevice.OpenMixer(device, null));
        for (int i = 0; i < 50; i++) AudioDevice.Pump(1f / 60f);
        double allowed = (started.Elapsed.TotalSeconds + 0.25) * 44100;
        Assert.InRange(device.Received.Count, 0.2 * 44100, allowed);
    }

    [Fact]
    public void Without_a_device_or_a_file_nothing_opens_and_one_line_says_so()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Assert.False(AudioDevice.OpenMixer(new FakeDeviceOutput { Opens = false }, null));
            Assert.False(AudioDevice.isOpen);
            Assert.True(sink.Contains(AudioDevice.NoDeviceMessage));

            // with a file, the sound goes there alone, one step of sound per step
            string path = Path.Combine(_dir, "only.wav");
            Assert.True(AudioDevice.OpenMixer(new FakeDeviceOutput { Opens = false }, path));
            Assert.True(sink.Contains(AudioDevice.FileOnlyMessage));
            Assert.False(AudioDevice.hasDevice);
            for (int i = 0; i < 10; i++) AudioDevice.Pump(1f / 60f);
            AudioDevice.Close();
            Assert.Equal(7350, WavFile.Read(path).Length);
        }
        finally { Log.RemoveSink(sink); }
    }
}
