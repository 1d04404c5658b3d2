/*
 * Checks how template files refer to things through "$ref", "$template", "$resource" and
 * "$material", and how wrong references are reported. LinkProbe offers fields for the targets and
 * LinkTuning is the record read through "$resource". The tests write JSON into a temporary folder,
 * load it through one ResourceStore, and look either at the linked objects or, through
 * AssertNamed, at the single problem in the exception. Component types must be registered before a
 * template that names them is loaded, which the constructor does.
 */
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Scene;

/// <summary>
/// The JSON "fields" use these field names as keys, so renaming one breaks the test files. The
/// declared type decides what a "$ref" picks from the object it names: its Transform, the object
/// itself or a component on it. Arrays and lists are filled one reference per entry.
/// </summary>
public sealed class LinkProbe : SceneComponent
{
    [Designer]
    public Transform? m_Point;

    [Designer]
    public SceneObject? m_Object;

    [Designer]
    public ShapeRenderer? m_Shape;

    [Designer]
    public ShapeRenderer?[] m_Shapes = [];

    [Designer]
    public List<Transform?> m_Points = [];

    [Designer]
    public LinkProbe? m_Other;

    [Designer]
    public SceneObject? m_Template;

    [Designer]
    public LinkTuning? m_Tuning;

    [Designer]
    public Material? m_Material;
}

/// <summary>
/// Disallow makes an unknown key an error instead of ignoring it; the case with the misspelt
/// "Speedy" depends on this.
/// </summary>
[System.Text.Json.Serialization.JsonUnmappedMemberHandling(System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow)]
public sealed class LinkTuning
{
    public float Speed { get; init; }
}

