

namespace Outgrow.Desktop.Raylib;

/// <summary>A pass whose see-through things are drawn one by one, interleaved with other passes' far to near.</summary>
internal interface ITransparentPass
{
    /// <summary>Adds the item to the batch; true when the batch was full and drawn first.</summary>
    bool DrawItem(int index);
}
