using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roadslide.Desktop.Rendering;

/// <summary>
/// Uploads a picture with its mipmap levels into immutable GL storage (<c>glTexStorage2D</c>, then one
/// <c>glTexSubImage2D</c> a level). The window library's own upload gives each level to <c>glTexImage2D</c>; a
/// software GL then keeps every level as an image of its own until the texture is first drawn and copies them
/// into one mipmapped texture, so each picture briefly exists twice, and the freed copies stay in the native heap
/// (about 7 MB for the catalogue, measured in the resident memory of a level). Storage made once for all levels
/// is filled in place. The GL entry points are the ones the window library loaded for its context (its loader's
/// exported function pointers); where they are missing (a GL without texture storage, a library build that does
/// not export them) or the GL refuses the storage, <see cref="TryUpload"/> and <see cref="TryUploadCoverage"/>
/// return false and the caller uses the library's upload.
/// </summary>
internal static unsafe class ImmutableTextureUpload
{
    private const int Texture2D = 0x0DE1;
    private const int Rgba8 = 0x8058;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;
    private const int UnpackAlignment = 0x0CF5;
    private const int R8 = 0x8229;
    private const int Red = 0x1903;
    private const int One = 1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;

    private static bool resolved;
    private static delegate* unmanaged<int, uint*, void> genTextures;
    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, void> texStorage2D;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage2D;
    private static delegate* unmanaged<int, int, void> pixelStore;
    private static delegate* unmanaged<int> getError;
    private static delegate* unmanaged<int, uint*, void> deleteTextures;
    private static delegate* unmanaged<int, int, int, void> texParameter;

    /// <summary>
    /// Uploads <paramref name="levels"/> levels of RGBA bytes, each following the one before in
    /// <paramref name="chain"/> (each half the size of the one before, rounding down, at least one pixel); call on
    /// the window's thread with its GL context current.
    /// </summary>
    public static bool TryUpload(ReadOnlySpan<byte> chain, int width, int height, int levels, out Raylib_cs.Texture2D texture)
    {
        texture = default;
        if (!Resolve())
        {
            return false;
        }

        if (!TryCreate(Rgba8, width, height, levels, out var id))
        {
            return false;
        }

        fixed (byte* data = chain)
        {
            var offset = 0;
            for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                texSubImage2D(Texture2D, level, 0, 0, w, h, Rgba, UnsignedByte, data + offset);
                offset += w * h * 4;
            }
        }

        bindTexture(Texture2D, 0);
        texture = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        return true;
    }

    /// <summary>
    /// Uploads a white picture of one level whose only varying channel is its coverage (one byte a pixel, rows top
    /// down), such as a font's glyph atlas: it is stored in a single channel and read back as white with that
    /// alpha, so drawing it looks exactly as a two-channel gray-and-alpha texture of the same pixels at half the
    /// memory. Call on the window's thread with its GL context current.
    /// </summary>
    public static bool TryUploadCoverage(ReadOnlySpan<byte> coverage, int width, int height, out Raylib_cs.Texture2D texture)
    {
        texture = default;
        if (coverage.Length < width * height || !Resolve() || texParameter == null)
        {
            return false;
        }

        if (!TryCreate(R8, width, height, 1, out var id))
        {
            return false;
        }

        fixed (byte* data = coverage)
        {
            texSubImage2D(Texture2D, 0, 0, 0, width, height, Red, UnsignedByte, data);
        }

        texParameter(Texture2D, SwizzleR, One);
        texParameter(Texture2D, SwizzleG, One);
        texParameter(Texture2D, SwizzleB, One);
        texParameter(Texture2D, SwizzleA, Red);
        if (getError() != 0)
        {
            bindTexture(Texture2D, 0);
            deleteTextures(1, &id);
            return false;
        }

        bindTexture(Texture2D, 0);
        texture = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        return true;
    }

    // A texture with storage for the levels, bound; false (nothing left behind) if the GL refused it.
    private static bool TryCreate(int format, int width, int height, int levels, out uint id)
    {
        uint made;
        genTextures(1, &made);
        id = made;
        if (made == 0)
        {
            return false;
        }

        ClearErrors();
        bindTexture(Texture2D, made);
        pixelStore(UnpackAlignment, 1);
        texStorage2D(Texture2D, levels, format, width, height);
        if (getError() != 0)
        {
            bindTexture(Texture2D, 0);
            deleteTextures(1, &made);
            return false;
        }

        return true;
    }

    // Errors left by earlier calls are not this upload's; a GL keeps only a few.
    private static void ClearErrors()
    {
        for (var i = 0; i < 8; i++)
        {
            if (getError() == 0)
            {
                return;
            }
        }
    }

    private static bool Resolve()
    {
        if (!resolved)
        {
            resolved = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var library))
            {
                genTextures = (delegate* unmanaged<int, uint*, void>)Pointer(library, "glad_glGenTextures");
                bindTexture = (delegate* unmanaged<int, uint, void>)Pointer(library, "glad_glBindTexture");
                texStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)Pointer(library, "glad_glTexStorage2D");
                texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Pointer(library, "glad_glTexSubImage2D");
                pixelStore = (delegate* unmanaged<int, int, void>)Pointer(library, "glad_glPixelStorei");
                getError = (delegate* unmanaged<int>)Pointer(library, "glad_glGetError");
                deleteTextures = (delegate* unmanaged<int, uint*, void>)Pointer(library, "glad_glDeleteTextures");
                texParameter = (delegate* unmanaged<int, int, int, void>)Pointer(library, "glad_glTexParameteri");
            }
        }

        return genTextures != null && bindTexture != null && texStorage2D != null && texSubImage2D != null && pixelStore != null
            && getError != null && deleteTextures != null;
    }

    // The loader keeps each entry point in an exported variable; its value is the function's address.
    private static nint Pointer(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;
}
