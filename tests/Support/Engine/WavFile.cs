/*
 * Turns a WAV file into samples and measures their loudness, so tests can check written sound in
 * decibels. Read asserts the 44-byte header before decoding; Rms then measures a stretch of the
 * samples, and Db converts that ratio.
 */
using System.Buffers.Binary;
namespace Tetherline.Tests.Support;

/// <summary>Reads back a mono 16-bit WAV file as our writer makes it, checking its header on the way.</summary>
public static class WavFile
{
    public static short[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 44, "no header");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));   // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        // This size and the RIFF size below must match the file length exactly, so a truncated
        // file or a further chunk after the data fails.
        Assert.Equal(bytes.Length - 44, dataBytes);
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        return samples;
    }

    /// <summary>RMS of a stretch as a share of full scale.</summary>
    public static double Rms(short[] s, int from, int count)
    {
        // Clamping the start first keeps the count's upper limit at zero or more: from 90, count
        // 20 in 100 samples measures the last 10.
        from = Math.Clamp(from, 0, s.Length);
        count = Math.Clamp(count, 0, s.Length - from);
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        return count == 0 ? 0 : Math.Sqrt(sum / count) / 32768.0;
    }

    /// <summary>
    /// The floor keeps silence finite: an Rms of 0 gives -180 dB.
    /// </summary>
    public static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-9));
}
