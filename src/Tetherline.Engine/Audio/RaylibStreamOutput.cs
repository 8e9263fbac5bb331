using Raylib_cs;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Audio;

/// <summary>The default sound device through Raylib: one mono 16-bit stream that our mixer fills.</summary>
internal sealed unsafe class RaylibStreamOutput : IAudioDeviceOutput
{
    // Two halves of this many samples: about 46 ms each at 44.1 kHz, enough to ride out a slow frame.
    const int StreamBufferSamples = 2048;

    AudioStream _stream;
    bool _deviceOpen, _streamOpen;

    public int BufferSamples => StreamBufferSamples;

    public bool TryOpen()
    {
        using (SoundLibraryMessages.WhileOpening()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return false;
        _deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferSamples);
        _stream = Raylib.LoadAudioStream((uint)AudioMixer.SampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Error("Audio: the sound device gave no stream.");
            Close();
            return false;
        }
        _streamOpen = true;
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    public bool WantsBuffer => _streamOpen && Raylib.IsAudioStreamProcessed(_stream);

    public void Submit(ReadOnlySpan<short> buffer)
    {
        if (!_streamOpen) return;
        fixed (short* p = buffer) Raylib.UpdateAudioStream(_stream, p, buffer.Length);
    }

    public void Close()
    {
        if (_streamOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }
}
