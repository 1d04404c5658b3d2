using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Players;

/// <summary>
/// The coloured trail a character leaves: a trail renderer on this object, which goes to its
/// target's world position after every frame update (the trail then records where the target
/// ended up this frame). Width and time are set by the owner as the character grows.
/// </summary>
public sealed class Trajectory : SceneComponent
{
    [Designer]
    public TrailRenderer? m_TrailRenderer;

    [Designer]
    public Transform? m_Target;

    public TrailRenderer? TrailRenderer => m_TrailRenderer;

    public void SetTarget(Transform? target) => m_Target = target;

    /// <summary>Width at the head of the trail; 0 without a renderer.</summary>
    public float GetWidth() => m_TrailRenderer is null ? 0f : m_TrailRenderer.StartWidth;

    public void SetWidth(float width)
    {
        if (m_TrailRenderer is not null)
        {
            m_TrailRenderer.StartWidth = width;
        }
    }

    /// <summary>Seconds a point of the trail lives; 0 without a renderer.</summary>
    public float GetTime() => m_TrailRenderer is null ? 0f : m_TrailRenderer.Time;

    public void SetTime(float time)
    {
        if (m_TrailRenderer is not null)
        {
            m_TrailRenderer.Time = time;
        }
    }

    /// <summary>Switches the trail on or off; switching it off also forgets the trail drawn so far.</summary>
    public void SetActive(bool isActive)
    {
        if (m_TrailRenderer is null || m_TrailRenderer.Enabled == isActive)
        {
            return;
        }

        m_TrailRenderer.Enabled = isActive;
        if (!isActive)
        {
            m_TrailRenderer.Clear();
        }
    }

    protected override void OnAfterUpdate()
    {
        if (m_Target is not null && m_Target.SceneObject.IsAlive)
        {
            Transform.Position = m_Target.Position;
        }
    }
}
