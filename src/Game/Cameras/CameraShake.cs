using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Cameras;

/// <summary>
/// Shakes its virtual camera for <see cref="m_Time"/> seconds through the camera's noise stage: the
/// noise runs all the time with amplitude 0, and a shake turns the amplitude up until time is out.
/// </summary>
public sealed class CameraShake : CameraExtension
{
    [Designer]
    public NoiseProfile? m_NoiseProfile;

    /// <summary>Shake duration, seconds.</summary>
    [Designer]
    [ValueRange(0, 10, Unit = "seconds")]
    public float m_Time;

    [Designer]
    [ValueRange(-100, 100, Unit = "metres")]
    public Vector3 m_PivotOffset;

    /// <summary>Noise amplitude while shaking.</summary>
    [Designer]
    [ValueRange(0, 100)]
    public float m_AmplitudeGain;

    [Designer]
    [ValueRange(0, 100)]
    public float m_FrequencyGain;

    private float m_TimeCount;
    private NoiseStage? m_CameraNoise;

    public bool IsShake { get; set; }

    /// <summary>The noise stage driven; none when the extension does not sit on a virtual camera.</summary>
    public NoiseStage? CameraNoise => m_CameraNoise;

    /// <summary>Starts (or restarts) a shake.</summary>
    public void StartShake()
    {
        if (m_CameraNoise is not { } noise)
        {
            return;
        }

        m_TimeCount = 0f;
        noise.AmplitudeGain = m_AmplitudeGain;
        IsShake = true;
    }

    public void StopShake()
    {
        if (m_CameraNoise is not { } noise)
        {
            return;
        }

        noise.AmplitudeGain = 0f;
        IsShake = false;
    }

    protected override void OnCreated()
    {
        if (VirtualCamera is not { } camera)
        {
            return;
        }

        var noise = camera.GetOrAddNoise();
        noise.Profile = m_NoiseProfile;
        noise.PivotOffset = m_PivotOffset;
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = m_FrequencyGain;
        m_CameraNoise = noise;
    }

    protected override void OnUpdate()
    {
        if (m_CameraNoise is not { } noise || !IsShake)
        {
            return;
        }

        // Tested once per frame: the shake ends on the first frame at which the time is reached.
        if (m_TimeCount < m_Time)
        {
            m_TimeCount += World?.Time.DeltaTime ?? 0f;
        }
        else
        {
            noise.AmplitudeGain = 0f;
            IsShake = false;
        }
    }
}
