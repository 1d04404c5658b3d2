/*
 * Checks how a ShapeRenderer passes from a shared material to a copy of its own, slot by slot.
 * Reading Material or Materials, or setting Color, makes the copy; drawing then uses it, while the
 * SharedMaterial side still holds what was assigned. The tests follow such a copy until it is
 * destroyed directly, with its renderer, or by a new shared material in its slot, and check that
 * spawning starts again from the shared one.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Rendering;

public sealed class MaterialCopyTests
{
    private static readonly Color4 Red = new(1f, 0f, 0f);
    private static readonly Color4 Blue = new(0f, 0f, 1f);

    [Fact]
    public void An_own_copy_colours_one_renderer_while_the_shared_material_colours_the_rest()
    {
        var (_, a, b) = TwoRenderersSharing(out var shared);

        // Reading a.Material makes the copy, so the colour lands there and not on the shared
        // material.
        a.Material.SetColor(Material.BaseColorId, Red);

        Assert.Equal(Red, a.Color);
        // Reading b.Color must not make a copy, or HasOwnMaterial would be true for b below.
        Assert.Equal(Color4.White, b.Color);
        Assert.Equal(Color4.White, shared.GetColor(Material.BaseColorId));
        Assert.True(a.HasOwnMaterial(0));
        Assert.False(b.HasOwnMaterial(0));
        Assert.Same(shared, b.DrawnMaterial);

        // A change to the shared material reaches only those that draw it.
        shared.SetColor(Material.BaseColorId, Blue);
        Assert.Equal(Red, a.Color);
        Assert.Equal(Blue, b.Color);
    }

    [Fact]
    public void Own_copies_are_made_once_per_slot_and_start_as_the_shared_values()
    {
        var world = new FrameStepper(AppContext.BaseDirectory).World;
        var r = world.CreateObject("R").AddComponent<ShapeRenderer>();
        var slots = new[] { new Material("A"), new Material("B"), new Material("C") };
        slots[1].SetColor(Material.BaseColorId, Blue);
        slots[2].SetFloat(Material.PropertyId("_Glow"), 2f);
        r.SharedMaterials = slots;

        var first = r.Materials;
        var second = r.Materials;

        Assert.Equal(3, first.Length);
        // The arrays are compared element by element: a second read may return another array, but
        // it must hold the same copies.
        Assert.Equal(first, second);
        for (var i = 0; i < 3; i++)
        {
            Assert.NotSame(slots[i], first[i]);
            // Checked after both reads, so the second cannot have put new copies in the slots.
            Assert.Same(first[i], r.GetDrawnMaterial(i));
        }

        Assert.Equal("B (Instance)", first[1].Name);
        Assert.Equal(Blue, first[1].GetColor(Material.BaseColorId));
        Assert.Equal(2f, first[2].GetFloat(Material.PropertyId("_Glow")));
        // Two reads give two arrays, so slots are changed by assigning the property, as above, not
        // by writing into an array it returned.
        Assert.NotSame(r.SharedMaterials, r.SharedMaterials);
    }

    [Fact]
    public void A_destroyed_copy_gives_the_slot_back_to_the_shared_material_until_a_copy_is_asked_for_again()
    {
        var (_, a, _) = TwoRenderersSharing(out var shared);
        var copy = a.Material;
        // Red marks the copy, so that a white colour after Destroy can only come from the shared
        // material.
        copy.SetColor(Material.BaseColorId, Red);

        copy.Destroy();

        Assert.True(copy.IsDestroyed);
        Assert.False(a.HasOwnMaterial(0));
        Assert.Same(shared, a.DrawnMaterial);
        Assert.Equal(Color4.White, a.Color);

        // Asking again makes a new copy from the shared values; the red of the destroyed one is
        // not carried over.
        var fresh = a.Material;
        Assert.NotSame(copy, fresh);
        Assert.False(fresh.IsDestroyed);
        Assert.Equal(Color4.White, fresh.GetColor(Material.BaseColorId));
    }

    [Fact]
    public void Destroying_a_renderer_destroys_its_copies_but_never_the_shared_material()
    {
        var (stepper, a, _) = TwoRenderersSharing(out var shared);
        var copies = a.Materials;

        stepper.World.Destroy(a.SceneObject);
        // The step lets the world carry out the destruction before the copies are checked.
        stepper.Step();

        Assert.All(copies, m => Assert.True(m.IsDestroyed));
        Assert.False(shared.IsDestroyed);
    }

    [Fact]
    public void Setting_a_new_shared_material_drops_the_copy_of_that_slot_only()
    {
        var world = new FrameStepper(AppContext.BaseDirectory).World;
        var r = world.CreateObject("R").AddComponent<ShapeRenderer>();
        var keep = new Material("Keep");
        r.SharedMaterials = [new Material("Old"), keep];
        // Both slots get a copy here, so the test can tell which of them the next assignment
        // drops.
        var copies = r.Materials;
        var replacement = new Material("New");
        replacement.SetColor(Material.BaseColorId, Blue);

        // SharedMaterial stands for slot 0: that copy is destroyed and the new blue shows at once,
        // while slot 1 keeps its copy and its shared material.
        r.SharedMaterial = replacement;

        Assert.True(copies[0].IsDestroyed);
        Assert.False(copies[1].IsDestroyed);
        Assert.Equal(Blue, r.Color);
        Assert.Same(copies[1], r.GetDrawnMaterial(1));
        Assert.Same(keep, r.SharedMaterials[1]);
    }

    [Fact]
    public void A_renderer_without_materials_draws_the_default_and_copies_it_on_demand()
    {
        var r = new SceneObject("R").AddComponent<ShapeRenderer>();

        Assert.Equal(1, r.MaterialCount);
        Assert.Same(Material.Default, r.DrawnMaterial);
        // The colour goes to a copy made on demand. If it reached Material.Default, each renderer
        // drawing the default would turn red, in other tests too.
        r.Color = Red;
        Assert.Equal(Red, r.Color);
        Assert.Equal(Color4.White, Material.Default.GetColor(Material.BaseColorId));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.GetOwnMaterial(1));
    }

    [Fact]
    public void A_copy_of_a_template_shares_its_material_assets_and_makes_its_own_copies_afresh()
    {
        var stepper = new FrameStepper(AppContext.BaseDirectory);
        var shared = new Material("Body");
        var template = new SceneObject("Template").AddComponent<ShapeRenderer>();
        template.SharedMaterials = [shared, shared];
        // Gives the template a red copy in its first slot, which the spawned renderer must not
        // take over: it draws the shared material until its own Color is set.
        template.Color = Red;

        var copy = stepper.World.Spawn(template);

        Assert.Equal(2, copy.MaterialCount);
        Assert.Same(shared, copy.DrawnMaterial);
        copy.Color = Blue;
        Assert.Equal(Red, template.Color);
        Assert.Equal(Color4.White, shared.GetColor(Material.BaseColorId));
    }

    [Fact]
    public void A_material_copy_carries_every_kind_of_property()
    {
        var m = new Material("M");
        var tex = new Texture("textures/plate.png");
        var id = Material.PropertyId("_MainTex");
        m.SetFloat(Material.PropertyId("_F"), 0.5f);
        m.SetInt(Material.PropertyId("_I"), 7);
        m.SetVector(Material.PropertyId("_V"), new Vector4(1f, 2f, 3f, 4f));
        m.SetTexture(id, tex);
        m.SetTextureOffset(id, new Vector2(0.25f, 0f));
        m.SetTextureScale(id, new Vector2(2f, 3f));

        var c = m.Copy();
        // Changed after copying, so reading 7 from the copy shows that it holds its own values.
        // The texture is different: both materials refer to the same object.
        m.SetInt(Material.PropertyId("_I"), 8);

        Assert.Equal(0.5f, c.GetFloat(Material.PropertyId("_F")));
        Assert.Equal(7, c.GetInt(Material.PropertyId("_I")));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), c.GetVector(Material.PropertyId("_V")));
        Assert.Same(tex, c.GetTexture(id));
        Assert.Equal(new Vector2(0.25f, 0f), c.GetTextureOffset(id));
        Assert.Equal(new Vector2(2f, 3f), c.GetTextureScale(id));
        // A texture property that was never set reads as scale (1, 1).
        Assert.Equal(Vector2.One, c.GetTextureScale(Material.PropertyId("_Other")));
    }

    /// <summary>
    /// Only SharedMaterial is set, so both renderers start without a copy of their own and draw the
    /// same white material.
    /// </summary>
    private static (FrameStepper Stepper, ShapeRenderer A, ShapeRenderer B) TwoRenderersSharing(out Material shared)
    {
        var stepper = new FrameStepper(AppContext.BaseDirectory);
        shared = new Material("Shared");
        var a = stepper.World.CreateObject("A").AddComponent<ShapeRenderer>();
        var b = stepper.World.CreateObject("B").AddComponent<ShapeRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        return (stepper, a, b);
    }
}
