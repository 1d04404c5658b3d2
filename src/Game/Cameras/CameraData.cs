using Outgrow.Engine.Cameras;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Cameras;

/// <summary>A virtual camera registered for a mode.</summary>
[DesignerRecord]
public sealed class CameraData
{
    public CameraMode m_Mode;

    public VirtualCamera? m_VCam;

    public CameraData(CameraMode cameraMode, VirtualCamera? vCam)
    {
        m_Mode = cameraMode;
        m_VCam = vCam;
    }

    // For template copies.
    private CameraData()
    {
    }

    public CameraMode Mode => m_Mode;

    public VirtualCamera? VCam => m_VCam;
}
