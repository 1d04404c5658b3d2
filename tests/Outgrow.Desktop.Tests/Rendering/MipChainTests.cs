using Outgrow.Desktop.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2048, 1040, 12)] // the font atlas: 2048×1040 … 2×1, 1×1
    [InlineData(5, 3, 3)]
    [InlineData(1, 8, 4)]
    public void Levels_go_down_to_one_pixel_as_GL_counts_them(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal((1, 1), MipChain.LevelSize(width, height, levels - 1));
    }

    /// <summary>Halfway along x, then along y, rounding each time: how the software GL makes them.</summary>
    [Fact]
    public void Each_level_blends_the_blocks_above_it_as_the_software_GL_does()
    {
        // 4×2, two channels: level 1 is 2×1, level 2 is 1×1.
        byte[] level0 =
        [
            0, 10, 255, 20, 100, 1, 50, 2,
            0, 30, 255, 40, 100, 1, 51, 2,
        ];
        var data = new byte[MipChain.TotalBytes(4, 2, 2)];
        level0.CopyTo(data, 0);
        MipChain.Fill(data, 4, 2, 2);

        Assert.Equal(16 + 4 + 2, data.Length);
        // (0, 255) blend to 128 twice, then 128; 10–20 give 15, 30–40 give 35, then 25; 100–50 give
        // 75, 100–51 give 76, then 76 (a plain mean of the four would give 75).
        Assert.Equal(new byte[] { 128, 25, 76, 2 }, data[16..20]);
        Assert.Equal(new byte[] { 102, 14 }, data[20..22]);
    }

    [Fact]
    public void A_buffer_too_small_for_the_chain_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[16], 4, 2, 2));
    }
}
