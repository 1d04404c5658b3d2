using System.Diagnostics.CodeAnalysis;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Cameras;

/// <summary>
/// Keeps the virtual cameras by <see cref="CameraMode"/> and makes one live by priority. The very
/// first camera cut comes up without a blend; from then on changes blend as the director is set.
/// </summary>
public sealed class CameraManager : SingletonComponent<CameraManager>
{
    public const int ACTIVE_PRIORITY = 1;
    public const int NEGATIVE_PRIORITY = 0;

    /// <summary>Mode made live on creation.</summary>
    [Designer]
    public CameraMode m_DefaultMode;

    /// <summary>The real camera's director; the first one in the world when left empty.</summary>
    [Designer]
    public CameraDirector? m_Camera;

    [Designer]
    public List<CameraData> m_CameraDataList = [];

    private CameraBlendStyle m_DefaultBlendStyle;
    private float m_DefaultBlandTime;
    private CameraDirector? _subscribed;

    public CameraMode CurrentCameraMode { get; set; }

    public VirtualCamera? CurrentVirtualCamera { get; set; }

    /// <summary>The real camera the director drives.</summary>
    public Camera? OutputCamera => m_Camera.Exists() ? m_Camera.OutputCamera : null;

    /// <summary>Makes the registered camera of that mode live; an unknown mode changes nothing.</summary>
    public void SetMode(CameraMode cameraMode)
    {
        if (!TryGetCameraData(cameraMode, out var data))
        {
            return;
        }

        CurrentCameraMode = cameraMode;
        CurrentVirtualCamera = data.VCam;
        for (var i = 0; i < m_CameraDataList.Count; i++)
        {
            if (m_CameraDataList[i]?.VCam is { } cam && cam.Exists())
            {
                cam.Priority = NEGATIVE_PRIORITY;
            }
        }

        data.VCam!.Priority = ACTIVE_PRIORITY;
    }

    /// <summary>The first entry of that mode whose camera still exists.</summary>
    public bool TryGetCameraData(CameraMode cameraMode, [NotNullWhen(true)] out CameraData? cameraData)
    {
        cameraData = null;
        for (var i = 0; i < m_CameraDataList.Count; i++)
        {
            var data = m_CameraDataList[i];
            if (data is not null && data.Mode == cameraMode && data.VCam.Exists())
            {
                cameraData = data;
                return true;
            }
        }

        return false;
    }

    public bool CheckExist(CameraMode cameraMode) => TryGetCameraData(cameraMode, out _);

    /// <summary>
    /// Registers a camera for a mode (it does not go live). A mode already held is refused, or with
    /// <paramref name="isForce"/> its camera drops to the low priority and is replaced. No camera
    /// registers nothing.
    /// </summary>
    public bool TryAddVCam(CameraMode cameraMode, VirtualCamera? vCam, bool isForce = false)
    {
        if (!vCam.Exists())
        {
            return false;
        }

        if (TryGetCameraData(cameraMode, out var existing))
        {
            if (!isForce)
            {
                return false;
            }

            existing.VCam!.Priority = NEGATIVE_PRIORITY;
            m_CameraDataList.Remove(existing);
        }

        m_CameraDataList.Add(new CameraData(cameraMode, vCam));
        return true;
    }

    /// <summary>Registers the list's camera of that mode; false when the list has none.</summary>
    public bool TryAddVCam(CameraMode cameraMode, CameraList? cameraList, bool isForce = false)
    {
        if (cameraList is null || !cameraList.TryGetCamera(cameraMode, out var vCam))
        {
            return false;
        }

        return TryAddVCam(cameraMode, vCam, isForce);
    }

    /// <summary>Registers every entry in list order; stops at the first refused and returns false.</summary>
    public bool TryAddVCamList(CameraList? cameraList, bool isForce = false)
    {
        if (cameraList is null)
        {
            return false;
        }

        foreach (var data in cameraList.CameraDataList)
        {
            if (data is null || !TryAddVCam(data.Mode, data.VCam, isForce))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The extension of that type on the registered camera of that mode; none otherwise.</summary>
    public T? GetExtension<T>(CameraMode cameraMode)
        where T : CameraExtension =>
        TryGetExtension<T>(cameraMode, out var extension) ? extension : null;

    public bool TryGetExtension<T>(CameraMode cameraMode, [NotNullWhen(true)] out T? extension)
        where T : CameraExtension
    {
        extension = null;
        if (!TryGetCameraData(cameraMode, out var data))
        {
            return false;
        }

        extension = data.VCam!.GetComponent<T>();
        if (!extension.Exists())
        {
            extension = null;
            return false;
        }

        return true;
    }

    public T? GetCurrentVirtualCameraExtension<T>()
        where T : CameraExtension => GetExtension<T>(CurrentCameraMode);

    public bool TryGetCurrentVirtualCameraExtension<T>([NotNullWhen(true)] out T? extension)
        where T : CameraExtension => TryGetExtension(CurrentCameraMode, out extension);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        if (!m_Camera.Exists())
        {
            m_Camera = World?.FindFirst<CameraDirector>();
        }

        if (m_Camera is { } director)
        {
            var blend = director.DefaultBlend;
            m_DefaultBlendStyle = blend?.Style ?? CameraBlendStyle.Cut;
            m_DefaultBlandTime = blend?.Time ?? 0f;
            if (blend is null)
            {
                director.DefaultBlend = new CameraBlend(CameraBlendStyle.Cut, 0f);
            }
            else
            {
                blend.Style = CameraBlendStyle.Cut;
                blend.Time = 0f;
            }
        }

        SetMode(m_DefaultMode);

        if (m_Camera is { } brain)
        {
            _subscribed = brain;
            brain.LiveCameraChanged += OnCameraCut;
        }
    }

    protected override void OnDestroyed() => Unsubscribe();

    // The first cut has come up without a blend: give the director back the designer's blend.
    private void OnCameraCut(VirtualCamera? from, VirtualCamera? to)
    {
        if (_subscribed?.DefaultBlend is { } blend)
        {
            blend.Style = m_DefaultBlendStyle;
            blend.Time = m_DefaultBlandTime;
        }

        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_subscribed is { } brain)
        {
            brain.LiveCameraChanged -= OnCameraCut;
            _subscribed = null;
        }
    }
}
