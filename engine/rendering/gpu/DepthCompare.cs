using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering.Gpu;

/// <summary>
/// Turns a depth texture into one the GL compares and filters itself: a lookup then answers how much of the
/// 2 × 2 texels around the point lie in front of it, in one fetch instead of four. raylib has no call for the
/// comparison mode, so it comes straight from the system's GL library; without it, shaders take four taps.
/// </summary>
internal static unsafe class DepthCompare
{
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    static bool looked;
    static delegate* unmanaged<int, int, int, void> texParameteri;

    /// <summary>Whether the GL library's texture parameter call was found.</summary>
    public static bool Available
    {
        get
        {
            if (!looked) { looked = true; texParameteri = Find(); }
            return texParameteri != null;
        }
    }

    static delegate* unmanaged<int, int, int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var address))
                return (delegate* unmanaged<int, int, int, void>)address;
        return null;
    }

    /// <summary>Make <paramref name="texture"/> compare and filter on lookup; false when this GL offers no way to.</summary>
    public static bool Enable(uint texture)
    {
        if (!Available) return false;
        Rlgl.EnableTexture(texture);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        texParameteri(Texture2D, MinFilter, Linear);
        texParameteri(Texture2D, MagFilter, Linear);
        Rlgl.DisableTexture();
        return true;
    }
}
