using System.Buffers.Binary;

namespace Tetherline.Desktop.Branding;

/// <summary>
/// Writes the icon files the packages carry, all from <see cref="GameIcon"/>: PNGs in the freedesktop sizes, a Windows
/// .ico and a macOS .icns (both hold PNG images, which Windows Vista and later and macOS 10.7 and later read).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes of the Linux desktop's icon theme folders (hicolor/SIZExSIZE/apps).</summary>
    public static readonly int[] HicolorSizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };
    /// <summary>The sizes a Windows icon carries (Explorer, the taskbar and the title bar each pick one).</summary>
    public static readonly int[] IcoSizes = { 16, 20, 24, 32, 40, 48, 64, 256 };
    /// <summary>The macOS icon types that hold PNG data, with their pixel sizes.</summary>
    static readonly (string Type, int Size)[] IcnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    public static byte[] Png(int size) => PngFile.Encode(size, size, GameIcon.Render(size));

    /// <summary>Writes hicolor/SIZExSIZE/apps/NAME.png for each size, NAME.ico and NAME.icns into <paramref name="directory"/>.</summary>
    public static void WriteAll(string directory, string name)
    {
        var pngs = new Dictionary<int, byte[]>();
        byte[] PngOf(int size) => pngs.TryGetValue(size, out var p) ? p : pngs[size] = Png(size);
        foreach (int size in HicolorSizes)
        {
            var dir = Path.Combine(directory, "hicolor", size + "x" + size, "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), PngOf(size));
        }
        File.WriteAllBytes(Path.Combine(directory, name + ".ico"), Ico(IcoSizes, PngOf));
        File.WriteAllBytes(Path.Combine(directory, name + ".icns"), Icns(PngOf));
    }

    /// <summary>An .ico: a directory of entries, then each image as a PNG.</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes, Func<int, byte[]> png)
    {
        using var s = new MemoryStream();
        Span<byte> b = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], (ushort)sizes.Count);
        s.Write(b[..6]);
        int offset = 6 + (16 * sizes.Count);
        var images = new List<byte[]>();
        foreach (int size in sizes)
        {
            var image = png(size);
            images.Add(image);
            b.Clear();
            b[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            b[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(b[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(b[8..], image.Length);
            BinaryPrimitives.WriteInt32LittleEndian(b[12..], offset);
            s.Write(b);
            offset += image.Length;
        }
        foreach (var image in images) s.Write(image);
        return s.ToArray();
    }

    /// <summary>An .icns: "icns" and the file's length, then each image as type, length and PNG data (big-endian).</summary>
    public static byte[] Icns(Func<int, byte[]> png)
    {
        using var body = new MemoryStream();
        Span<byte> b = stackalloc byte[8];
        foreach (var (type, size) in IcnsTypes)
        {
            var image = png(size);
            for (int i = 0; i < 4; i++) b[i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(b[4..], image.Length + 8);
            body.Write(b);
            body.Write(image);
        }
        using var s = new MemoryStream();
        for (int i = 0; i < 4; i++) b[i] = (byte)"icns"[i];
        BinaryPrimitives.WriteInt32BigEndian(b[4..], (int)body.Length + 8);
        s.Write(b);
        body.Position = 0;
        body.CopyTo(s);
        return s.ToArray();
    }
}
