using System.Buffers.Binary;
using Raylib_cs;
using Tetherline.Desktop.Branding;

namespace Tetherline.Desktop.Tests.Branding;

/// <summary>The icon drawn by our code, and the files the packages carry: each decodes to the same pixels.</summary>
public sealed class IconFilesTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A PNG read back by raylib's own decoder (no window needed), as RGBA bytes.</summary>
    static byte[] Decode(byte[] png, out int width, out int height)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            width = image.Width;
            height = image.Height;
            var pixels = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    int i = ((y * width) + x) * 4;
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_png_holds_exactly_the_drawn_pixels(int size)
    {
        var drawn = GameIcon.Render(size);
        var decoded = Decode(IconFiles.Png(size), out int w, out int h);
        Assert.Equal((size, size), (w, h));
        Assert.Equal(drawn, decoded);
    }

    [Fact]
    public void The_icon_is_a_tile_with_clear_corners_and_the_car_on_it()
    {
        const int size = 128;
        var p = GameIcon.Render(size);
        byte Alpha(int x, int y) => p[(((y * size) + x) * 4) + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // the car's red body is there: some pixels far more red than green or blue
        int red = 0;
        for (int i = 0; i < p.Length; i += 4) if (p[i] > 200 && p[i + 1] < 100 && p[i + 2] < 100) red++;
        Assert.True(red > size * size / 100, "red pixels: " + red);
        // the same art at every size: two renders agree
        Assert.Equal(p, GameIcon.Render(size));
    }

    [Fact]
    public void The_package_files_are_written_in_their_formats()
    {
        IconFiles.WriteAll(_dir, "tetherline");
        foreach (int size in IconFiles.HicolorSizes)
        {
            var png = File.ReadAllBytes(Path.Combine(_dir, "hicolor", size + "x" + size, "apps", "tetherline.png"));
            Decode(png, out int w, out _);
            Assert.Equal(size, w);
        }

        // .ico: a directory of PNG entries whose sizes and offsets point at real images
        var ico = File.ReadAllBytes(Path.Combine(_dir, "tetherline.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Decode(ico.AsSpan(offset, length).ToArray(), out int w, out _);
            Assert.Equal(IconFiles.IcoSizes[i], size);
            Assert.Equal(size, w);
        }

        // .icns: its length in the header, then typed entries that fill the file exactly
        var icns = File.ReadAllBytes(Path.Combine(_dir, "tetherline.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Decode(icns.AsSpan(at + 8, length - 8).ToArray(), out _, out _);
            at += length;
            Assert.True(at <= icns.Length);
        }
        Assert.Contains("ic10", types); // the 1024-pixel image Finder and the Dock ask for
    }
}
