using System.Runtime.InteropServices;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// The GL's depth comparison and depth clear, which raylib does not offer. Looked up once in the
/// GL library; where they cannot be found, <see cref="IsAvailable"/> is false and callers do without.
/// </summary>
internal static unsafe class GlDepth
{
    public const int Always = 0x0207;
    public const int Greater = 0x0204;
    public const int LessOrEqual = 0x0203;
    private const uint DepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<int, void> DepthFunc = Find<int>("glDepthFunc");
    private static readonly delegate* unmanaged<uint, void> ClearBits = Find<uint>("glClear");

    public static bool IsAvailable => DepthFunc != null && ClearBits != null;

    /// <summary>Sets how a fragment's depth is compared with the one stored; nothing when not available.</summary>
    public static void Compare(int function)
    {
        if (DepthFunc != null)
        {
            DepthFunc(function);
        }
    }

    /// <summary>Clears the bound framebuffer's depth (to 1, raylib's clear value), leaving its colours.</summary>
    public static void Clear()
    {
        if (ClearBits != null)
        {
            ClearBits(DepthBufferBit);
        }
    }

    private static delegate* unmanaged<T, void> Find<T>(string name)
        where T : unmanaged
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var function))
            {
                return (delegate* unmanaged<T, void>)function;
            }
        }

        return null;
    }
}
