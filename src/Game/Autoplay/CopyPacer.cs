namespace Outgrow.Game.Autoplay;

/// <summary>
/// Asks for a collection of the young generation after every <see cref="Step"/> bytes the process
/// allocates. The solver's and the survey's copies of worlds live for one round or one run and die
/// together; left to itself, the server collector meets a young generation where most of them
/// survive and grows it to gigabytes. Collected this often, the dead ones go while still young and
/// the peak stays near what is alive (bench check: half the peak, the same processor time).
/// </summary>
internal static class CopyPacer
{
    public const long Step = 256L << 20;

    private static long s_lastAt;

    /// <summary>After each copy: collects when the bytes allocated since the last time pass the step.</summary>
    public static void AfterCopy()
    {
        var last = Interlocked.Read(ref s_lastAt);
        var now = GC.GetTotalAllocatedBytes(precise: false);
        if (now - last > Step && Interlocked.CompareExchange(ref s_lastAt, now, last) == last)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
    }
}
