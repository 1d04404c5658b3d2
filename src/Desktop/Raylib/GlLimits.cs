using System.Runtime.InteropServices;

namespace Outgrow.Desktop.Raylib;

/// <summary>The largest picture the GL says it can draw: its maximum viewport and texture size.</summary>
internal static partial class GlLimits
{
    private const int MaxTextureSize = 0x0D33;
    private const int MaxViewportDims = 0x0D3A;

    /// <summary>Used when the GL cannot be asked; every GL 3.3 driver draws this much.</summary>
    private const int Assumed = 8192;

    /// <summary>Asks the current GL context; call after the window is open.</summary>
    public static (int Width, int Height) DrawableSize()
    {
        try
        {
            var viewport = new int[2];
            var texture = new int[1];
            GetIntegerv(MaxViewportDims, viewport);
            GetIntegerv(MaxTextureSize, texture);

            // Post passes draw into textures the size of the window, so both limits hold.
            var width = Sane(Math.Min(viewport[0], texture[0]));
            var height = Sane(Math.Min(viewport[1], texture[0]));
            return (width, height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (Assumed, Assumed);
        }
    }

    private static int Sane(int value) => value is >= 1024 and <= 65536 ? value : Assumed;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, [Out] int[] values);
}
