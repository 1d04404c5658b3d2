namespace Outgrow.Engine.Physics;

/// <summary>
/// What the sweep reads of one collider, kept in sweep order in one array: the bounds, the layer and
/// the slot that leads to the collider itself, which is looked at only for pairs that meet.
/// </summary>
internal struct SweepEntry
{
    public Bounds Bounds;

    public int Layer;

    /// <summary>The collider's place in the contact system's slots; -1 marks an entry on its way out.</summary>
    public int Slot;
}
