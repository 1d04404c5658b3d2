namespace Outgrow.Engine.Physics;

/// <summary>
/// Which collider layers meet. The broad phase never pairs two colliders whose layers do not, so a
/// crowd that only ever reacts to one party costs no contacts among itself. The table is symmetric;
/// until told otherwise every layer meets every layer. A layer outside 0 to <see cref="Count"/> - 1
/// meets nothing.
/// </summary>
public sealed class ContactLayers
{
    public const int Count = 32;

    // One row of bits per layer: bit b of row a says whether a meets b.
    private readonly uint[] _meets = new uint[Count];

    public ContactLayers() => MeetAll();

    /// <summary>Whether colliders on the two layers are paired.</summary>
    public bool Meet(int a, int b) => InRange(a) && InRange(b) && (_meets[a] & (1u << b)) != 0;

    /// <summary>Sets whether the two layers meet (both ways); counts from the next step.</summary>
    public void SetMeet(int a, int b, bool meet)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (meet)
        {
            _meets[a] |= 1u << b;
            _meets[b] |= 1u << a;
        }
        else
        {
            _meets[a] &= ~(1u << b);
            _meets[b] &= ~(1u << a);
        }
    }

    /// <summary>Back to the start: every layer meets every layer.</summary>
    public void MeetAll() => Array.Fill(_meets, uint.MaxValue);

    /// <summary>The layers that <paramref name="layer"/> meets, one bit each; none for a layer out of range.</summary>
    internal uint MaskOf(int layer) => InRange(layer) ? _meets[layer] : 0u;

    /// <summary>Whether a layer's bit is in a mask from <see cref="MaskOf"/>.</summary>
    internal static bool InMask(uint mask, int layer) => InRange(layer) && (mask & (1u << layer)) != 0;

    private static bool InRange(int layer) => (uint)layer < Count;

    private static void Check(int layer, string name)
    {
        if (!InRange(layer))
        {
            throw new ArgumentOutOfRangeException(name, layer, $"a contact layer is from 0 to {Count - 1}");
        }
    }
}
