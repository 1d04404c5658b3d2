/*
 * Loads JSON files as template object trees and checks what comes out: placement, component
 * fields, children, and the exact complaint a broken file raises. A test writes its file into a
 * temporary content folder and then asks the store for the path without its extension, so writing
 * must come before loading. xUnit builds a new instance of the class for each test and theory row,
 * which gives each one its own folder, store and template cache. Two small components serve as
 * targets for the "fields" blocks, and a world with a pool shows what copies of a loaded template
 * receive.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Content;

/// <summary>
/// Target of the "Probe" entries in the test files. Its members differ in type, nullability, range
/// and attribute so that each loading rule has one to act on; the error rows quote the class and
/// member names, so a rename here means changing those strings too.
/// </summary>
public sealed class TemplateProbe : SceneComponent
{
    [Designer]
    public int m_Count;

    [Designer]
    public string m_Label = string.Empty;

    /// <summary>
    /// Filled from a JSON array of numbers: [1, 2, 3] becomes a list of three.
    /// </summary>
    [Designer]
    public List<int> m_Levels = [];

    /// <summary>
    /// Starts as non-null so that a null from the file can be told from a key that was skipped. The
    /// nullable type is what lets null in: the same null on m_Label is refused with "may not be
    /// null".
    /// </summary>
    [Designer]
    public string? m_Optional = "default";

    /// <summary>
    /// Range and finiteness are separate checks with separate messages: 11 fails with "must be from
    /// 0 to 10", while 1e39, which is too large for a float, fails with "must be a finite number".
    /// </summary>
    [Designer]
    [ValueRange(0, 10)]
    public float m_Speed;

    /// <summary>
    /// Holds a resource path, and the load checks it: "Tuning/Nowhere" is refused because no
    /// CurveData file exists there, so a bad reference shows up before the template is used.
    /// </summary>
    [Designer]
    [ResourceReference(typeof(Vector3Lerp.CurveData))]
    public string? m_Curve;

    /// <summary>
    /// Public but without the Designer attribute. A file that sets it is told it "is not designer
    /// data", a different message from the one for a name that does not exist.
    /// </summary>
    public int m_NotDesigner;

    // Kept behind a property; files name it by the key.
    [Designer(nameof(Width))]
    [ValueRange(0, 10)]
    private float _width = 1f;

    /// <summary>
    /// The key "Width" sets the private field behind this property, under that field's range, so 11
    /// is refused. The key "_width" is answered as if no such field existed.
    /// </summary>
    public float Width
    {
        get => _width;
        set => _width = value;
    }

    /// <summary>
    /// Counts how often the creation hook ran on this instance. The pooling test relies on it to
    /// tell the template (0) from its live copies (1 each).
    /// </summary>
    public int CreatedCount { get; private set; }

    protected override void OnCreated() => CreatedCount++;
}

/// <summary>
/// Registered without a name of its own, so files refer to it by its class name. The one field the
/// test sets on it, m_IsDontDestory, is inherited from the base class, which shows that inherited
/// designer fields load too.
/// </summary>
public sealed class PersistentProbe : SingletonComponent<PersistentProbe>
{
}

public sealed class TemplateFileTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the
    /// store is given its root.
    /// </summary>
    private readonly TempContent _content = new(copyShipped: false);
    private readonly ResourceStore _store;

    public TemplateFileTests()
    {
        _store = new ResourceStore(_content.Root);
        // Files may only name registered types. The row for an unknown type expects the full
        // sorted list of registered names, so adding or renaming a registration here changes that
        // expected message.
        _store.ComponentTypes.Register<TemplateProbe>("Probe");
        _store.ComponentTypes.Register<PersistentProbe>();
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_file_becomes_a_template_tree_with_placement_and_designer_fields()
    {
        // Covers in one file the object keys, a comment, trailing commas, two component types, an
        // inactive child with a child of its own, and a component with no fields at all.
        _content.Write("Prefabs/Thing.json", """
            {
              // Comments and trailing commas are allowed, as in every content file.
              "name": "Thing",
              "position": [1, 2, 3],
              "rotation": [0, 90, 0],
              "scale": [2, 2, 2],
              "components": [
                { "type": "Probe", "fields": { "m_Count": 7, "m_Label": "hello", "m_Levels": [1, 2, 3], "m_Optional": null, "Width": 4 } },
                { "type": "PersistentProbe", "fields": { "m_IsDontDestory": true } },
              ],
              "children": [
                { "name": "Hidden", "active": false, "children": [ { "name": "Leaf", "position": [0, 0, 5] } ] },
                { "name": "Bare", "components": [ { "type": "Probe" } ] }
              ]
            }
            """);

        var t = _store.LoadTemplate("Prefabs/Thing");

        Assert.True(t.IsTemplate);
        Assert.Equal("Thing", t.Name);
        Assert.Equal(new Vector3(1, 2, 3), t.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), t.Transform.LocalScale);
        // Rotations are compared by dot product because the conversion from degrees rounds. For
        // unit quaternions 1 means equal, and 0.9999 leaves room for a difference of under two
        // degrees.
        Assert.True(Quaternion.Dot(EulerAngles.ToQuaternion(new Vector3(0, 90, 0)), t.Transform.LocalRotation) > 0.9999f);
        var probe = t.GetComponent<TemplateProbe>()!;
        Assert.Equal(7, probe.m_Count);
        Assert.Equal("hello", probe.m_Label);
        Assert.Equal([1, 2, 3], probe.m_Levels);
        // The field began as "default", so null here proves that the file's null was written.
        Assert.Null(probe.m_Optional);
        Assert.Equal(4f, probe.Width);
        Assert.True(t.GetComponent<PersistentProbe>()!.m_IsDontDestory);

        // Find reaches the child although it is inactive, and the slash path further down goes
        // through it to its own child.
        var hidden = t.Transform.Find("Hidden")!.SceneObject;
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 5), t.Transform.Find("Hidden/Leaf")!.LocalPosition);
        // This component has no "fields" block, so it keeps the value its class starts with.
        Assert.Equal(string.Empty, t.Transform.Find("Bare")!.SceneObject.GetComponent<TemplateProbe>()!.m_Label);
        // A second load returns the very same object. Whoever changes a loaded template therefore
        // changes it for later loads from this store.
        Assert.Same(t, _store.LoadTemplate("Prefabs/Thing"));
    }

    /// <summary>Each broken file and the "field = value: what is wrong" its message must carry.</summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ \"name\": \"A\", ", "is not valid JSON" },
        { "[1, 2]", "[1, 2]: an object is expected, found array [1, 2] (object '(root)')" },
        { "{ \"active\": true }", "name = (missing): missing; every object needs a name (object '(root)')" },
        { "{ \"name\": \"\" }", "name = \"\": a non-empty string is expected" },
        { "{ \"name\": \"A\", \"colour\": 1 }", "colour = 1: unknown key (known keys: name, active, position, rotation, scale, components, children, materials (root only)) (object 'A')" },
        { "{ \"name\": \"A\", \"active\": true, \"active\": false }", "active = \"active\": the key appears more than once" },
        { "{ \"name\": \"A\", \"active\": 1 }", "active = 1: true or false is expected" },
        { "{ \"name\": \"A\", \"position\": [1, 2] }", "position = [1, 2]: an array of three numbers" },
        { "{ \"name\": \"A\", \"scale\": { \"x\": 1 } }", "scale = { \"x\": 1 }: an array of three numbers" },
        { "{ \"name\": \"A\", \"rotation\": [0, 1e99, 0] }", "rotation = [0, 1e99, 0]: an array of three numbers" },
        { "{ \"name\": \"A\", \"position\": [-1e9, 0, 0] }", "position = [-1e9, 0, 0]: each number must be from -10000 to 10000" },
        { "{ \"name\": \"A\", \"children\": [ { \"name\": \"B\", \"scale\": [1, 5000, 1] } ] }", "children[0].scale = [1, 5000, 1]: each number must be from -1000 to 1000" },
        { "{ \"name\": \"A\", \"rotation\": [0, 4000, 0] }", "rotation = [0, 4000, 0]: each number must be from -3600 to 3600" },
        { "{ \"name\": \"A\", \"children\": [ {} ] }", "children[0].name = (missing): missing; every object needs a name (object 'A/children[0]')" },
        { "{ \"name\": \"A\", \"children\": [ { \"name\": \"B\", \"posiiton\": [0, 0, 0] } ] }", "children[0].posiiton = [0, 0, 0]: unknown key (known keys: name, active, position, rotation, scale, components, children, materials (root only)) (object 'A/B')" },
        { "{ \"name\": \"A\", \"children\": {} }", "children = {}: an array of objects is expected" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"System.IO.File\" } ] }", "components[0].type = \"System.IO.File\": unknown component type 'System.IO.File' (registered: PersistentProbe, Probe, UiButton, UiCanvas, UiGroup, UiImage, UiInputField, UiLabel, UiLayoutElement, UiLayoutGroup, UiRect, UiSlider, UiToggle) (object 'A')" },
        { "{ \"name\": \"A\", \"components\": [ { \"fields\": {} } ] }", "components[0].type = (missing): missing; every component names its type" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"feilds\": {} } ] }", "components[0].feilds = {}: unknown key (known keys: type, fields, materials, properties)" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"m_Nope\": 1 } } ] }", "components[0].fields.m_Nope = 1: 'TemplateProbe' has no field of that name (object 'A')" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"m_NotDesigner\": 1 } } ] }", "components[0].fields.m_NotDesigner = 1: 'TemplateProbe.m_NotDesigner' is not designer data" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"<CreatedCount>k__BackingField\": 1 } } ] }", "is not designer data" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"m_Count\": \"three\" } } ] }", "components[0].fields.m_Count = \"three\": expected a whole number" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"m_Count\": 1e10 } } ] }", "components[0].fields.m_Count = 1e10: expected a whole number" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"m_Speed\": 11 } } ] }", "components[0].fields.m_Speed = 11: must be from 0 to 10 (object 'A')" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"m_Speed\": 1e39 } } ] }", "components[0].fields.m_Speed = 1e39: must be a finite number (object 'A')" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"Width\": 11 } } ] }", "components[0].fields.Width = 11: must be from 0 to 10 (object 'A')" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"_width\": 1 } } ] }", "components[0].fields._width = 1: 'TemplateProbe' has no field of that name (object 'A')" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"m_Curve\": \"Tuning/Nowhere\" } } ] }", "components[0].fields.m_Curve = \"Tuning/Nowhere\": names no CurveData file: no such resource" },
        { "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"m_Label\": null } } ] }", "components[0].fields.m_Label = null: 'TemplateProbe.m_Label' may not be null" },
        { "{ \"name\": \"A\", \"children\": [ { \"name\": \"B\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"m_Count\": 1, \"m_Count\": 2 } } ] } ] }", "children[0].components[0].fields.m_Count = \"m_Count\": the key appears more than once" },
    };

    /// <summary>
    /// Each row pairs a file's text with a piece of the message, which has the shape key path, "=",
    /// offending JSON, ":", reason, object path. For a nameless first child of A the key path is
    /// children[0].name, and the object path falls back to the index, 'A/children[0]', as there is
    /// no name to show.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Errors_name_the_file_the_object_path_and_the_key(string text, string expected)
    {
        // Rows can share one file name because each has its own folder and store; with a shared
        // store an earlier row could affect a later one.
        _content.Write("Prefabs/Broken.json", text);

        var e = Assert.Throws<ResourceException>(() => _store.LoadTemplate("Prefabs/Broken"));

        // The path was requested without an extension, but the exception reports the file name
        // with it.
        Assert.Equal("Prefabs/Broken.json", e.ResourcePath);
        Assert.StartsWith("Prefabs/Broken.json: ", e.Message, StringComparison.Ordinal);
        // Only a part is matched, so a row may leave out the tail, such as the object path, when
        // the reason alone is what it tests. The comparison is ordinal, so case and punctuation
        // count.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_path_with_neither_builder_nor_file_names_the_file_it_looked_for()
    {
        // Neither a file nor a builder exists for this path, and the message must mention both
        // possibilities so that the reader knows where to look.
        var e = Assert.Throws<ResourceException>(() => _store.LoadTemplate("Prefabs/Nothing"));

        Assert.Contains("no template is registered at this path", e.Message, StringComparison.Ordinal);
        Assert.Contains("Prefabs/Nothing.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_registered_builder_wins_over_a_file()
    {
        // The two sources give different names, so the name of the loaded object tells which one
        // was used. The builder is registered before the first load, when nothing is cached for
        // the path yet.
        _content.Write("Prefabs/Both.json", "{ \"name\": \"FromFile\" }");
        _store.RegisterTemplate("Prefabs/Both", _ => new SceneObject("FromCode"));

        Assert.Equal("FromCode", _store.LoadTemplate("Prefabs/Both").Name);
    }

    [Fact]
    public void The_registry_takes_only_concrete_component_types_and_keeps_names_unique()
    {
        // A separate registry keeps these registrations away from the store's own.
        var registry = new ComponentTypeRegistry();
        registry.Register<TemplateProbe>("Probe");
        // Repeating the same name with the same type is accepted, so registration code may run
        // twice.
        registry.Register<TemplateProbe>("Probe");

        // A name already held by another type raises InvalidOperationException, while an
        // unsuitable type raises ArgumentException: here the component base class itself, and a
        // class that is no component.
        Assert.Throws<InvalidOperationException>(() => registry.Register<PersistentProbe>("Probe"));
        Assert.Throws<ArgumentException>(() => registry.Register("Abstract", typeof(SceneComponent)));
        Assert.Throws<ArgumentException>(() => registry.Register("File", typeof(File)));
        // The refused attempt to take the name must leave the first registration in place.
        Assert.True(registry.TryGet("Probe", out var type));
        Assert.Equal(typeof(TemplateProbe), type);
    }

    [Fact]
    public void Spawned_copies_of_a_file_template_run_their_hooks_and_can_be_pooled()
    {
        _content.Write("Prefabs/Label.json", """
            { "name": "Label", "active": true,
              "components": [ { "type": "Probe", "fields": { "m_Count": 3, "Width": 2.5 } } ],
              "children": [ { "name": "Text" } ] }
            """);
        // The world is given the store that knows "Probe", so the file can be loaded through the
        // world's own resources.
        var stepper = new FrameStepper(_store);
        using var scope = stepper.World.Enter();
        var template = stepper.World.Resources.LoadTemplate("Prefabs/Label").GetComponent<TemplateProbe>()!;
        // The pool is built around a component on the template, and GetInstance returns the
        // matching component on a copy of the whole object, children included.
        var pool = new ObjectPool<TemplateProbe>(template, int.MaxValue, 0);

        var a = pool.GetInstance()!;
        var b = pool.GetInstance()!;

        Assert.NotSame(a, b);
        // Neither loading nor copying may run the hook on the template itself; it is only the
        // model for the copies.
        Assert.Equal(0, template.CreatedCount);
        // Each copy must carry the file's values, be live and not a template, have run its
        // creation hook exactly once, and own the "Text" child.
        Assert.All(new[] { a, b }, p =>
        {
            Assert.False(p.SceneObject.IsTemplate);
            Assert.Equal(3, p.m_Count);
            Assert.Equal(2.5f, p.Width);
            Assert.Equal(1, p.CreatedCount);
            Assert.NotNull(p.Transform.Find("Text"));
        });
    }
}
