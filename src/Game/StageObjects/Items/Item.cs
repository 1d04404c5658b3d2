using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;

namespace Outgrow.Game.StageObjects.Items;

/// <summary>
/// A pick-up standing at its installation distance (a glove and the like): the player who runs
/// through it in its lane takes its level change, and it goes. It is sized by its gift through the
/// enemies' size table and may animate in place through its move targets.
/// </summary>
public class Item : StageObjectBase
{
    /// <summary>In-place motions (bobbing, spinning), switched on and off with the item.</summary>
    [Designer]
    public RepetitiveAffectedObjectTransform?[] m_MoveTargetList = [];

    [Designer]
    public HitArea?[] m_HitAreaList = [];

    /// <summary>Sizes the model by the gift; an item without one keeps its template size.</summary>
    [Designer]
    public LevelScaler? m_LevelScaler;

    /// <summary>Where the gift's label floats; an item without one shows no label.</summary>
    [Designer]
    public Transform? m_LevelLabelPoint;

    private readonly GiftLabel _label = new();
    private bool _isHitted;
    private bool _isActive;
    private HitArea?[] _subscribed = [];

    /// <summary>The player has picked the item up.</summary>
    public event Action? OnHitEvent;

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

    /// <summary>The size factor of the gift; 0 without a scaler.</summary>
    public float ScaleMagnification => m_LevelScaler.Exists() ? m_LevelScaler.Magnification : 0f;

    public override void Init()
    {
        if (m_LevelScaler.Exists())
        {
            m_LevelScaler.Init(m_LevelToGive);
            m_LevelScaler.SetLevel(LevelSizeDataTableForEnemy.Instance, m_LevelToGive);
        }

        _label.Take(m_LevelLabelPoint, m_LevelToGive);
    }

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

        _label.SetDisplay(isActive);
        SceneObject.SetActive(isActive);
    }

    public void OnHittedArea(Transform? hitTarget, Vector3 hitPoint)
    {
        if (!TryGetHitPlayer(hitTarget, false, out var player))
        {
            return;
        }

        if (player.OnHitItem(this))
        {
            OnHitEvent?.Invoke();
        }

        IsHitted = true;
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
        _label.Release();
        base.OnDestroyed();
    }
}
