namespace Outgrow.Desktop.Tests.Support;

/// <summary>Copies a folder tree, so a test can spoil its own copy of the shipped content.</summary>
internal static class DirectoryCopy
{
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>A copy of the content shipped beside the game's executable, at <paramref name="to"/>.</summary>
    public static string ShippedContent(string to)
    {
        Copy(Path.Combine(Path.GetDirectoryName(GameProcess.FindExecutable())!, "content"), to);
        return to;
    }

    /// <summary>
    /// The shipped content with only its first stage listed: sound content whose check plays one
    /// stage, for tests about the check's surroundings rather than the campaign.
    /// </summary>
    public static string ShippedContentWithFirstStage(string to)
    {
        ShippedContent(to);
        File.WriteAllText(Path.Combine(to, "Stages", "StageList.json"), """{ "stages": ["Stages/Stage01"] }""");
        return to;
    }
}
