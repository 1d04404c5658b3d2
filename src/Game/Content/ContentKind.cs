using Outgrow.Engine.Resources;

namespace Outgrow.Game.Content;

/// <summary>
/// One kind of designer file the game reads: a name for people, which files of that kind the
/// content holds, and the game's own loader for one of them, which adds every problem it finds.
/// </summary>
public sealed record ContentKind(
    string Name,
    Func<ResourceStore, IReadOnlyList<string>> Files,
    Action<ResourceStore, string, List<ContentProblem>> Load)
{
    /// <summary>The record type its files are read as, where there is one (templates have none).</summary>
    public Type? RecordType { get; init; }

    /// <summary>A kind read as one record type through the one reader, at fixed resource paths.</summary>
    public static ContentKind Record<T>(string name, params string[] paths) =>
        new(name, _ => paths, (resources, path, problems) => resources.ReadJson(typeof(T), path, problems)) { RecordType = typeof(T) };
}
