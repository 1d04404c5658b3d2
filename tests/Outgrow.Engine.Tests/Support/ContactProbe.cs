/*
 * Turns each contact hook into a Heard record stamped with the world's frame count and appends it
 * to one list, in order of arrival. Persisting and Ended filter that list anew on each
 * enumeration, so they also show contacts that came later.
 */
using Outgrow.Engine.Physics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Support;

/// <summary>Keeps every contact hook it receives with what the contact said (points copied, as they do not last).</summary>
internal sealed class ContactProbe : SceneComponent
{
    public List<Heard> Received { get; } = [];

    public IEnumerable<Heard> Persisting => Received.Where(h => !h.Ended);

    public IEnumerable<Heard> Ended => Received.Where(h => h.Ended);

    protected internal override void OnContactPersists(in Contact contact) => Received.Add(Of(contact, ended: false));

    protected internal override void OnContactEnded(in Contact contact) => Received.Add(Of(contact, ended: true));

    /// <summary>
    /// Needs the component to be in a world, which supplies the frame number.
    /// </summary>
    private Heard Of(in Contact contact, bool ended) =>
        new(World!.Time.FrameCount, ended, contact.Own, contact.Other, contact.IsTrigger, contact.Points.ToArray(), contact.OwnBounds, contact.OtherBounds);

    public sealed record Heard(long Frame, bool Ended, Collider Own, Collider Other, bool IsTrigger, ContactPoint[] Points, Bounds OwnBounds, Bounds OtherBounds);
}
