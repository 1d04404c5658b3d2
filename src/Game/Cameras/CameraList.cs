using System.Diagnostics.CodeAnalysis;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Cameras;

/// <summary>Cameras by mode, for handing several to the <see cref="CameraManager"/> at once.</summary>
[DesignerRecord]
public sealed class CameraList
{
    public CameraData[] m_CameraDataList = [];

    public CameraData[] CameraDataList => m_CameraDataList;

    /// <summary>The camera of the first entry of that mode; none when there is no such entry.</summary>
    public bool TryGetCamera(CameraMode cameraMode, [NotNullWhen(true)] out VirtualCamera? vCam)
    {
        vCam = null;
        var list = m_CameraDataList;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is { } data && data.Mode == cameraMode)
            {
                vCam = data.VCam;
                return vCam is not null;
            }
        }

        return false;
    }
}
