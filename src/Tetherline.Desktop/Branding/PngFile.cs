/*
 * Builds a PNG in memory from rows of RGBA bytes, top row first. Encode writes the signature, then
 * passes the IHDR, IDAT and IEND chunks to Chunk in the order the format demands. Chunk frames
 * each one with its length and type, and ends it with a checksum from the Crc32 table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tetherline.Desktop.Branding;

/// <summary>Encodes RGBA pixels as a PNG (8-bit colour with alpha, no filtering): enough for the icons, with no window.</summary>
public static class PngFile
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
            throw new ArgumentException("the pixels do not fill " + width + "x" + height, nameof(rgba));
        using var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 (compression, filter and interlace methods) are not written below and
        // rely on this memory starting as zero.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue, alpha
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Closing z writes out the last compressed data and the zlib checksum, so IDAT may be
            // built only after this block ends.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // the row is stored as it is
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length; the running value carries
        // from one call into the next, and the final XOR inverts it.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static class Crc32
    {
        static readonly uint[] Table = Make();

        static uint[] Make()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                // One step per bit, lowest bit first, so Update can handle a whole byte with one
                // lookup.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
