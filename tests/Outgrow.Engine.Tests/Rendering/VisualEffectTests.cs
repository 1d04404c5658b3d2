/*
 * Covers the glow component `VisualEffect` in three roles: a table of named, typed properties, a
 * component that is spawned and listed for rendering, and a source of glow colour and radius.
 * Property names are turned into ids by `PropertyId`, and setters and getters then work by id. A
 * setter reports success as a bool and refuses an id that is unknown or of another kind, while an
 * `Expose` call adds a name or changes its kind. The colour and radius tests set the same
 * properties and check what is computed from them.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Rendering;

public sealed class VisualEffectTests
{
    [Theory]
    [InlineData(VisualEffect.ColorProperty, VisualEffectPropertyKind.Vector4)]
    [InlineData(VisualEffect.GradientProperty, VisualEffectPropertyKind.Gradient)]
    [InlineData(VisualEffect.SizeProperty, VisualEffectPropertyKind.Float)]
    [InlineData(VisualEffect.IntensityProperty, VisualEffectPropertyKind.Float)]
    public void A_new_effect_exposes_the_glow_properties_each_of_one_kind_only(string name, VisualEffectPropertyKind kind)
    {
        var fx = new VisualEffect();
        var id = VisualEffect.PropertyId(name);

        // All three kinds are asked about for each id and compared with the expected one, so a
        // property that answered to two kinds would fail as well as one that answered to none.
        Assert.Equal(kind == VisualEffectPropertyKind.Float, fx.HasFloat(id));
        Assert.Equal(kind == VisualEffectPropertyKind.Vector4, fx.HasVector4(id));
        Assert.Equal(kind == VisualEffectPropertyKind.Gradient, fx.HasGradient(id));
    }

    [Fact]
    public void Exposed_properties_are_set_and_read_by_id_and_colours_travel_as_vectors()
    {
        var fx = new VisualEffect();
        var gradient = ColorGradient.Solid(new Color4(0f, 1f, 0f));

        Assert.True(fx.SetFloat(VisualEffect.SizeId, 2.5f));
        // The colour is stored in the `Vector4` property, with r, g, b, a in x, y, z, w, which is
        // why it can be read back below in either form.
        Assert.True(fx.SetColor(VisualEffect.ColorId, new Color4(0.2f, 0.4f, 0.6f, 0.8f)));
        Assert.True(fx.SetGradient(VisualEffect.GradientId, gradient));

        Assert.Equal(2.5f, fx.GetFloat(VisualEffect.SizeId));
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 0.8f), fx.GetVector4(VisualEffect.ColorId));
        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f, 0.8f), fx.GetColor(VisualEffect.ColorId));
        Assert.Same(gradient, fx.GetGradient(VisualEffect.GradientId));

        // The reverse direction: a vector written directly reads as a colour. The three-argument
        // `Color4` matches w = 1, so its alpha is 1.
        Assert.True(fx.SetVector4(VisualEffect.ColorId, new Vector4(1f, 0f, 0f, 1f)));
        Assert.Equal(new Color4(1f, 0f, 0f), fx.GetColor(VisualEffect.ColorId));
    }

    [Fact]
    public void Setting_a_property_that_is_missing_or_of_another_kind_changes_nothing_and_says_so()
    {
        var fx = new VisualEffect();
        var missing = VisualEffect.PropertyId("NoSuchProperty");

        // The first call uses an unknown id, the next three a known id of the wrong kind. All must
        // return false instead of throwing or converting.
        Assert.False(fx.SetVector4(missing, Vector4.One));
        Assert.False(fx.SetGradient(VisualEffect.ColorId, new ColorGradient()));
        Assert.False(fx.SetFloat(VisualEffect.ColorId, 3f));
        Assert.False(fx.SetColor(VisualEffect.SizeId, Color4.Black));

        // These are the starting values, a tint of all ones and a size of 1, so they prove that
        // the refused calls above wrote nothing. Reading an unknown id gives zero or null, and the
        // count of 4 shows that no entry was created for it.
        Assert.Equal(Vector4.One, fx.GetVector4(VisualEffect.ColorId));
        Assert.Equal(1f, fx.GetFloat(VisualEffect.SizeId));
        Assert.Equal(Vector4.Zero, fx.GetVector4(missing));
        Assert.Null(fx.GetGradient(missing));
        Assert.Equal(4, fx.Properties.Count);
    }

    [Fact]
    public void Further_properties_can_be_exposed_and_an_exposed_name_can_change_kind()
    {
        var fx = new VisualEffect();
        fx.ExposeVector4("RimColor", new Vector4(0f, 0f, 1f, 1f));
        // Exposing a name that already exists replaces its entry: the colour id stops being a
        // vector and becomes a float. Four starting properties plus `RimColor` therefore make 5,
        // not 6.
        fx.ExposeFloat(VisualEffect.ColorProperty, 0.5f);

        Assert.True(fx.HasVector4(VisualEffect.PropertyId("RimColor")));
        Assert.True(fx.SetVector4(VisualEffect.PropertyId("RimColor"), Vector4.UnitX));
        Assert.False(fx.HasVector4(VisualEffect.ColorId));
        Assert.Equal(0.5f, fx.GetFloat(VisualEffect.ColorId));
        Assert.Equal(5, fx.Properties.Count);
    }

    [Fact]
    public void A_copy_of_a_template_starts_with_the_template_values_and_changes_on_its_own()
    {
        var stepper = new FrameStepper(AppContext.BaseDirectory);
        var template = new SceneObject("Aura").AddComponent<VisualEffect>();
        template.SetFloat(VisualEffect.SizeId, 3f);
        // A property added to the template by hand has to reach the copy too, not just the ones a
        // new effect starts with.
        template.ExposeFloat("Pulse", 2f);

        var copy = stepper.World.Spawn(template);
        copy.SetFloat(VisualEffect.SizeId, 9f);

        Assert.Equal(3f, template.GetFloat(VisualEffect.SizeId));
        Assert.Equal(9f, copy.GetFloat(VisualEffect.SizeId));
        Assert.Equal(2f, copy.GetFloat(VisualEffect.PropertyId("Pulse")));
        // Each copy needs property objects of its own; with shared ones, setting the size to 9 on
        // the copy would also change the template's 3.
        Assert.NotSame(template.Properties[0], copy.Properties[0]);
    }

    [Fact]
    public void The_glow_is_in_the_render_model_only_while_enabled()
    {
        var world = new FrameStepper(AppContext.BaseDirectory).World;
        var fx = world.CreateObject("Aura").AddComponent<VisualEffect>();
        Assert.Contains(fx, world.Render.VisualEffects);

        fx.Enabled = false;
        Assert.DoesNotContain(fx, world.Render.VisualEffects);

        // The component is switched back on before its object is deactivated, so its absence below
        // can come only from the inactive object.
        fx.Enabled = true;
        fx.SceneObject.SetActive(false);
        Assert.DoesNotContain(fx, world.Render.VisualEffects);
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f, 0f, 0.5f)]
    [InlineData(0.5f, 1f, 0.5f, 0f, 0.25f)]
    [InlineData(1f, 1f, 0.5f, 0f, 0f)]
    [InlineData(1.5f, 0f, 0f, 0f, 0f)]
    public void The_glow_colour_is_the_tint_times_the_gradient_with_the_alpha_scaled_by_intensity(float radius, float r, float g, float b, float a)
    {
        // The gradient is left at its default. At radius 0.5 the tint alpha 1 times the intensity
        // 0.5 gives 0.25, so the gradient contributes 0.5 there. Intensity leaves r, g and b
        // alone. At radius 1 only the alpha is zero, while past it, at 1.5, the whole colour is.
        var fx = new VisualEffect();
        fx.SetColor(VisualEffect.ColorId, new Color4(1f, 0.5f, 0f, 1f));
        fx.SetFloat(VisualEffect.IntensityId, 0.5f);

        Assert.Equal(new Color4(r, g, b, a), fx.GlowColorAt(radius));
    }

    [Fact]
    public void Intensity_cannot_push_the_alpha_past_one_and_the_radius_follows_the_largest_scale()
    {
        var o = new SceneObject("Aura");
        // The three axes differ so that the largest one is identifiable: 3 times the size 0.5
        // gives the radius 1.5. An intensity of 4 would take the centre alpha to 4 without the cap
        // at 1.
        o.Transform.LocalScale = new Vector3(1f, 3f, 2f);
        var fx = o.AddComponent<VisualEffect>();
        fx.SetFloat(VisualEffect.IntensityId, 4f);
        fx.SetFloat(VisualEffect.SizeId, 0.5f);

        Assert.Equal(1f, fx.GlowColorAt(0f).A);
        Assert.Equal(1.5f, fx.WorldRadius, 4);
    }
}
