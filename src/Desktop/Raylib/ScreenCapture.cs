using System.Runtime.InteropServices;
using Outgrow.Engine.Logging;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Saves what has been drawn this frame as a PNG. With multisampling the window's pixels are only
/// averaged when the frame is shown, and reading them before that (as raylib's screen read does)
/// gives the jagged, unaveraged picture on some drivers. So the frame is first copied into a plain
/// texture of the same size, which averages the samples as the copy is made, and read from there.
/// Where that copy cannot be made, the screen is read as raylib does it.
/// </summary>
internal sealed class ScreenCapture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private readonly Logger _log;
    private RenderTexture2D _target;
    private bool _failed;

    public ScreenCapture(Logger log)
    {
        _log = log;
    }

    public bool Save(string path)
    {
        // What is still batched must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Resolve(RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight()) ?? RaylibApi.LoadImageFromScreen();
        var ok = RaylibApi.ExportImage(image, path);
        RaylibApi.UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            RaylibApi.UnloadRenderTexture(_target);
        }
    }

    // The binding of this raylib version declares the copy without its arguments; this is its real shape.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private Image? Resolve(int width, int height)
    {
        if (_failed || width <= 0 || height <= 0)
        {
            return null;
        }

        if (_target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
            {
                RaylibApi.UnloadRenderTexture(_target);
            }

            _target = RaylibApi.LoadRenderTexture(width, height);
            if (!RaylibApi.IsRenderTextureValid(_target))
            {
                _failed = true;
                _target = default;
                _log.Info("Screenshots read the screen directly: no texture to average a multisampled frame into.");
                return null;
            }
        }

        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, _target.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        }
        catch (EntryPointNotFoundException)
        {
            _failed = true;
            return null;
        }
        finally
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        }

        // Textures are read bottom row first; and the window's alpha is not the picture's.
        var image = RaylibApi.LoadImageFromTexture(_target.Texture);
        RaylibApi.ImageFlipVertical(ref image);
        RaylibApi.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        RaylibApi.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }
}
