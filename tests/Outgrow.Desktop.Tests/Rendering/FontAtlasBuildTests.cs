/*
 * Runs FontAtlasBuild through Start and Finish, which gives back a pair: the pixels, or the words
 * for what went wrong. Unusable files are made in a temporary folder, one kind per case, and must
 * give null pixels with an exact message. The shipped font must give pixels and no message.
 */
using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Raylib;

namespace Outgrow.Desktop.Tests.Rendering;

/// <summary>The atlas made on a worker: what it says of a file it cannot use, in words that follow "The font X".</summary>
public sealed class FontAtlasBuildTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-font-build-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Theory]
    [InlineData("none", "is missing")]
    [InlineData("directory", "is missing")]
    [InlineData("not a font", "is not a TrueType or OpenType font")]
    [InlineData("empty", "is not a TrueType or OpenType font (too short)")]
    public void A_file_that_cannot_be_used_gives_no_pixels_and_says_why(string kind, string problem)
    {
        var file = Path.Combine(_dir.FullName, "font.ttf");
        switch (kind)
        {
            // Something does exist at the path here, but it is not a file, so the answer is the
            // same as for a missing one.
            case "directory":
                Directory.CreateDirectory(file);
                break;
            case "not a font":
                File.WriteAllText(file, "this is not a font");
                break;
            case "empty":
                File.WriteAllBytes(file, []);
                break;
        }

        // For "none" no path is given at all. The 18 bytes of plain text must not be called too
        // short, unlike the empty file.
        var (pixels, said) = FontAtlasBuild.Start(kind == "none" ? null : file, distanceField: true).Finish();
        Assert.Null(pixels);
        Assert.Equal(problem, said);
    }

    [Fact]
    public void The_shipped_font_is_made_as_asked()
    {
        var file = Path.Combine(GameSession.DefaultContentRoot, "fonts", "DejaVuSans-Bold.ttf");
        var (pixels, problem) = FontAtlasBuild.Start(file, distanceField: false).Finish();
        // A using on null does nothing, so after a failed build the first assertion still gets to
        // report the problem.
        using (pixels)
        {
            Assert.Null(problem);
            Assert.False(pixels!.IsDistanceField);
        }
    }
}
