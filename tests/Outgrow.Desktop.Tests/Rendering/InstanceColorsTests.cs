/*
 * Checks that a colour packed into the spare column of an instance's world matrix comes back bit
 * for bit, and that the placement survives once that column is cleared.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class InstanceColorsTests
{
    [Theory]
    [InlineData(0x00000000u)]
    [InlineData(0xFFFFFFFFu)]
    [InlineData(0xFF0000FFu)]
    [InlineData(0x80FF8000u)]
    [InlineData(0x01FEFDFCu)]
    [InlineData(0xFF7F7F7Fu)]
    public void A_colour_rides_in_the_matrix_exactly_and_the_placement_is_untouched(uint rgba)
    {
        var world = Matrix4x4.CreateScale(0.5f, 2f, 1.5f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.2f, 0.1f)
            * Matrix4x4.CreateTranslation(12.5f, -3f, 480f);

        var carried = InstanceColors.Carry(world, rgba);

        Assert.Equal(rgba, InstanceColors.Read(carried));

        // What the program does: clear the free column, keep the rest.
        var restored = carried;
        // M44 is not reset here, so Carry has to leave it at 1. The comparison below is exact, so
        // no other element may change either.
        restored.M14 = 0f;
        restored.M24 = 0f;
        restored.M34 = 0f;
        Assert.Equal(world, restored);
    }
}
