/*
 * Builds small template trees, spawns them and compares the copy with its source. Spawn clones the
 * whole tree and fills the fields marked Designer: a reference to something inside the tree is
 * turned to its counterpart in the copy, while one that leads outside stays as it is. Part, Motion
 * and Shape at the end supply a field for each kind of value, and Recorder with the Journal shows
 * which hooks ran and in what order.
 */
using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Scene;

/// <summary>Instantiating templates: independent deep copies with their references remapped.</summary>
public sealed class SpawnTests
{
    [Fact]
    public void A_copy_carries_designer_values_remaps_references_inside_and_keeps_references_outside()
    {
        var host = TestHost.Create();
        var world = host.World;
        var outside = world.CreateObject("Outside");
        // A template of its own, not in the tree of the one being spawned, so the copy must share
        // it and not clone it.
        var otherTemplate = new SceneObject("Bullet");

        var template = new SceneObject("Enemy");
        template.Transform.LocalScale = new Vector3(2f);
        var body = new SceneObject("Body");
        body.Transform.SetParent(template.Transform, keepWorld: false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Both the body and the root carry a Part, with levels 4 and 7, so a mix-up between the
        // two shows in the asserts.
        var bodyPart = body.AddComponent<Part>();
        bodyPart.Level = 4;
        var part = template.AddComponent<Part>();
        part.Level = 7;
        part.Name2 = "boss";
        part.Self = template;
        part.Child = body;
        part.ChildTransform = body.Transform;
        part.Sibling = bodyPart;
        part.Outside = outside;
        part.Projectile = otherTemplate;
        // One target lies inside the tree and one outside, so the elements of a single array need
        // different treatment: the copy must hold its own body next to the same outside object.
        part.Targets = [body, outside];
        // The record holds a list of its own type and a reference into the tree, so copying must
        // go down through nested records and remap what it finds there.
        part.Motion = new Motion { Speed = 3f, Steps = [new Motion { Speed = 1f }], Anchor = body };
        part.Motions = [new Motion { Speed = 5f }];
        part.Shape = new Shape(2f, [1, 2, 3]);
        // Fresh and Scratch have no Designer mark. They are changed here so that a value carried
        // over by mistake would differ from the initial one.
        part.Fresh = 99;
        part.Scratch.Add(1);

        var copy = world.Spawn(template);
        var copyBody = copy.Transform.GetChild(0).SceneObject;
        var p = copy.GetComponent<Part>()!;

        Assert.NotSame(template, copy);
        Assert.Equal("Enemy", copy.Name);
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        Assert.Equal("Body", copyBody.Name);
        Assert.Equal(new Vector3(0f, 1f, 0f), copyBody.Transform.LocalPosition);
        Assert.Equal(4, copyBody.GetComponent<Part>()!.Level);

        Assert.Equal(7, p.Level);
        Assert.Equal("boss", p.Name2);
        Assert.Same(copy, p.Self);
        Assert.Same(copyBody, p.Child);
        Assert.Same(copyBody.Transform, p.ChildTransform);
        Assert.Same(copyBody.GetComponent<Part>(), p.Sibling);
        Assert.Same(outside, p.Outside);
        Assert.Same(otherTemplate, p.Projectile);
        Assert.Equal([copyBody, outside], p.Targets);
        // Equal elements are not enough: with a shared array, changing a target of the copy would
        // also change the template.
        Assert.NotSame(part.Targets, p.Targets);

        // Records are values: a change to the copy leaves the template alone.
        Assert.NotSame(part.Motion, p.Motion);
        Assert.Equal(3f, p.Motion!.Speed);
        Assert.Same(copyBody, p.Motion.Anchor);
        Assert.NotSame(part.Motion.Steps, p.Motion.Steps);
        Assert.NotSame(part.Motion.Steps[0], p.Motion.Steps[0]);
        // Writes through the copy two levels down and then reads the template, which would show 9
        // instead of 1 if the inner record were shared.
        p.Motion.Steps[0].Speed = 9f;
        Assert.Equal(1f, part.Motion.Steps[0].Speed);
        Assert.NotSame(part.Motions[0], p.Motions[0]);
        Assert.Equal(5f, p.Motions[0].Speed);
        Assert.NotSame(part.Shape, p.Shape);
        Assert.Equal(2f, p.Shape!.Radius);
        Assert.Equal([1, 2, 3], p.Shape.Corners);
        Assert.NotSame(part.Shape.Corners, p.Shape.Corners);

        // Everything else starts fresh, as the class says.
        Assert.Equal(1, p.Fresh);
        Assert.Empty(p.Scratch);

        // An object made with new and never put in a world counts as a template. The copy does
        // not, and both it and its child are listed in the world.
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
        Assert.Contains(copy, world.Objects);
        Assert.Contains(copyBody, world.Objects);
    }

    /// <summary>
    /// Three states side by side: an enabled component on an active object gets created and
    /// enabled, a disabled one on an active object only created, and one on an inactive object
    /// nothing until that object is activated.
    /// </summary>
    [Fact]
    public void Creation_hooks_run_for_the_active_part_of_the_copy_and_never_on_the_template()
    {
        var host = TestHost.Create();
        var world = host.World;
        var template = new SceneObject("Root");
        template.AddComponent<Recorder>();
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(template.Transform, keepWorld: false);
        hidden.SetActive(false);
        hidden.AddComponent<Recorder>();
        var shown = new SceneObject("Shown");
        shown.Transform.SetParent(template.Transform, keepWorld: false);
        shown.AddComponent<Recorder>().Enabled = false;

        var copy = world.Spawn(template);

        Assert.Equal(["Root:created", "Root:enabled", "Shown:created"], Journal.Take(world));
        var copyHidden = copy.Transform.Find("Hidden")!.SceneObject;
        Assert.False(copyHidden.ActiveSelf);
        Assert.False(copy.Transform.Find("Shown")!.SceneObject.GetComponent<Recorder>()!.Enabled);

        copyHidden.SetActive(true);
        Assert.Equal(["Hidden:created", "Hidden:enabled"], Journal.Take(world));

        // A second spawn gives the same three entries, so activating Hidden in the first copy did
        // not reach the template.
        world.Spawn(template);
        Assert.Equal(["Root:created", "Root:enabled", "Shown:created"], Journal.Take(world));
    }

    [Fact]
    public void Creation_hooks_of_a_copy_see_the_whole_copy_already_in_the_world()
    {
        var host = TestHost.Create();
        var world = host.World;
        var template = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(template.Transform, keepWorld: false);
        child.AddComponent<Part>();
        var seen = new List<string>();
        // The callback travels with the copy, so r is the copy's component. It runs in the root's
        // creation hook and notes whether the child's Part already has a world, and how many
        // objects that world holds: root and child make 2.
        template.AddComponent<Recorder>().WhenCreated = r =>
            seen.Add($"{r.SceneObject.GetComponentInChildren<Part>() is { World: not null }} {r.World!.Objects.Count}");

        world.Spawn(template);

        Assert.Equal(["True 2"], seen);
    }

    [Fact]
    public void The_copy_is_placed_at_a_world_position_and_rotation_under_the_parent_given()
    {
        var host = TestHost.Create();
        var world = host.World;
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.Transform.LocalScale = new Vector3(2f);
        var template = new SceneObject("T");
        template.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // The position and rotation passed to Spawn are world values, so the parent's offset, turn
        // and scale of 2 must not show in them.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var placed = world.Spawn(template, new Vector3(1f, 2f, 3f), turn, parent.Transform);
        Assert.Same(parent.Transform, placed.Transform.Parent);
        Approx.Equal(new Vector3(1f, 2f, 3f), placed.Transform.Position);
        Approx.SameRotation(turn, placed.Transform.Rotation);

        // Without a position the template's local placement holds under the parent.
        var local = world.Spawn(template, parent: parent.Transform);
        Approx.Equal(new Vector3(0f, 0f, 1f), local.Transform.LocalPosition);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by the parent's 10
        // to x = 12.
        Approx.Equal(new Vector3(12f, 0f, 0f), local.Transform.Position);

        var atRoot = world.Spawn(template);
        Assert.Null(atRoot.Transform.Parent);
        Approx.Equal(new Vector3(0f, 0f, 1f), atRoot.Transform.Position);
    }

    [Fact]
    public void Spawning_by_component_returns_the_matching_component_of_the_copy()
    {
        var host = TestHost.Create();
        var template = new SceneObject("T");
        template.AddComponent<Recorder>();
        var part = template.AddComponent<Part>();
        part.Level = 3;

        // Passing a component still copies the whole object that owns it. The result is the
        // counterpart of that component, so the caller needs no lookup.
        var copy = host.World.Spawn(part);

        Assert.NotSame(part, copy);
        Assert.Equal(3, copy.Level);
        Assert.NotSame(template, copy.SceneObject);
    }

    [Fact]
    public void A_live_object_can_serve_as_the_template_and_stays_independent_of_its_copy()
    {
        var host = TestHost.Create();
        var world = host.World;
        var live = world.CreateObject("Live");
        live.AddComponent<Part>().Level = 2;

        var copy = world.Spawn(live);
        copy.GetComponent<Part>()!.Level = 5;
        world.Destroy(copy);
        // Runs a frame after the destroy, so that work put off until then is also covered before
        // the live object is checked.
        host.Step();

        Assert.Equal(2, live.GetComponent<Part>()!.Level);
        Assert.True(live.IsAlive);
    }

    internal sealed class Part : SceneComponent
    {
        [Designer]
        public int Level;

        [Designer]
        public string Name2 = string.Empty;

        [Designer]
        public SceneObject? Self;

        [Designer]
        public SceneObject? Child;

        [Designer]
        public Transform? ChildTransform;

        [Designer]
        public Part? Sibling;

        [Designer]
        public SceneObject? Outside;

        [Designer]
        public SceneObject? Projectile;

        [Designer]
        public SceneObject[] Targets = [];

        [Designer]
        public Motion? Motion;

        [Designer]
        public List<Motion> Motions = [];

        [Designer]
        public Shape? Shape;

        /// <summary>
        /// Without the Designer mark a copy gets what the initializer gives, here 1 and below an
        /// empty list, whatever the template holds.
        /// </summary>
        public int Fresh = 1;

        public List<int> Scratch = [];
    }

    /// <summary>
    /// The fields need no Designer mark of their own: the mark on the type is enough for them to be
    /// copied, references remapped.
    /// </summary>
    [DesignerRecord]
    internal sealed class Motion
    {
        public float Speed;

        public List<Motion> Steps = [];

        public SceneObject? Anchor;
    }

    /// <summary>A positional record: no parameterless constructor to copy through.</summary>
    [DesignerRecord]
    internal sealed record Shape(float Radius, int[] Corners);
}
