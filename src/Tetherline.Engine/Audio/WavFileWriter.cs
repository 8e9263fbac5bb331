using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Audio;

/// <summary>
/// Writes mono 16-bit PCM to a WAV file as it comes. The header's sizes are filled in on <see cref="Close"/> (and
/// kept right at every flush), so a run cut short still leaves a readable file.
/// </summary>
public sealed class WavFileWriter : IDisposable
{
    /// <summary>
    /// 12 bytes of RIFF/WAVE, 24 of the fmt chunk and 8 of the data chunk's tag and size;
    /// WriteHeader's offsets depend on this layout.
    /// </summary>
    const int HeaderBytes = 44;
    // Header sizes are rewritten about every this many samples (a few seconds).
    const long HeaderRefreshSamples = 4L * AudioClip.DefaultSampleRate;

    const int BufferBytes = 1 << 16;

    // Positioned writes through the handle: no seeking, nothing allocated per write.
    readonly SafeFileHandle _file;
    readonly int _sampleRate;
    readonly byte[] _header = new byte[HeaderBytes];
    readonly byte[] _buffer = new byte[BufferBytes];
    int _buffered;
    long _fileOffset = HeaderBytes;
    /// <summary>
    /// _samples includes those still in the buffer; _samplesAtHeader is its value when the header
    /// was last written.
    /// </summary>
    long _samples, _samplesAtHeader;
    bool _closed;

    public string Path { get; }
    /// <summary>Sound files that could not be made, written or finished, in this process so far.</summary>
    public static int Failures => Volatile.Read(ref s_failures);
    static int s_failures;
    public long SamplesWritten => _samples;

    WavFileWriter(string path, SafeFileHandle file, int sampleRate)
    {
        Path = path;
        _file = file;
        _sampleRate = sampleRate;
        WriteHeader();
    }

    /// <summary>Creates (or replaces) the file; null, with one log line, when it cannot be written.</summary>
    public static WavFileWriter? Create(string path, int sampleRate = AudioClip.DefaultSampleRate)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var file = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new WavFileWriter(path, file, sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Interlocked.Increment(ref s_failures);
            Log.Error("Audio: cannot write the sound file " + path + ": " + e.Message);
            return null;
        }
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        if (_closed || samples.Length == 0) return;
        try
        {
            var bytes = MemoryMarshal.AsBytes(samples);
            while (bytes.Length > 0)
            {
                int n = Math.Min(bytes.Length, BufferBytes - _buffered);
                bytes.Slice(0, n).CopyTo(_buffer.AsSpan(_buffered));
                _buffered += n;
                bytes = bytes.Slice(n);
                if (_buffered == BufferBytes) FlushBuffer();
            }
            _samples += samples.Length;
            if (_samples - _samplesAtHeader >= HeaderRefreshSamples) { FlushBuffer(); WriteHeader(); }
        }
        catch (IOException e)
        {
            Interlocked.Increment(ref s_failures);
            Log.Error("Audio: writing the sound file " + Path + " failed: " + e.Message + "; the rest is not written.");
            Close();
        }
    }

    void WriteHeader()
    {
        // Sizes are 32-bit fields, so they stop growing near 4 GB instead of wrapping; the margin
        // leaves room for the 36 added below. 48,000 samples give 96,000 data bytes and a RIFF
        // size of 96,036.
        long dataBytes = Math.Min(_samples * 2, uint.MaxValue - HeaderBytes);
        var h = _header.AsSpan();
        Tag(h, 0, "RIFF"); BinaryPrimitives.WriteUInt32LittleEndian(h.Slice(4), (uint)(dataBytes + HeaderBytes - 8)); Tag(h, 8, "WAVE");
        Tag(h, 12, "fmt "); BinaryPrimitives.WriteInt32LittleEndian(h.Slice(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(20), 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(22), 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(24), _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(28), _sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(34), 16);
        Tag(h, 36, "data"); BinaryPrimitives.WriteUInt32LittleEndian(h.Slice(40), (uint)dataBytes);
        RandomAccess.Write(_file, _header, 0);
        _samplesAtHeader = _samples;
    }

    void FlushBuffer()
    {
        if (_buffered == 0) return;
        RandomAccess.Write(_file, _buffer.AsSpan(0, _buffered), _fileOffset);
        // Reached only if the write succeeded; after an exception the bytes stay buffered and
        // Close tries them again at the same offset.
        _fileOffset += _buffered;
        _buffered = 0;
    }

    static void Tag(Span<byte> s, int at, string tag) { for (int i = 0; i < 4; i++) s[at + i] = (byte)tag[i]; }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            FlushBuffer();
            WriteHeader();
        }
        catch (IOException e)
        {
            Interlocked.Increment(ref s_failures);
            Log.Error("Audio: finishing the sound file " + Path + " failed: " + e.Message);
        }
        finally { _file.Dispose(); }
    }

    public void Dispose() => Close();
}
