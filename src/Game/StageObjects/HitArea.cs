using System.Numerics;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.StageObjects;

/// <summary>
/// Turns the engine's contact hooks for one collider of a stage object into one game event,
/// <see cref="OnHittedEvent"/>, raised on every physics step a contact lasts (receivers keep their own
/// "already resolved" flag). Works with solid contacts or trigger overlaps, chosen per area. It sits
/// on the object of its collider, since contact hooks reach the components beside the collider.
/// </summary>
public sealed class HitArea : SceneComponent
{
    /// <summary>The collider this area watches.</summary>
    [Designer]
    public Collider? m_Collider;

    [Designer]
    public HitMode m_HitMode;

    /// <summary>Which kind of contact counts.</summary>
    public enum HitMode
    {
        Collision = 0,
        Trigger = 1,
    }

    /// <summary>Raised for each reported contact with the party's target (see <see cref="HitTarget"/>) and the hit point.</summary>
    public event Action<Transform?, Vector3>? OnHittedEvent;

    /// <summary>The transform of the party in contact now; none when nothing is.</summary>
    public Transform? TargetTrans { get; set; }

    /// <summary>Contacts are reported; false until the owner switches the area on.</summary>
    public bool IsActive { get; set; }

    /// <summary>Switches reporting and the collider together, so a switched-off area also stops the engine's contacts.</summary>
    public void SetActive(bool isActive)
    {
        IsActive = isActive;
        if (m_Collider.Exists())
        {
            m_Collider.Enabled = isActive;
        }
    }

    public void SetHitMode(HitMode hitMode)
    {
        m_HitMode = hitMode;
        if (m_Collider.Exists())
        {
            m_Collider.IsTrigger = hitMode == HitMode.Trigger;
        }

        TargetTrans = null;
    }

    /// <summary>The size of the box collider on the collider's object; zero without one.</summary>
    public Vector3 GetSizeByBox()
    {
        var box = m_Collider.Exists() ? m_Collider.SceneObject.GetComponent<BoxCollider>() : null;
        return box.Exists() ? box.Size : Vector3.Zero;
    }

    public void SetSizeByBox(Vector3 size)
    {
        var box = m_Collider.Exists() ? m_Collider.SceneObject.GetComponent<BoxCollider>() : null;
        if (box.Exists())
        {
            box.Size = size;
        }
    }

    protected override void OnCreated()
    {
        // The collider follows the area: it starts switched off.
        SetActive(false);
    }

    protected override void OnContactPersists(in Contact contact)
    {
        if (!ReferenceEquals(contact.Own, m_Collider))
        {
            return;
        }

        var wanted = contact.IsTrigger ? HitMode.Trigger : HitMode.Collision;
        if (m_HitMode != wanted || !IsActive)
        {
            return;
        }

        var other = contact.Other;
        TargetTrans = other.Transform;
        if (OnHittedEvent is not { } hitted)
        {
            return;
        }

        var marker = other.SceneObject.GetComponent<HitTarget>();
        var hitTarget = marker.Exists() ? marker.Target : other.Transform;
        Vector3 hitPoint;
        if (contact.IsTrigger)
        {
            hitPoint = contact.OtherBounds.ClosestPoint(contact.OwnBounds.Center);
        }
        else
        {
            var points = contact.Points;
            hitPoint = points.Length > 0 ? points[^1].Point : Vector3.Zero;
        }

        hitted(hitTarget, hitPoint);
    }

    protected override void OnContactEnded(in Contact contact)
    {
        if (!ReferenceEquals(contact.Own, m_Collider))
        {
            return;
        }

        // Cleared whether or not the area is on.
        var kind = contact.IsTrigger ? HitMode.Trigger : HitMode.Collision;
        if (m_HitMode == kind)
        {
            TargetTrans = null;
        }
    }
}
