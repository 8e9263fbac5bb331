namespace Tetherline.Engine.Audio;

/// <summary>A sound device fed whole buffers of the mix as it asks for them.</summary>
internal interface IAudioDeviceOutput
{
    /// <summary>Samples in one buffer.</summary>
    int BufferSamples { get; }
    /// <summary>Opens the device; false when there is none.</summary>
    bool TryOpen();
    /// <summary>True when the device has room for another buffer.</summary>
    bool WantsBuffer { get; }
    /// <summary>Queues one buffer of <see cref="BufferSamples"/> samples.</summary>
    void Submit(ReadOnlySpan<short> buffer);
    void Close();
}
