/*
 * Checks where a blob shadow is put and how it changes with height. Receivers are added to a
 * BlobShadowLayout first; TryPlace then looks for the ground below a caster and gives the shadow's
 * matrix, or false when there is none to draw. The tests read position, width and strength
 * straight out of that matrix.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class BlobShadowLayoutTests
{
    /// <summary>
    /// A box reaches half its scale to each side of its centre. The bridge therefore has its top at
    /// 6 + 0.4 / 2 = 6.2 and covers z from 18 to 22, while the track covers x from -4 to 4.
    /// </summary>
    private static BlobShadowLayout GroundWithTrack()
    {
        var layout = new BlobShadowLayout();
        layout.AddReceiver(ShapeKind.Plane, Matrix4x4.CreateScale(100f, 1f, 100f));
        layout.AddReceiver(ShapeKind.Box, Matrix4x4.CreateScale(8f, 0.2f, 100f)); // top at 0.1
        layout.AddReceiver(ShapeKind.Box, Matrix4x4.CreateScale(100f, 0.4f, 4f) * Matrix4x4.CreateTranslation(0f, 6f, 20f)); // a bridge
        return layout;
    }

    [Theory]
    [InlineData(0f, 0.65f, 0f, 0.1f)] // on the track
    [InlineData(10f, 0.5f, 0f, 0f)] // beside it, on the ground
    [InlineData(10f, 0.5f, 20f, 0f)] // under the bridge: the bridge is above, not below
    [InlineData(0f, 7f, 20f, 6.2f)] // on the bridge
    public void The_shadow_lies_on_the_highest_ground_below_the_caster(float x, float y, float z, float groundY)
    {
        var layout = GroundWithTrack();

        Assert.True(layout.TryPlace(ShapeKind.Sphere, Matrix4x4.CreateTranslation(x, y, z), out var shadow));

        Assert.Equal(groundY + BlobShadowLayout.Lift, shadow.Translation.Y, 4);
        Assert.Equal(x, shadow.Translation.X, 4);
        Assert.Equal(z, shadow.Translation.Z, 4);
    }

    [Fact]
    public void Higher_casters_give_wider_fainter_shadows_until_there_is_none()
    {
        var layout = GroundWithTrack();
        var low = Place(layout, 0.6f);
        var high = Place(layout, 2f);

        // M11 is the shadow's width. M22 carries its strength, not a height, which is why it is
        // compared with Strength below.
        Assert.True(high.M11 > low.M11);
        Assert.True(high.M22 < low.M22);
        Assert.True(low.M22 <= layout.Strength);
        Assert.False(layout.TryPlace(ShapeKind.Sphere, Matrix4x4.CreateTranslation(0f, 50f, 0f), out _));
    }

    [Fact]
    public void Without_ground_there_is_no_shadow()
    {
        Assert.False(new BlobShadowLayout().TryPlace(ShapeKind.Box, Matrix4x4.Identity, out _));
    }

    /// <summary>
    /// Casters stand at x = z = 0, over the track and clear of the bridge, so only the height
    /// differs between two calls.
    /// </summary>
    private static Matrix4x4 Place(BlobShadowLayout layout, float y)
    {
        Assert.True(layout.TryPlace(ShapeKind.Sphere, Matrix4x4.CreateTranslation(0f, y, 0f), out var shadow));
        return shadow;
    }
}
