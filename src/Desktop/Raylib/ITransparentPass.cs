

namespace Outgrow.Desktop.Raylib;

/// <summary>A pass whose see-through things are drawn one by one, interleaved with other passes' far to near.</summary>
internal interface ITransparentPass
{
    void DrawItem(int index);
}
