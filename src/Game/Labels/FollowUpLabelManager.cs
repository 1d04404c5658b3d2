using System.Diagnostics.CodeAnalysis;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;
using Outgrow.Game.Settings;

namespace Outgrow.Game.Labels;

/// <summary>
/// Hands out level labels from one pool and works on every label in use at once: the play cycle
/// refreshes, orders, snaps and hides them all through it. Labels are never given back during a
/// run; they live until the scene goes.
/// </summary>
public sealed class FollowUpLabelManager : SingletonComponent<FollowUpLabelManager>
{
    /// <summary>Resource path of the level label's template file.</summary>
    public const string TemplatePath = "Prefabs/FollowUpLabel";

    [Designer]
    public FollowUpLabel? m_FollowUpLabelTemplate;

    /// <summary>Parent of every label handed out.</summary>
    [Designer]
    public Transform? m_target;

    /// <summary>What every label faces: the viewpoint.</summary>
    [Designer]
    public Transform? m_LookAtTarget;

    /// <summary>Labels are handed out only while this is on.</summary>
    [Designer]
    public bool UsagePermission;

    private ObjectPool<FollowUpLabel>? m_Pool;
    private SettingsManager? _settings;
    private Action<GameSettings>? _onSettingsChanged;
    private bool _colorBlind;

    /// <summary>The labels in use, in hand-out order; empty before the pool exists.</summary>
    public IReadOnlyList<FollowUpLabel> ActiveLabels => m_Pool?.ActiveList ?? [];

    /// <summary>Hands out a label, placed under the labels' parent and active; false without permission or when the pool refuses.</summary>
    public bool TryGetLabel([NotNullWhen(true)] out FollowUpLabel? label)
    {
        label = null;
        if (!UsagePermission || m_Pool is null)
        {
            return false;
        }

        var instance = m_Pool.GetInstance();
        if (instance is null)
        {
            return false;
        }

        instance.m_LookAtTarget = m_LookAtTarget;
        instance.Transform.SetParent(m_target, keepWorld: false);
        instance.SceneObject.SetActive(true);
        label = instance;
        return true;
    }

    /// <summary>Takes a label back; it stays under the labels' parent, switched off.</summary>
    public void Release(FollowUpLabel target)
    {
        m_Pool?.Release(target);
        target.SceneObject.SetActive(false);
    }

    /// <summary>Reverses the labels in use among their parent's children: the first handed out ends up last.</summary>
    public void ActiveLabelsSort()
    {
        var labels = ActiveLabels;
        var n = labels.Count;
        for (var i = 0; i < n; i++)
        {
            if (labels[i].Exists())
            {
                labels[i].Transform.SetSiblingIndex(n - 1 - i);
            }
        }
    }

    public void ActiveLabelsForceUpdateValue()
    {
        var labels = ActiveLabels;
        for (var i = 0; i < labels.Count; i++)
        {
            if (labels[i].Exists())
            {
                labels[i].UpdateValue();
            }
        }
    }

    public void ActiveLabelsForceFollowUp()
    {
        var labels = ActiveLabels;
        for (var i = 0; i < labels.Count; i++)
        {
            if (labels[i].Exists())
            {
                labels[i].ForceFollowUp();
            }
        }
    }

    public void ActiveLabelsSetDisplay(bool isDisplay)
    {
        var labels = ActiveLabels;
        for (var i = 0; i < labels.Count; i++)
        {
            if (labels[i].Exists())
            {
                labels[i].SetDisplay(isDisplay);
            }
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!ReferenceEquals(Instance, this) || m_FollowUpLabelTemplate is null)
        {
            return;
        }

        m_Pool = new ObjectPool<FollowUpLabel>(m_FollowUpLabelTemplate, int.MaxValue, 0);

        // A palette switched in the settings repaints every plate whose owner asks the palette (gifts'; enemies repaint themselves too).
        if (SettingsManager.Find(World) is { } settings)
        {
            _settings = settings;
            _colorBlind = settings.Settings.ColorBlindPalette;
            settings.Changed += _onSettingsChanged ??= OnSettingsChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (_settings is not null && _onSettingsChanged is not null)
        {
            _settings.Changed -= _onSettingsChanged;
            _settings = null;
        }
    }

    private void OnSettingsChanged(GameSettings settings)
    {
        if (settings.ColorBlindPalette != _colorBlind)
        {
            _colorBlind = settings.ColorBlindPalette;
            ActiveLabelsForceUpdateValue();
        }
    }
}
