using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>
/// The few OpenGL calls rlgl does not offer, through the function pointers raylib's own loader filled in
/// (so they reach the same context): a depth texture's comparison mode, for filtered shadow lookups, glFlush and glFinish. Where the pointers cannot be found, <see cref="Available"/> is false and callers fall back.
/// </summary>
internal static unsafe class GlExtra
{
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    static readonly nint texParameteriSlot = Slot("glad_glTexParameteri");
    static readonly nint finishSlot = Slot("glad_glFinish");
    static readonly nint flushSlot = Slot("glad_glFlush");

    static nint Slot(string name)
    {
        try
        {
            var lib = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(lib, name, out var slot) ? slot : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException) { return 0; }
    }

    static nint Fn(nint slot) => slot == 0 ? 0 : *(nint*)slot;

    /// <summary>Whether depth textures can be compared in the sampler (needs a window: the pointers are filled when it opens).</summary>
    public static bool Available => Fn(texParameteriSlot) != 0;

    /// <summary>Makes a depth texture answer lookups with the filtered share of its texels nearer than the reference.</summary>
    public static bool CompareDepth(uint texture)
    {
        var f = (delegate* unmanaged<int, int, int, void>)Fn(texParameteriSlot);
        if (f == null) return false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        f(Texture2D, CompareMode, CompareRefToTexture);
        f(Texture2D, CompareFunc, LessOrEqual);
        f(Texture2D, MinFilter, Linear);
        f(Texture2D, MagFilter, Linear);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>Hands what has been drawn so far to the rasteriser without waiting for it; false when the call is not available.</summary>
    public static bool Flush()
    {
        var f = (delegate* unmanaged<void>)Fn(flushSlot);
        if (f == null) return false;
        f();
        return true;
    }

    /// <summary>Waits for all drawing of the context to finish; false when the call is not available.</summary>
    public static bool Finish()
    {
        var f = (delegate* unmanaged<void>)Fn(finishSlot);
        if (f == null) return false;
        f();
        return true;
    }
}
