using System.Runtime.CompilerServices;
using Outgrow.Engine.Core;

namespace Outgrow.Engine.Tests.Support;

/// <summary>What the recording components of one world said, in the order they said it.</summary>
internal static class Journal
{
    private static readonly ConditionalWeakTable<GameWorld, List<string>> Entries = new();

    public static List<string> Of(GameWorld world) => Entries.GetOrCreateValue(world);

    public static void Note(GameWorld world, string entry) => Of(world).Add(entry);

    /// <summary>The entries so far, then forgets them: one frame's worth per call.</summary>
    public static string[] Take(GameWorld world)
    {
        var list = Of(world);
        var copy = list.ToArray();
        list.Clear();
        return copy;
    }
}
