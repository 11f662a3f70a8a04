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
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, Nearest = 0x2600;

    static readonly nint texParameteriSlot = Slot("glad_glTexParameteri");
    static readonly nint finishSlot = Slot("glad_glFinish");
    static readonly nint flushSlot = Slot("glad_glFlush");
    static readonly nint genQueriesSlot = Slot("glad_glGenQueries");
    static readonly nint beginQuerySlot = Slot("glad_glBeginQuery");
    static readonly nint endQuerySlot = Slot("glad_glEndQuery");
    static readonly nint queryResultSlot = Slot("glad_glGetQueryObjectuiv");
    const int SamplesPassed = 0x8914, QueryResult = 0x8866;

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
    /// <remarks>Filtered (<paramref name="nearest"/> false), a lookup weighs the four texels around it; nearest, it compares the one texel it falls in.</remarks>
    public static bool CompareDepth(uint texture, bool nearest = false)
    {
        var f = (delegate* unmanaged<int, int, int, void>)Fn(texParameteriSlot);
        if (f == null) return false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        f(Texture2D, CompareMode, CompareRefToTexture);
        f(Texture2D, CompareFunc, LessOrEqual);
        f(Texture2D, MinFilter, nearest ? Nearest : Linear);
        f(Texture2D, MagFilter, nearest ? Nearest : Linear);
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

    /// <summary>A new query object for <see cref="BeginSamples"/>; 0 when queries are not available.</summary>
    public static uint NewQuery()
    {
        var f = (delegate* unmanaged<int, uint*, void>)Fn(genQueriesSlot);
        if (f == null || Fn(beginQuerySlot) == 0 || Fn(endQuerySlot) == 0 || Fn(queryResultSlot) == 0) return 0;
        uint id = 0;
        f(1, &id);
        return id;
    }

    /// <summary>Starts counting the fragments that pass the depth test, which is every fragment that gets shaded.</summary>
    public static void BeginSamples(uint query)
    {
        if (query != 0) ((delegate* unmanaged<int, uint, void>)Fn(beginQuerySlot))(SamplesPassed, query);
    }

    public static void EndSamples(uint query)
    {
        if (query != 0) ((delegate* unmanaged<int, void>)Fn(endQuerySlot))(SamplesPassed);
    }

    /// <summary>The count of a finished query (waits for it).</summary>
    public static long SamplesOf(uint query)
    {
        if (query == 0) return 0;
        uint n = 0;
        ((delegate* unmanaged<uint, int, uint*, void>)Fn(queryResultSlot))(query, QueryResult, &n);
        return n;
    }
}
