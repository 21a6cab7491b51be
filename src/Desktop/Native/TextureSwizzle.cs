using System.Runtime.InteropServices;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// Makes a one-channel texture read as white with that channel as its alpha (OpenGL 3.3's texture
/// swizzle), so a glyph atlas can hold one byte a texel instead of raylib's two (white, coverage).
/// The call goes through the entry point raylib's own GL loader found, in raylib's context; a raylib
/// build that does not export its loader's pointers (or a 32-bit process, with its own calling
/// conventions) has no swizzle, and the caller keeps the two-byte texture.
/// </summary>
internal static unsafe class TextureSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static nint slot;
    private static bool looked;

    /// <summary>Whether <see cref="AlphaFromRed"/> can be used here. Ask with the window open.</summary>
    public static bool IsAvailable => Function() is not null;

    /// <summary>Sets the swizzle of <paramref name="textureId"/> to (1, 1, 1, red). Call with the window open, on its thread.</summary>
    /// <exception cref="InvalidOperationException">There is no swizzle here (<see cref="IsAvailable"/> is false).</exception>
    public static void AlphaFromRed(uint textureId)
    {
        var set = Function();
        if (set is null)
            throw new InvalidOperationException("Texture swizzles cannot be set with this raylib build.");
        var mask = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(textureId);
        set(Texture2D, SwizzleRgba, mask);
        Rlgl.DisableTexture();
    }

    // glad keeps each GL function in an exported pointer variable, filled when a window opens.
    private static delegate* unmanaged<int, int, int*, void> Function() =>
        (delegate* unmanaged<int, int, int*, void>)(Slot() is 0 ? 0 : *(nint*)Slot());

    private static nint Slot()
    {
        if (looked)
            return slot;
        looked = true;
        if (Environment.Is64BitProcess
            && NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteriv", out var found))
            slot = found;
        return slot;
    }
}
