using System.Runtime.InteropServices;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// A texture's channel swizzle, the one GL setting the font atlases need that Raylib does not wrap. Raylib keeps a
/// font atlas as gray and alpha, two bytes a pixel, where the gray is always white; with the swizzle
/// (1, 1, 1, red) a one-byte alpha texture samples exactly the same, in half the memory (on software GL that memory
/// is the process's own: 8 MB for each of our two atlases).
/// </summary>
static unsafe class GlSwizzle
{
    const int Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, Red = 0x1903, One = 1;

    static readonly delegate* unmanaged<int, uint, void> BindTexture;
    static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv;
    static readonly delegate* unmanaged<int, int, int*, void> GetTexParameteriv;

    static GlSwizzle()
    {
        // both are GL 1.1 entry points, exported by the system's GL library itself (the swizzle values are GL 3.3's,
        // the version Raylib asks for)
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind) || !NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var parameter)
            || !NativeLibrary.TryGetExport(gl, "glGetTexParameteriv", out var read))
            return;
        TexParameteriv = (delegate* unmanaged<int, int, int*, void>)parameter;
        GetTexParameteriv = (delegate* unmanaged<int, int, int*, void>)read;
        BindTexture = (delegate* unmanaged<int, uint, void>)bind;
    }

    /// <summary>Tests: the driver is taken to refuse the swizzle, as one that reads back other channels.</summary>
    internal static bool RefuseForTests { get; set; }

    /// <summary>True where the swizzle can be set (else the atlas stays gray and alpha).</summary>
    public static bool Available => BindTexture != null;

    /// <summary>Makes the one-channel texture <paramref name="id"/> sample as white with its channel as alpha. Main
    /// thread, window open, and only when <see cref="Available"/>. False when the driver did not take it (read back):
    /// the texture would draw its glyphs as grey boxes, so the caller makes it otherwise.</summary>
    public static bool WhiteWithAlpha(uint id)
    {
        int* mask = stackalloc int[] { One, One, One, Red };
        int* got = stackalloc int[4];
        BindTexture(Texture2D, id);
        TexParameteriv(Texture2D, TextureSwizzleRgba, mask);
        GetTexParameteriv(Texture2D, TextureSwizzleRgba, got);
        // as Raylib leaves it after loading a texture
        BindTexture(Texture2D, 0);
        return got[0] == One && got[1] == One && got[2] == One && got[3] == Red && !RefuseForTests;
    }
}
