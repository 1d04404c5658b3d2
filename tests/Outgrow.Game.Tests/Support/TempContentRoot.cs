namespace Outgrow.Game.Tests.Support;

/// <summary>A content root in a fresh temporary directory, deleted with the fixture.</summary>
public sealed class TempContentRoot : IDisposable
{
    public TempContentRoot()
    {
        Root = Path.Combine(Path.GetTempPath(), "outgrow-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes a file at a path relative to the root, making its folders.</summary>
    public void Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
