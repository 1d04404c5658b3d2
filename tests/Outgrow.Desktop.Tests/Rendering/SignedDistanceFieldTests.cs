using Outgrow.Desktop.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class SignedDistanceFieldTests
{
    private const int Size = 64;

    /// <summary>A 20×20 filled square in the middle of a 64×64 image, with a soft left edge.</summary>
    private static byte[] Square()
    {
        var coverage = new byte[Size * Size];
        for (var y = 22; y < 42; y++)
        {
            for (var x = 22; x < 42; x++)
            {
                coverage[(y * Size) + x] = 255;
            }

            coverage[(y * Size) + 21] = 128;
        }

        return coverage;
    }

    [Fact]
    public void Inside_is_above_the_middle_outside_below_and_the_edge_on_it()
    {
        var field = SignedDistanceField.FromCoverage(Square(), Size, Size, spread: 8f);
        byte At(int x, int y) => field[(y * Size) + x];

        Assert.InRange(At(21, 32), 125, 131); // the half-covered edge pixel
        Assert.True(At(25, 32) > 128 + 30);
        Assert.True(At(45, 32) < 128 - 30);
        Assert.Equal(255, At(32, 32)); // ten pixels in: beyond the spread
        Assert.Equal(0, At(2, 2));
    }

    [Fact]
    public void The_field_grows_evenly_with_the_euclidean_distance_from_the_edge()
    {
        var field = SignedDistanceField.FromCoverage(Square(), Size, Size, spread: 16f);
        float Distance(int x, int y) => (field[(y * Size) + x] - 127.5f) * 16f / 127.5f;

        // Straight out from the right side, and diagonally out from the corner (41, 41).
        Assert.Equal(-4.5f, Distance(46, 32), 0.15);
        Assert.Equal(-9.5f, Distance(51, 32), 0.15);
        Assert.Equal(-((MathF.Sqrt(50f)) - 0.5f), Distance(46, 46), 0.15);
        Assert.Equal(3.5f, Distance(38, 32), 0.15);
    }

    [Fact]
    public void A_size_that_does_not_match_the_data_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SignedDistanceField.FromCoverage(new byte[10], 4, 4, 4f));
    }
}
