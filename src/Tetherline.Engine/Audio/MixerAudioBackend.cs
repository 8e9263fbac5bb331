using System.Diagnostics;

namespace Tetherline.Engine.Audio;

/// <summary>
/// Sources play on voices of our own <see cref="AudioMixer"/>; the mix goes to a sound device, a WAV file, or both,
/// and the file gets exactly the buffers the device gets. With a device, the device's requests pace the mix (capped
/// a little ahead of the wall clock, since a null device never waits); without one, every game step renders its own
/// length of sound (1/60 s is 735 samples), so a headless run's file lines up with its frames.
/// </summary>
internal sealed class MixerAudioBackend : IAudioBackend
{
    /// <summary>How far the mix may run ahead of the wall clock for a device.</summary>
    const double MaxLeadSeconds = 0.25;
    /// <summary>A step this close to a whole number of samples counts as that number (float steps land a hair off).</summary>
    const double WholeSampleTolerance = 0.01;
    const int FileBlockSamples = 2048;

    readonly AudioMixer _mixer = new();
    readonly IAudioDeviceOutput? _device;
    readonly WavFileWriter? _wav;
    readonly short[] _buffer;
    readonly Stopwatch _wall = new();
    double _dueSamples;
    bool _open;

    public MixerAudioBackend(IAudioDeviceOutput? device, WavFileWriter? wav)
    {
        _device = device;
        _wav = wav;
        _buffer = new short[device?.BufferSamples ?? FileBlockSamples];
    }

    public AudioMixer Mixer => _mixer;
    public bool HasDevice => _device != null;
    public string? WavPath => _wav?.Path;

    public bool IsDevice => _open;

    /// <summary>The device (if any) is opened by whoever made this backend.</summary>
    public bool TryOpen()
    {
        _open = _device != null || _wav != null;
        _wall.Restart();
        return _open;
    }

    public int CreateVoice(AudioClip clip, bool streamed) => _open && clip.sampleCount > 0 ? _mixer.CreateVoice(clip) : -1;
    public void ReleaseVoice(int voice) => _mixer.ReleaseVoice(voice);
    public void Play(int voice, float volume, float pitch) => _mixer.Play(voice, volume, pitch);
    public void Stop(int voice) => _mixer.Stop(voice);
    public bool IsVoicePlaying(int voice) => _mixer.IsPlaying(voice);
    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => _mixer.SetPitch(voice, pitch);
    public void SetLooping(int voice, bool loop) => _mixer.SetLooping(voice, loop);
    public void Update(int voice) { }
    public void SetMasterVolume(float volume) => _mixer.MasterVolume = volume;

    public void Pump(float stepSeconds)
    {
        if (!_open) return;
        if (_device != null)
        {
            long cap = (long)((_wall.Elapsed.TotalSeconds + MaxLeadSeconds) * AudioMixer.SampleRate);
            // two buffers cover one frame; a few more catch up after a stall
            for (int k = 0; k < 8 && _device.WantsBuffer && _mixer.SamplesRendered + _buffer.Length <= cap; k++)
            {
                _mixer.Render(_buffer);
                _device.Submit(_buffer);
                _wav?.Write(_buffer);
            }
            return;
        }
        double exact = stepSeconds * (double)AudioMixer.SampleRate;
        double whole = Math.Round(exact);
        _dueSamples += Math.Abs(exact - whole) < WholeSampleTolerance ? whole : exact;
        long due = (long)_dueSamples;
        while (_mixer.SamplesRendered < due)
        {
            int n = (int)Math.Min(_buffer.Length, due - _mixer.SamplesRendered);
            var block = _buffer.AsSpan(0, n);
            _mixer.Render(block);
            _wav?.Write(block);
        }
    }

    public void Shutdown()
    {
        if (!_open) return;
        _open = false;
        _device?.Close();
        _wav?.Close();
    }
}
