/*
 * Checks the triangle fan that draws a glow: its shape, its colours and how its detail follows its
 * size on screen. A helper makes a real effect in a throwaway world, and each test hands it to one
 * disc's Build with two unit axes that span the disc's plane. Build refills the disc's counts and
 * arrays, so they must be read before the next call.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Core;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class GlowDiscTests
{
    private static VisualEffect Glow(Vector3 position, float size)
    {
        var stepper = new FrameStepper(Path.GetTempPath());
        var glow = stepper.World.CreateObject("Glow").AddComponent<VisualEffect>();
        glow.Transform.Position = position;
        glow.SetFloat(VisualEffect.SizeId, size);
        return glow;
    }

    /// <summary>
    /// The pairs around 12, 28 and 50 pixels test a step in detail on both of its sides, where the
    /// coarser mesh is stretched furthest.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(11.9f)]
    [InlineData(12f)]
    [InlineData(27.9f)]
    [InlineData(28f)]
    [InlineData(49.9f)]
    [InlineData(50f)]
    [InlineData(700f)]
    public void A_coarser_disc_keeps_its_rim_within_a_pixel_of_a_circle_and_the_fade_follows_the_gradient(float radiusPixels)
    {
        var centre = new Vector3(1f, 2f, 30f);
        var effect = Glow(centre, 1.5f);
        var disc = new GlowDisc();

        Assert.True(disc.Build(effect, Vector3.UnitX, Vector3.UnitY, radiusPixels));

        Assert.Equal(1 + (disc.Rings * disc.Segments), disc.Positions.Length);
        Assert.Equal(centre, disc.Positions[0]);
        for (var s = 0; s < disc.Segments; s++)
        {
            Assert.Equal(1.5f, Vector3.Distance(disc.Positions[disc.Vertex(disc.Rings, s)], centre), 4);
        }

        // The straight edge between two rim points falls short of the circle by the sagitta.
        var sagittaPixels = radiusPixels * (1f - MathF.Cos(MathF.PI / disc.Segments));
        // With 16 segments at 50 px the gap would be 50 × (1 − cos 11.25°) = 0.96 px, which just
        // passes. A disc already at full detail is excused, since it has no finer mesh to turn to.
        Assert.True(
            sagittaPixels < 1f || (disc.Rings, disc.Segments) == (GlowDisc.MaxRings, GlowDisc.MaxSegments),
            $"{disc.Segments} segments leave the rim {sagittaPixels:0.00} px off at {radiusPixels} px");
        for (var k = 0; k <= disc.Rings; k++)
        {
            Assert.Equal(effect.GlowColorAt(k / (float)disc.Rings), disc.RingColors[k]);
        }
    }

    [Fact]
    public void Smaller_discs_on_screen_never_get_more_triangles_than_larger_ones()
    {
        var effect = Glow(Vector3.Zero, 1f);
        var disc = new GlowDisc();
        var previous = 0;
        foreach (var pixels in new[] { 1f, 5f, 12f, 30f, 40f, 80f, 120f, 400f, float.PositiveInfinity })
        {
            Assert.True(disc.Build(effect, Vector3.UnitX, Vector3.UnitY, pixels));
            Assert.True(disc.Triangles >= previous);
            previous = disc.Triangles;
        }

        // The innermost ring has one triangle per segment and each further ring two, so R rings
        // give 2R − 1 per segment. The infinite size comes last, so previous holds the count at
        // full detail.
        Assert.Equal(GlowDisc.MaxSegments * ((2 * GlowDisc.MaxRings) - 1), previous);
    }
}
