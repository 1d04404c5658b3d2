using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.Stages;

namespace Outgrow.Game.StageObjects;

/// <summary>
/// What items and obstacles share: they stand at their installation distance, hear their hit
/// areas, may move in place, and show their level change on a label; all of it goes on and off
/// with the object.
/// </summary>
public abstract class StandingStageObject : StageObjectBase
{
    /// <summary>In-place motions (bobbing, spinning, a rod's sweep), switched on and off with the object.</summary>
    [Designer]
    public RepetitiveAffectedObjectTransform?[] m_MoveTargetList = [];

    [Designer]
    public HitArea?[] m_HitAreaList = [];

    /// <summary>Where the level change's label floats; an object without one shows no label.</summary>
    [Designer]
    public Transform? m_LevelLabelPoint;

    private bool _isHitted;
    private bool _isActive;
    private HitArea?[] _subscribed = [];

    public override float Distance => m_InstallationDistance;

    public override bool IsHitted
    {
        get => _isHitted;
        protected set => _isHitted = value;
    }

    public override bool IsActive
    {
        get => _isActive;
        protected set => _isActive = value;
    }

    private protected GiftLabel Label { get; } = new();

    public override void SetActive(bool isActive)
    {
        IsActive = isActive;
        SetHitAreasActive(m_HitAreaList, isActive);

        foreach (var target in m_MoveTargetList)
        {
            if (target.Exists())
            {
                target.IsActive = isActive;
            }
        }

        Label.SetDisplay(isActive);
        SceneObject.SetActive(isActive);
    }

    /// <summary>The entry's motion keys replace those of the template's first motion; each eases in and out.</summary>
    public override void TakeStageEntry(StageObjectEntry entry, Logger log)
    {
        if (entry.Motion is not { } keys)
        {
            return;
        }

        var target = Array.Find(m_MoveTargetList, t => t is not null);
        if (target is null)
        {
            log.Error($"{entry.Template}: a \"{entry.Kind}\" template without a motion cannot take the stage's \"motion\"; it keeps still.");
            return;
        }

        var list = new RepetitiveAffectedObjectTransform.ValueData[keys.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var key = keys[i];
            list[i] = new RepetitiveAffectedObjectTransform.ValueData
            {
                m_Value = key.To,
                m_TimeCurve = KeyframeCurve.EaseInOut(0f, 0f, key.Seconds, 1f),
                m_AsStartingData = key.Start,
            };
        }

        target.m_ValueDataList = list;
        target.m_IsLoop = true;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _subscribed = [.. m_HitAreaList];
        SubscribeHitAreas(_subscribed, OnHittedArea);
    }

    protected override void OnDestroyed()
    {
        UnsubscribeHitAreas(_subscribed, OnHittedArea);
        _subscribed = [];
        Label.Release();
        base.OnDestroyed();
    }
}
