/*
 * Exercises a changer that writes material properties either into a renderer's own copies or
 * straight into its shared materials. The test framework builds the class anew for each test, so
 * each starts with a fresh renderer holding three shared materials. A test makes a changer over
 * that renderer, writes, switches mode or destroys, then compares the changer's m_Materials with
 * what the renderer draws. The closing test covers the helper that destroys an array of materials
 * and clears the caller's reference to it.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Tests.Support;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Tests.Visuals;

public class MaterialParametersChangerTests
{
    private static readonly Rgba32 Orange = new(255, 128, 0, 255);

    private readonly FrameStepper _stepper = new(GameContent.Root);
    /// <summary>
    /// Three slots make 0 to 2 the valid indices; the index test relies on 3 being the first one
    /// past the end.
    /// </summary>
    private readonly Material[] _shared = [new("A"), new("B"), new("C")];
    private readonly ShapeRenderer _renderer;

    public MaterialParametersChangerTests()
    {
        _renderer = _stepper.World.CreateObject("Trail").AddComponent<ShapeRenderer>();
        _renderer.SharedMaterials = _shared;
    }

    [Fact]
    public void A_colour_goes_into_all_three_own_copies_and_the_shared_materials_stay_white()
    {
        var changer = new MaterialParametersChanger(_renderer);

        changer.SetColor(Material.BaseColorId, Orange);

        // No mode was chosen above, so this pins copy mode as what a new changer starts in.
        Assert.False(changer.IsUseSharedMaterial);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(_renderer.HasOwnMaterial(i));
            Assert.Same(changer.m_Materials![i], _renderer.GetDrawnMaterial(i));
            Assert.Equal(Orange.ToColor4(), _renderer.GetDrawnMaterial(i).GetColor(Material.BaseColorId));
            Assert.Equal(Color4.White, _shared[i].GetColor(Material.BaseColorId));
        }
    }

    [Fact]
    public void Asking_again_for_copies_keeps_them_unless_forced_and_a_forced_change_makes_fresh_ones()
    {
        var changer = new MaterialParametersChanger(_renderer);
        // Holding the array itself lets the test see whether it was replaced, and still reach the
        // old copies after a forced change.
        var first = changer.m_Materials!;

        changer.SetUseSharedMaterial(false);
        Assert.Same(first, changer.m_Materials);

        changer.SetUseSharedMaterial(false, isForce: true);
        Assert.All(first, m => Assert.True(m.IsDestroyed));
        Assert.All(changer.m_Materials!, m => Assert.False(m.IsDestroyed));
        Assert.DoesNotContain(changer.m_Materials!, first.Contains);
        // The renderer must be pointed at the new copies too, or it would go on drawing a
        // destroyed material.
        Assert.Same(changer.m_Materials![2], _renderer.GetDrawnMaterial(2));
    }

    [Fact]
    public void Shared_materials_are_written_directly_and_never_destroyed()
    {
        var changer = new MaterialParametersChanger(_renderer);
        // Taken before the switch, so the abandoned copies can still be checked for destruction.
        var copies = changer.m_Materials!;

        changer.SetUseSharedMaterial(true);
        Assert.True(changer.IsUseSharedMaterial);
        Assert.All(copies, m => Assert.True(m.IsDestroyed));
        Assert.Same(_shared[1], _renderer.GetDrawnMaterial(1));
        changer.SetFloat(Material.PropertyId("_Glow"), 2f);
        Assert.All(_shared, m => Assert.Equal(2f, m.GetFloat(Material.PropertyId("_Glow"))));

        // In shared mode the changer does not own the materials, so Destroy drops its array but
        // must leave them alive.
        changer.Destroy();
        Assert.Null(changer.m_Materials);
        Assert.All(_shared, m => Assert.False(m.IsDestroyed));
        // Nothing is asserted after this call: the test fails only if a setter throws once the
        // changer is destroyed.
        changer.SetFloat(Material.PropertyId("_Glow"), 3f);
    }

    [Fact]
    public void Destroy_gives_the_renderer_back_its_shared_materials()
    {
        var changer = new MaterialParametersChanger(_renderer);
        var copies = changer.m_Materials!;

        changer.Destroy();

        Assert.Null(changer.m_Materials);
        Assert.All(copies, m => Assert.True(m.IsDestroyed));
        Assert.Same(_shared[0], _renderer.GetDrawnMaterial(0));
        Assert.False(_renderer.HasOwnMaterial(0));
    }

    [Fact]
    public void One_material_setters_write_that_slot_only_and_ignore_indices_outside_the_list()
    {
        var changer = new MaterialParametersChanger(_renderer);
        var id = Material.PropertyId("_MainTex");
        var texture = new Texture("textures/trail.png");

        changer.SetColor(1, Material.BaseColorId, Orange);
        changer.SetFloat(1, id, 1.5f);
        changer.SetInt(1, id, 7);
        changer.SetTexture(1, id, texture);
        changer.SetTextureOffset(1, id, new Vector2(0.25f, 0f));
        changer.SetTextureScale(1, id, new Vector2(2f, 1f));
        changer.SetVector(1, id, new Vector4(1f, 2f, 3f, 4f));
        // One index below the range, the first past its end and one far beyond. None may throw or
        // spill into a real slot: slot 1 must still read 1.5 below, not 9, even though the range
        // check is skipped.
        foreach (var index in new[] { -1, 3, 99 })
        {
            changer.SetColor(index, Material.BaseColorId, Orange);
            changer.SetFloat(index, id, 9f, isSkipRangeCheck: true);
        }

        var m = changer.m_Materials!;
        Assert.Equal(Orange.ToColor4(), m[1].GetColor(Material.BaseColorId));
        // One id holds the float 1.5 and the int 7 together, so a write of one kind must not
        // replace a value of another.
        Assert.Equal((1.5f, 7), (m[1].GetFloat(id), m[1].GetInt(id)));
        Assert.Same(texture, m[1].GetTexture(id));
        Assert.Equal((new Vector2(0.25f, 0f), new Vector2(2f, 1f)), (m[1].GetTextureOffset(id), m[1].GetTextureScale(id)));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), m[1].GetVector(id));
        Assert.Equal(Color4.White, m[0].GetColor(Material.BaseColorId));
        Assert.Equal(Color4.White, m[2].GetColor(Material.BaseColorId));
        // Asks whether a float exists at all, which would also catch a stray write that happened
        // to equal the default.
        Assert.False(m[0].HasFloat(id) || m[2].HasFloat(id));
    }

    [Fact]
    public void Destroy_materials_lets_go_of_the_array_and_tolerates_none()
    {
        Material[]? none = null;
        MaterialUtil.DestroyMaterials(ref none);
        Assert.Null(none);

        var gone = new Material("Gone");
        gone.Destroy();
        // One live and one already destroyed material, so the helper must cope with both in the
        // same array.
        Material[]? list = [new("Live"), gone];
        // The call sets the ref variable to null, so a second reference is needed to inspect the
        // materials afterwards.
        var kept = list;
        MaterialUtil.DestroyMaterials(ref list);

        Assert.Null(list);
        Assert.All(kept, m => Assert.True(m.IsDestroyed));

        // With no renderer there is nothing to copy: the setter must do nothing and the array
        // stays null.
        var noRenderer = new MaterialParametersChanger(null);
        noRenderer.SetColor(Material.BaseColorId, Orange);
        Assert.Null(noRenderer.m_Materials);
    }
}