public sealed class TemplateLinkTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly ResourceStore _store;

    public TemplateLinkTests()
    {
        // The store reads from this test's own folder. "ShapeRenderer" and "VisualEffect" are
        // found in JSON through the rendering registration, "LinkProbe" through its own.
        _store = new ResourceStore(_dir.Path);
        RenderingComponentTypes.Register(_store.ComponentTypes);
        _store.ComponentTypes.Register<LinkProbe>();
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void References_reach_objects_of_the_tree_other_templates_tuning_records_and_materials_and_copies_point_at_their_own()
    {
        _dir.Write("Prefabs/Other.json", """{ "name": "Other" }""");
        _dir.Write("Tuning/Link.json", """{ "Speed": 7 }""");
        _dir.Write("Prefabs/Thing.json", """
            {
              "name": "Thing",
              "materials": { "Red": { "_BaseColor": "#FF0000", "_Glow": 0.5 }, "Blue": { "_BaseColor": "#0000FF" } },
              "components": [ {
                "type": "LinkProbe",
                "fields": {
                  "m_Point": { "$ref": "Arm/Hand" },
                  "m_Object": { "$ref": "." },
                  "m_Shape": { "$ref": "Arm/Hand" },
                  "m_Shapes": [ { "$ref": "Arm/Hand" }, { "$ref": "Head" } ],
                  "m_Points": [ { "$ref": "Head" } ],
                  "m_Template": { "$template": "Prefabs/Other" },
                  "m_Tuning": { "$resource": "Tuning/Link" },
                  "m_Material": { "$material": "Blue" }
                }
              } ],
              "children": [
                { "name": "Arm", "children": [ { "name": "Hand", "components": [ { "type": "ShapeRenderer", "materials": ["Red"], "fields": { "Shape": "Sphere" } } ] } ] },
                { "name": "Head", "components": [ { "type": "ShapeRenderer", "materials": ["Red", "Blue"] }, { "type": "VisualEffect", "properties": { "Size": 2.5, "Color": "#00FF00" } } ] }
              ]
            }
            """);

        var template = _store.LoadTemplate("Prefabs/Thing");
        var probe = template.GetComponent<LinkProbe>()!;
        var hand = template.Transform.Find("Arm/Hand")!;
        var head = template.Transform.Find("Head")!;

        // Three fields name "Arm/Hand" or "." and get different things by their type: m_Point the
        // Transform, m_Object the root that carries the probe, m_Shape the renderer on Hand.
        Assert.Same(hand, probe.m_Point);
        Assert.Same(template, probe.m_Object);
        Assert.Same(hand.SceneObject.GetComponent<ShapeRenderer>(), probe.m_Shape);
        Assert.Equal([probe.m_Shape, head.SceneObject.GetComponent<ShapeRenderer>()], probe.m_Shapes);
        Assert.Equal([head], probe.m_Points);
        // The store keeps built templates, so loading the path again gives the very object the
        // field was linked to.
        Assert.Same(_store.LoadTemplate("Prefabs/Other"), probe.m_Template);
        Assert.Equal(7f, probe.m_Tuning!.Speed);
        // "#0000FF" reads as red 0, green 0, blue 1.
        Assert.Equal(new Color4(0f, 0f, 1f), probe.m_Material!.GetColor(Material.BaseColorId));

        // One material object per name, shared by every renderer that names it.
        var headShape = head.SceneObject.GetComponent<ShapeRenderer>()!;
        Assert.Same(probe.m_Shape!.SharedMaterial, headShape.SharedMaterials[0]);
        Assert.Same(probe.m_Material, headShape.SharedMaterials[1]);
        Assert.Equal(0.5f, probe.m_Shape.SharedMaterial!.GetFloat(Material.PropertyId("_Glow")));
        var effect = head.SceneObject.GetComponent<VisualEffect>()!;
        Assert.Equal(2.5f, effect.GetFloat(VisualEffect.SizeId));
        // "#00FF00" gives no alpha, and the effect receives 1 for it, so the vector is (0, 1, 0,
        // 1).
        Assert.Equal(new System.Numerics.Vector4(0f, 1f, 0f, 1f), effect.GetVector4(VisualEffect.ColorId));

        var stepper = TestHost.Create();
        // Spawning copies the tree. References into the tree must be redirected to the copy's own
        // objects, or the copy would steer the template; the tuning record and the other template
        // lie outside the tree and stay shared.
        var copy = stepper.World.Spawn(template).GetComponent<LinkProbe>()!;
        Assert.NotSame(probe.m_Point, copy.m_Point);
        Assert.Same(copy.SceneObject.Transform.Find("Arm/Hand"), copy.m_Point);
        Assert.Same(copy.SceneObject, copy.m_Object);
        Assert.Same(probe.m_Tuning, copy.m_Tuning);
        Assert.Same(probe.m_Template, copy.m_Template);
    }

    /// <summary>
    /// The key shows how far reading got. With a proper reference object the fault lies in what it
    /// names, so the key ends in "$ref", "$template" or the like. When the value is no such object,
    /// as with {}, a bare string, null or a number inside the array, the key stops at the field,
    /// without an index.
    /// </summary>
    [Theory]
    [InlineData("""{ "m_Point": { "$ref": "Arm/Foot" } }""", "components[0].fields.m_Point.$ref", "no object 'Arm/Foot'")]
    [InlineData("""{ "m_Shape": { "$ref": "Arm" } }""", "components[0].fields.m_Shape.$ref", "'Arm' has no ShapeRenderer")]
    [InlineData("""{ "m_Point": { "$ref": "Twin" } }""", "components[0].fields.m_Point.$ref", "ambiguous")]
    [InlineData("""{ "m_Template": { "$template": "Prefabs/Missing" } }""", "components[0].fields.m_Template.$template", "Prefabs/Missing")]
    [InlineData("""{ "m_Template": { "$template": "Prefabs/Thing" } }""", "components[0].fields.m_Template.$template", "refers back to itself")]
    [InlineData("""{ "m_Tuning": { "$resource": "Tuning/Missing" } }""", "components[0].fields.m_Tuning.$resource", "Tuning/Missing")]
    [InlineData("""{ "m_Tuning": { "$resource": "Tuning/Broken" } }""", "components[0].fields.m_Tuning.$resource", "Speedy")]
    [InlineData("""{ "m_Point": { "$resource": "Tuning/Link" } }""", "components[0].fields.m_Point.$resource", "not a record")]
    [InlineData("""{ "m_Material": { "$material": "Green" } }""", "components[0].fields.m_Material.$material", "no material 'Green'")]
    [InlineData("""{ "m_Point": { "$ref": 3 } }""", "components[0].fields.m_Point.$ref", "non-empty string")]
    [InlineData("""{ "m_Point": [ { "$ref": "Arm" } ] }""", "components[0].fields.m_Point", "is a Transform")]
    [InlineData("""{ "m_Material": { "$ref": "Arm" } }""", "components[0].fields.m_Material.$ref", "holds Material")]
    [InlineData("""{ "m_Point": {} }""", "components[0].fields.m_Point", "a reference such as")]
    [InlineData("""{ "m_Shapes": [ 3 ] }""", "components[0].fields.m_Shapes", "a reference such as")]
    [InlineData("""{ "m_Material": "Red" }""", "components[0].fields.m_Material", "a reference such as")]
    [InlineData("""{ "m_Shapes": null }""", "components[0].fields.m_Shapes", "may not be null")]
    public void A_reference_that_leads_nowhere_or_to_the_wrong_kind_is_named_with_its_key(string fields, string key, string problem)
    {
        _dir.Write("Tuning/Link.json", """{ "Speed": 7 }""");
        // The wrong key makes this file exist and parse, yet fail as a LinkTuning, unlike
        // Tuning/Missing, which is not there at all.
        _dir.Write("Tuning/Broken.json", """{ "Speedy": 7 }""");
        // With two dollar signs only {{fields}} is filled in and single braces stay JSON. The two
        // children named Twin are what makes a reference to "Twin" ambiguous.
        _dir.Write("Prefabs/Thing.json", $$"""
            {
              "name": "Thing",
              "materials": { "Red": { "_BaseColor": "#FF0000" } },
              "components": [ { "type": "LinkProbe", "fields": {{fields}} } ],
              "children": [ { "name": "Arm" }, { "name": "Twin" }, { "name": "Twin" } ]
            }
            """);

        var e = Assert.Throws<ResourceException>(() => _store.LoadTemplate("Prefabs/Thing"));

        AssertNamed(e, "Prefabs/Thing.json", key, problem);
    }

    /// <summary>
    /// 1e39 is a valid JSON number but lies beyond the largest float, about 3.4e38, so it would not
    /// be finite as a material value. "Size" exists as a number, so giving it a colour fails on the
    /// kind and not on the name. LinkProbe refuses "materials" even when the list is empty.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "T", "materials": { "Red": { "_BaseColor": "red" } } }""", "materials.Red._BaseColor", "colour")]
    [InlineData("""{ "name": "T", "materials": { "Red": { "_Glow": 1e39 } } }""", "materials.Red._Glow", "finite")]
    [InlineData("""{ "name": "T", "materials": [ "Red" ] }""", "materials", "named materials")]
    [InlineData("""{ "name": "T", "children": [ { "name": "C", "materials": { } } ] }""", "children[0].materials", "root object only")]
    [InlineData("""{ "name": "T", "components": [ { "type": "ShapeRenderer", "materials": ["Red"] } ] }""", "components[0].materials[0]", "no material 'Red'")]
    [InlineData("""{ "name": "T", "components": [ { "type": "LinkProbe", "materials": [] } ] }""", "components[0].materials", "draws no materials")]
    [InlineData("""{ "name": "T", "components": [ { "type": "VisualEffect", "properties": { "Sise": 1 } } ] }""", "components[0].properties.Sise", "no property 'Sise'")]
    [InlineData("""{ "name": "T", "components": [ { "type": "VisualEffect", "properties": { "Size": "#FFFFFF" } } ] }""", "components[0].properties.Size", "no property 'Size' of that kind")]
    [InlineData("""{ "name": "T", "components": [ { "type": "LinkProbe", "properties": { "Size": 1 } } ] }""", "components[0].properties", "takes no named properties")]
    public void Broken_materials_and_properties_are_named_with_their_key(string json, string key, string problem)
    {
        _dir.Write("Prefabs/T.json", json);

        var e = Assert.Throws<ResourceException>(() => _store.LoadTemplate("Prefabs/T"));

        AssertNamed(e, "Prefabs/T.json", key, problem);
    }

    [Fact]
    public void Templates_that_name_each_other_in_a_ring_are_refused_instead_of_building_for_ever()
    {
        // A needs B and B needs A, so building either one leads back to a template that is still
        // being built.
        _dir.Write("Prefabs/A.json", """{ "name": "A", "components": [ { "type": "LinkProbe", "fields": { "m_Template": { "$template": "Prefabs/B" } } } ] }""");
        _dir.Write("Prefabs/B.json", """{ "name": "B", "components": [ { "type": "LinkProbe", "fields": { "m_Template": { "$template": "Prefabs/A" } } } ] }""");

        var e = Assert.Throws<ResourceException>(() => _store.LoadTemplate("Prefabs/A"));

        Assert.Contains("refers back to itself", e.Message, StringComparison.Ordinal);

        // The failed build leaves nothing half-made behind: a repaired file loads.
        _dir.Write("Prefabs/B.json", """{ "name": "B" }""");
        // Drops what the store kept from the failed attempt, so that the rewritten B.json is read
        // from disk.
        _store.ClearCache();
        Assert.Equal("B", _store.LoadTemplate("Prefabs/A").GetComponent<LinkProbe>()!.m_Template!.Name);
    }

    /// <summary>
    /// A depth of n writes T0 to T(n-1). At the limit of 32 the last one is T31 and the chain
    /// loads; one more adds T32, the 33rd level, which is refused. The chain four times as long
    /// gives the same message, because the build stops at T32 and goes no deeper.
    /// </summary>
    [Theory]
    [InlineData(ResourceStore.MaxTemplateDepth, true)]
    [InlineData(ResourceStore.MaxTemplateDepth + 1, false)]
    [InlineData(ResourceStore.MaxTemplateDepth * 4, false)]
    public void A_chain_of_templates_loads_up_to_the_depth_limit_and_past_it_is_refused_instead_of_overflowing_the_stack(int depth, bool loads)
    {
        for (var i = 0; i < depth; i++)
        {
            // Each file names the next one, and the last has no components, so the chain ends
            // there by itself. The spacing matters: the column expected at the end of this test is
            // counted in this text.
            var link = i + 1 < depth ? $$""", "components": [ { "type": "LinkProbe", "fields": { "m_Template": { "$template": "Prefabs/T{{i + 1}}" } } } ]""" : string.Empty;
            _dir.Write($"Prefabs/T{i}.json", $$"""{ "name": "T{{i}}"{{link}} }""");
        }

        if (loads)
        {
            Assert.Equal("T1", _store.LoadTemplate("Prefabs/T0").GetComponent<LinkProbe>()!.m_Template!.Name);
            return;
        }

        var e = Assert.Throws<ResourceException>(() => _store.LoadTemplate("Prefabs/T0"));
        // The message shortens the chain to its first two and last two names, so its length does
        // not grow with the depth.
        Assert.Contains($"templates nest more than {ResourceStore.MaxTemplateDepth} deep through \"$template\" (Prefabs/T0 -> Prefabs/T1 -> ... -> Prefabs/T{ResourceStore.MaxTemplateDepth - 1} -> Prefabs/T{ResourceStore.MaxTemplateDepth})", e.Message, StringComparison.Ordinal);

        // The reason is said once, not again at each of the 32 levels (which made a line of kilobytes).
        var problem = Assert.Single(e.Problems);
        // The problem belongs to T0, the file that was asked for, and names T1 as its link and T32
        // as the cause. In the text of T0.json column 97 is the opening quote of "Prefabs/T1", so
        // the position points at the value and not at its key.
        Assert.Equal($"Prefabs/T0.json: components[0].fields.m_Template.$template = \"Prefabs/T1\": the template 'Prefabs/T1' cannot be had: the template 'Prefabs/T{ResourceStore.MaxTemplateDepth}' inside it cannot be had: Prefabs/T{ResourceStore.MaxTemplateDepth}: templates nest more than {ResourceStore.MaxTemplateDepth} deep through \"$template\" (Prefabs/T0 -> Prefabs/T1 -> ... -> Prefabs/T{ResourceStore.MaxTemplateDepth - 1} -> Prefabs/T{ResourceStore.MaxTemplateDepth}); no template needs so many levels (object 'T0') (line 1, column 97)", problem.ToString());
    }

    /// <summary>One problem in the reader's form, "file: field = value: what is wrong", and the exception says just that.</summary>
    private static void AssertNamed(ResourceException e, string file, string field, string problem)
    {
        var found = Assert.Single(e.Problems);
        Assert.Equal(file, found.File);
        Assert.Equal(field, found.Field);
        Assert.Contains(problem, found.Message, StringComparison.Ordinal);
        // The value comes from the problem itself, so this checks its place in the message and not
        // what it is. The equality after it also rules out added text, such as a second wording of
        // the same fault.
        Assert.StartsWith($"{file}: {field} = {found.Value}: ", e.Message, StringComparison.Ordinal);
        Assert.Equal(found.ToString(), e.Message);
    }
}
