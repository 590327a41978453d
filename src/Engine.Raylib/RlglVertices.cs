using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The three batch calls the painter makes per vertex, bound straight to the native library without the GC
/// transition: they only write into the batch's arrays, never block or call back, and with thousands a frame the
/// transition costs more than the call. Falls back to the ordinary bindings when the exports cannot be found.
/// </summary>
internal static unsafe class RlglVertices
{
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> s_vertex;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> s_texCoord;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> s_color;

#pragma warning disable CA1810 // the exports are looked up together, or not at all
    static RlglVertices()
#pragma warning restore CA1810
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "rlVertex2f", out var v)
            || !NativeLibrary.TryGetExport(lib, "rlTexCoord2f", out var t)
            || !NativeLibrary.TryGetExport(lib, "rlColor4ub", out var c)) return;
        s_vertex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)v;
        s_texCoord = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)t;
        s_color = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)c;
    }

    public static void Vertex(float u, float v, float x, float y)
    {
        if (s_vertex != null) { s_texCoord(u, v); s_vertex(x, y); }
        else { Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(x, y); }
    }

    public static void Color(byte r, byte g, byte b, byte a)
    {
        if (s_color != null) s_color(r, g, b, a);
        else Rlgl.Color4ub(r, g, b, a);
    }
}
