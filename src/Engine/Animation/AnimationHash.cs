namespace Outgrow.Engine.Animation;

/// <summary>
/// The number a state is known by besides its name: FNV-1a over the name's UTF-16 code units. The
/// same name gives the same number in every run and on every machine (unlike string hash codes), so
/// it may be kept in data.
/// </summary>
public static class AnimationHash
{
    private const uint Offset = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = Offset;
        foreach (var ch in name)
        {
            hash = (hash ^ (byte)ch) * Prime;
            hash = (hash ^ (byte)(ch >> 8)) * Prime;
        }

        return unchecked((int)hash);
    }
}
