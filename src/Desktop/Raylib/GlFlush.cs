using System.Runtime.InteropServices;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Hands what has been drawn so far to the GL to get on with. Software GL shades a frame's pixels
/// on its worker threads only when told to, by default at the end of the frame, while the main
/// thread prepares the triangles: flushed after the big opaque parts, the workers shade those while
/// the main thread goes on with the rest. raylib has no call for it; the GL library's own is looked
/// up once, and where it cannot be found nothing is flushed early (the frame is just slower).
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            {
                return (delegate* unmanaged<void>)flush;
            }
        }

        return null;
    }
}
