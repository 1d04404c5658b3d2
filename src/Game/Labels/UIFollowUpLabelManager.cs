using System.Diagnostics.CodeAnalysis;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Labels;

/// <summary>Hands out flat labels that follow world points on one canvas, from one pool.</summary>
public sealed class UIFollowUpLabelManager : SingletonComponent<UIFollowUpLabelManager>, ILooksOnly
{
    [Designer]
    public UIFollowUpLabel? m_UiFollowUpLabelTemplate;

    /// <summary>Parent of the labels handed out; it covers the canvas.</summary>
    [Designer]
    public Transform? m_target;

    /// <summary>The camera that draws the world; set by the scene.</summary>
    public Camera? m_Camera;

    [Designer]
    public UiCanvas? m_Canvas;

    /// <summary>Labels are handed out only while this is on.</summary>
    [Designer]
    public bool UsagePermission;

    private ObjectPool<UIFollowUpLabel>? m_Pool;

    /// <summary>The labels in use, in hand-out order.</summary>
    public IReadOnlyList<UIFollowUpLabel> ActiveLabels => m_Pool?.ActiveList ?? [];

    public bool TryGetLabel([NotNullWhen(true)] out UIFollowUpLabel? label)
    {
        label = null;
        if (!UsagePermission || m_Pool?.GetInstance() is not { } instance)
        {
            return false;
        }

        instance.SetDisplayTarget(m_Camera, m_Canvas);
        instance.Transform.SetParent(m_target, keepWorld: false);
        instance.SceneObject.SetActive(true);
        label = instance;
        return true;
    }

    /// <summary>Makes labels ahead of need, so that the first ones handed out in play cost no copying.</summary>
    public void Prepare(int count)
    {
        for (var i = 0; i < count && m_Pool is not null; i++)
        {
            m_Pool.Preparation();
        }

        // The canvas may draw all its own graphics and every label's at once: room for them now.
        if (m_Canvas.Exists() && m_Pool is not null && m_Pool.List.Count > 0)
        {
            var graphics = new List<UiGraphic>();
            m_Pool.List[0].SceneObject.GetComponentsInChildren(graphics);
            var perLabel = graphics.Count;
            graphics.Clear();
            m_Canvas.SceneObject.GetComponentsInChildren(graphics);
            m_Canvas.ReserveDrawItems(graphics.Count + (m_Pool.List.Count * perLabel));
        }

        if (m_target is not null && m_Pool is not null)
        {
            m_target.ReserveChildren(m_target.ChildCount + m_Pool.List.Count);
        }
    }

    public void Release(UIFollowUpLabel target)
    {
        ArgumentNullException.ThrowIfNull(target);
        m_Pool?.Release(target);
        target.SceneObject.SetActive(false);
    }

    /// <summary>Reverses the labels in use among their parent's children: the first handed out is drawn last, over the others.</summary>
    public void ActiveLabelsSort()
    {
        var labels = ActiveLabels;
        var n = labels.Count;
        for (var i = 0; i < n; i++)
        {
            labels[i].Transform.SetSiblingIndex(n - 1 - i);
        }
    }

    public void ActiveLabelsForceFollowUp()
    {
        var labels = ActiveLabels;
        for (var i = 0; i < labels.Count; i++)
        {
            labels[i].ForceFollowUp();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (ReferenceEquals(Instance, this) && m_UiFollowUpLabelTemplate is not null)
        {
            m_Pool = new ObjectPool<UIFollowUpLabel>(m_UiFollowUpLabelTemplate, int.MaxValue, 0);
        }
    }
}
