namespace Outgrow.Engine.Physics;

/// <summary>
/// Hashes a pair key (two contact ids in one number) by all its bits. The default hash of a long
/// folds the halves together with an exclusive or, which gives neighbours (ids n and n + 1, the usual
/// pair along a track) a handful of hashes between them: the pairs then share a few buckets and
/// every lookup walks them all.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
