using Outgrow.Engine.Core;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Fade;

/// <summary>
/// The full-screen cover's progress: 0 the scene is visible, 1 it is covered. A fade moves the
/// progress toward its target at 4 units a second. The cover starts closed, so the first fade of a
/// fresh manager is a fade in.
/// </summary>
public sealed class FadeManager : SingletonComponent<FadeManager>
{
    /// <summary>Seconds per unit of progress: a whole fade takes a quarter of a second.</summary>
    public const float SecondsPerUnit = 0.25f;

    private readonly StateManager<int> m_StateManager = new();
    private float m_Progress = 1f;
    private float m_startProgress;
    private float m_targetProgress;
    private float m_Duration;
    private float m_Elapsed;

    public FadeManager()
    {
        // Registered at construction rather than on start, so a fade asked for before the first
        // frame update still runs.
        m_StateManager.AddState((int)State.Fading, Fading);
    }

    public enum State
    {
        None = 0,
        Fading = 1,
    }

    public float Progress => m_Progress;

    public bool IsFading => m_StateManager.CurrState == (int)State.Fading;

    /// <summary>Starts, or restarts from the present progress, a fade toward the target: 0 fades in, 1 fades out.</summary>
    public void StartFade(float targetProgress)
    {
        var p = m_Progress;
        m_Elapsed = 0f;
        m_startProgress = p;
        m_targetProgress = targetProgress;
        m_Duration = MathF.Abs(p - targetProgress) * SecondsPerUnit;
        if (m_Duration <= 0f)
        {
            m_Progress = targetProgress;
        }

        m_StateManager.CurrState = targetProgress != p ? (int)State.Fading : (int)State.None;
    }

    protected override void OnUpdate() => m_StateManager.Update();

    private int Fading()
    {
        if (m_Duration <= m_Elapsed)
        {
            m_Progress = m_targetProgress;
            return (int)State.None;
        }

        m_Elapsed += World?.Time.DeltaTime ?? 0f;
        m_Progress = Math.Clamp(m_startProgress + ((m_targetProgress - m_startProgress) * (m_Elapsed / m_Duration)), 0f, 1f);
        return (int)State.Fading;
    }
}
