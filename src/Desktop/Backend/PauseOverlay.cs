/*
 * Dims whatever is already drawn with a translucent rectangle and centres two lines of text over
 * it. Both strings sit in unmanaged memory from construction until Dispose frees them, and Draw
 * only reads those pointers, so it must not run after Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Outgrow.Desktop.Backend;

/// <summary>"Paused" over a dimmed frame. The texts are made once: drawing a managed string allocates.</summary>
internal sealed unsafe class PauseOverlay : IDisposable
{
    private const int TitleSize = 72;
    private const int HintSize = 24;
    private readonly IntPtr _title = Marshal.StringToCoTaskMemUTF8("Paused");
    private readonly IntPtr _hint = Marshal.StringToCoTaskMemUTF8("Press Esc to resume");

    public void Draw(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(18, 26, 48, 150));
        var title = (sbyte*)_title;
        var hint = (sbyte*)_hint;
        var titleWidth = Raylib.MeasureText(title, TitleSize);
        var hintWidth = Raylib.MeasureText(hint, HintSize);
        // Top edge of the title. At height 720 it is 360 - 72 = 288, and the hint starts at 288 +
        // 72 + 24 = 384.
        var y = (height / 2) - TitleSize;
        Raylib.DrawText(title, ((width - titleWidth) / 2) + 3, y + 3, TitleSize, new Color(0, 0, 0, 90));
        Raylib.DrawText(title, (width - titleWidth) / 2, y, TitleSize, Color.White);
        Raylib.DrawText(hint, (width - hintWidth) / 2, y + TitleSize + 24, HintSize, new Color(225, 232, 255, 255));
    }

    public void Dispose()
    {
        Marshal.FreeCoTaskMem(_title);
        Marshal.FreeCoTaskMem(_hint);
    }
}
