/*
 * Checks how a Transform composes scale, rotation and position down a parent chain, how it maps
 * world values back to local ones, and how it handles parenting, sibling order, path lookup and
 * look directions; the last tests cover the EulerAngles conversions that its Euler property must
 * agree with. Each test builds its own small hierarchy of SceneObjects directly, with no world and
 * no frame step, so values must be right as soon as they are read. Computed vectors and rotations
 * are compared through Approx, while names, counts and references are compared exactly. The tests
 * share only constant input, so they can run in any order.
 */
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Scene;

public sealed class TransformTests
{
    private static readonly Quaternion TurnRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    [Fact]
    public void A_child_is_placed_by_its_parent_scale_then_rotation_then_position()
    {
        // Every part of the parent's placement differs from the identity, so a wrong order of
        // scale, turn and move gives a different point.
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalRotation = TurnRight;
        parent.Transform.LocalScale = new Vector3(2f);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);

        // Turning right (+90° about up) takes +x to -z and +z to +x.
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // Scale makes (1, 0, 0) into (2, 0, 0), the turn makes that (0, 0, -2), and the move adds
        // 10 on x.
        Approx.Equal(new Vector3(10f, 0f, -2f), child.Transform.Position);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // Likewise (0, 0, 1) becomes (0, 0, 2), then (2, 0, 0), then (12, 0, 0).
        Approx.Equal(new Vector3(12f, 0f, 0f), child.Transform.Position);

        // The child's own pitch comes first, then the parent's turn.
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // The pitch takes +z to -y, which a turn about y leaves alone. In the other order +z would
        // go to +x and stay there, giving (1, 0, 0).
        Approx.Equal(new Vector3(0f, -1f, 0f), child.Transform.Forward);
        // The pitch leaves +x alone and the turn takes it to -z; the other order would end at +y.
        Approx.Equal(new Vector3(0f, 0f, -1f), child.Transform.Right);
    }

    /// <summary>
    /// The rows go from a parent that changes nothing to ones that move, turn and scale at once.
    /// The scale with unequal axes comes with no rotation of the parent's own, only the
    /// grandparent's turn outside it.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Parents => new()
    {
        // parent position, parent Euler degrees, parent scale, world point
        { Vector3.Zero, Vector3.Zero, Vector3.One, new(1f, 2f, 3f) },
        { new(5f, -2f, 7f), new(0f, 90f, 0f), new(2f), new(1f, 2f, 3f) },
        { new(5f, -2f, 7f), new(30f, 45f, 60f), new(0.5f), new(-4f, 0f, 9f) },
        { new(1f, 1f, 1f), Vector3.Zero, new(2f, 3f, 4f), new(3f, -1f, 2f) },
        { new(0f, 3f, 0f), new(-20f, 200f, 10f), new(3f), new(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void World_and_local_values_round_trip_under_moved_rotated_and_scaled_parents(Vector3 position, Vector3 euler, Vector3 scale, Vector3 worldPoint)
    {
        // A moved and turned grandparent makes every row a three-level chain, so code that looked
        // only at the direct parent would fail even on the row whose parent is the identity.
        var grand = new SceneObject("Grand");
        grand.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        grand.Transform.LocalEulerAngles = new Vector3(0f, 15f, 0f);
        var parent = new SceneObject("Parent");
        parent.Transform.SetParent(grand.Transform, keepWorld: false);
        parent.Transform.LocalPosition = position;
        parent.Transform.LocalEulerAngles = euler;
        parent.Transform.LocalScale = scale;
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);

        // A world write has to be stored as a local value through the inverse of the whole chain.
        // The checks below read it back, push the stored local value forward through the parent,
        // and pull the world point back, so an error in either direction shows.
        child.Transform.Position = worldPoint;
        Approx.Equal(worldPoint, child.Transform.Position);
        Approx.Equal(parent.Transform.TransformPoint(child.Transform.LocalPosition), child.Transform.Position);
        Approx.Equal(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(worldPoint));

        var rotation = EulerAngles.ToQuaternion(new Vector3(10f, 20f, 30f));
        // The child is turned after it was placed; its own rotation must not shift its position,
        // which the later position checks still rely on.
        child.Transform.Rotation = rotation;
        Approx.SameRotation(rotation, child.Transform.Rotation);

        // The cache follows a parent that moves after the child was read.
        grand.Transform.LocalPosition += new Vector3(0f, 5f, 0f);
        // The grandparent is the root, so its move reaches the child as exactly 5 up, neither
        // turned nor scaled by the parent, even in the row where the parent scales by 3.
        Approx.Equal(worldPoint + new Vector3(0f, 5f, 0f), child.Transform.Position);

        // A world write after the grandparent turned and the parent grew lands where it was asked,
        // not where the inverse taken before would put it.
        grand.Transform.LocalEulerAngles = new Vector3(0f, 75f, 0f);
        parent.Transform.LocalScale = scale * 2f;
        child.Transform.Position = worldPoint;
        Approx.Equal(worldPoint, child.Transform.Position);
        Approx.Equal(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(worldPoint));
    }

    [Fact]
    public void Set_parent_keeps_the_world_placement_or_the_local_values_as_asked()
    {
        // Worked values below use this parent: double the size, turn right, then move 10 along z.
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        parent.Transform.LocalRotation = TurnRight;
        parent.Transform.LocalScale = new Vector3(2f);

        var kept = new SceneObject("Kept");
        kept.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        kept.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        kept.Transform.LocalScale = new Vector3(4f);
        // The three local values must be rewritten here so that the world ones stay put.
        kept.Transform.SetParent(parent.Transform, keepWorld: true);
        Approx.Equal(new Vector3(1f, 2f, 3f), kept.Transform.Position);
        Approx.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), kept.Transform.Rotation);
        Approx.Equal(new Vector3(4f), kept.Transform.LossyScale);
        // World scale 4 under a parent of scale 2 leaves a local scale of 4 / 2 = 2.
        Approx.Equal(new Vector3(2f), kept.Transform.LocalScale);

        var local = new SceneObject("Local");
        local.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        local.Transform.SetParent(parent.Transform, keepWorld: false);
        Approx.Equal(new Vector3(1f, 0f, 0f), local.Transform.LocalPosition);
        // With the local values kept, the object jumps in the world: (1, 0, 0) doubles to (2, 0,
        // 0), turns to (0, 0, -2) and moves to (0, 0, 8).
        Approx.Equal(new Vector3(0f, 0f, 8f), local.Transform.Position);

        // Back to the root keeping the world placement.
        kept.Transform.SetParent(null, keepWorld: true);
        // At the root, local and world values are the same, so the first placement reappears in
        // the local fields, and the local scale goes from 2 back to 4.
        Approx.Equal(new Vector3(1f, 2f, 3f), kept.Transform.LocalPosition);
        Approx.Equal(new Vector3(4f), kept.Transform.LocalScale);
    }

    [Fact]
    public void A_transform_cannot_go_under_itself_or_its_own_child()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);

        // Putting A under B while B is under A would close a loop with no root, and a walk up the
        // parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        // A refused call must leave the existing link as it was.
        Assert.Same(a.Transform, b.Transform.Parent);
    }

    [Fact]
    public void Children_keep_their_sibling_order_and_can_be_reordered()
    {
        var parent = new SceneObject("P");
        var a = Child(parent, "A");
        var b = Child(parent, "B");
        var c = Child(parent, "C");
        Assert.Equal("ABC", Order(parent));
        Assert.Equal(2, c.Transform.SiblingIndex);

        // Each move takes the child out and puts it back at the new place, while the others keep
        // their relative order: ABC becomes CAB, then CBA, then BCA.
        c.Transform.SetAsFirstSibling();
        Assert.Equal("CAB", Order(parent));
        a.Transform.SetAsLastSibling();
        Assert.Equal("CBA", Order(parent));
        b.Transform.SetSiblingIndex(0);
        Assert.Equal("BCA", Order(parent));
        // An index past the end is no error; it means last, so BCA becomes CAB.
        b.Transform.SetSiblingIndex(99);
        Assert.Equal("CAB", Order(parent));
        Assert.Equal(0, c.Transform.SiblingIndex);

        var other = new SceneObject("Other");
        a.Transform.SetParent(other.Transform);
        // Leaving for another parent closes the gap here, and the index then counts among the new
        // parent's children.
        Assert.Equal("CB", Order(parent));
        Assert.Equal(0, a.Transform.SiblingIndex);
        Assert.Same(a.Transform, other.Transform.Find("A"));

        static SceneObject Child(SceneObject parent, string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform);
            return o;
        }

        // Joins the children's one-letter names in index order, so a whole sibling order compares
        // as one short string.
        static string Order(SceneObject parent) =>
            string.Concat(Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject.Name));
    }

    /// <summary>
    /// The path starts at the children of the searched transform, so "Root" is not part of it. A
    /// partial name, a leading or trailing slash and an empty path all find nothing.
    /// </summary>
    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Arm", "Arm")]
    [InlineData("Body/Arm/Hand", "Hand")]
    [InlineData("Body/Leg", null)]
    [InlineData("Bod", null)]
    [InlineData("Body/", null)]
    [InlineData("/Body", null)]
    [InlineData("", null)]
    public void Find_follows_a_slash_separated_path_of_whole_names(string path, string? found)
    {
        var root = new SceneObject("Root");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(body.Transform);
        new SceneObject("Hand").Transform.SetParent(arm.Transform);

        // No match gives null through the ?. operator, which the null rows expect; a hit is
        // recognised by its name.
        Assert.Equal(found, root.Transform.Find(path)?.SceneObject.Name);
    }

    /// <summary>
    /// Several directions are not of unit length, so LookAlong has to cope with any length above
    /// zero.
    /// </summary>
    public static TheoryData<Vector3> Directions => new()
    {
        new(0f, 0f, 1f),
        new(1f, 0f, 0f),
        new(0f, 0f, -1f),
        new(1f, 1f, 1f),
        new(-3f, -0.5f, 2f),
        new(0f, 1f, 0f), // along up: any side axis will do, forward must still hold
        new(0f, -2f, 0f),
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Look_along_points_forward_along_the_direction_and_keeps_up_upright(Vector3 direction)
    {
        // The turned parent makes local and world rotation differ, so writing the look direction
        // into the local rotation would fail.
        var parent = new SceneObject("Parent");
        parent.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(20f, 70f, -15f));
        var o = new SceneObject("O");
        o.Transform.SetParent(parent.Transform, keepWorld: false);

        o.Transform.LookAlong(direction);

        var forward = Vector3.Normalize(direction);
        Approx.Equal(forward, o.Transform.Forward);
        // Up × forward = right, as y × z = x; a mirrored set of axes would fail here.
        Approx.Equal(Vector3.Cross(o.Transform.Up, o.Transform.Forward), o.Transform.Right);
        // The two vertical directions have |Y| = 1 and skip this block, since a level right axis
        // does not settle which way up leans for them. For (1, 1, 1) Y is about 0.58, so it is
        // checked.
        if (MathF.Abs(forward.Y) < 0.99f)
        {
            // Up stays in the plane of forward and world up, leaning up; right stays level.
            Assert.Equal(0f, o.Transform.Right.Y, 4);
            Assert.True(o.Transform.Up.Y > 0f);
        }
    }

    [Fact]
    public void Look_along_with_an_up_that_is_not_world_up()
    {
        var o = new SceneObject("O");
        // This up is at right angles to the direction, so it can be met exactly rather than only
        // leaned towards.
        o.Transform.LookAlong(Vector3.UnitZ, Vector3.UnitX);

        Approx.Equal(Vector3.UnitZ, o.Transform.Forward);
        Approx.Equal(Vector3.UnitX, o.Transform.Up);
    }

    /// <summary>
    /// Angles come back as the same numbers only in one form: each from 0 up to 360, with pitch
    /// below 90 or above 270. A pitch of 100 is the same rotation as pitch 80 with yaw and roll
    /// each turned by 180, so it could not round trip.
    /// </summary>
    public static TheoryData<Vector3> Eulers => new()
    {
        new(0f, 0f, 0f),
        new(30f, 0f, 0f),
        new(0f, 45f, 0f),
        new(0f, 0f, 60f),
        new(10f, 20f, 30f),
        new(330f, 200f, 10f),
        new(80f, 300f, 350f),
        new(275f, 90f, 180f),
        new(0f, 180f, 0f),
    };

    [Theory]
    [MemberData(nameof(Eulers))]
    public void Euler_angles_round_trip_through_rotations(Vector3 degrees)
    {
        var q = EulerAngles.ToQuaternion(degrees);
        var back = EulerAngles.FromQuaternion(q);

        Approx.SameRotation(q, EulerAngles.ToQuaternion(back));
        Approx.Equal(degrees, back, 0.01f);

        var o = new SceneObject("O");
        o.Transform.LocalEulerAngles = degrees;
        Approx.Equal(degrees, o.Transform.LocalEulerAngles, 0.01f);
    }

    /// <summary>
    /// At a pitch of 90 or 270 yaw and roll turn about the same line, so many triples name one
    /// rotation: (90, 30, 40) equals (90, 350, 0), and (270, 10, 50) equals (270, 60, 0). Only the
    /// rotation is compared, therefore, with a wider tolerance than elsewhere.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 10f, 50f)]
    [InlineData(89.9f, 0f, 20f)]
    public void Euler_angles_at_straight_up_or_down_still_give_the_same_rotation(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));

        Approx.SameRotation(q, EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q)), 1e-3f);
    }

    [Fact]
    public void Euler_angles_turn_roll_first_then_pitch_then_yaw()
    {
        // Three different angles, so that swapping any two axes or their order changes the result.
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        var deg = 180f / MathF.PI;

        // In a quaternion product the right-hand factor acts first, so this is roll, then pitch,
        // then yaw. The vector holds pitch in x, yaw in y and roll in z, in degrees.
        Approx.SameRotation(yaw * pitch * roll, EulerAngles.ToQuaternion(new Vector3(0.4f * deg, 0.7f * deg, 0.2f * deg)));
        // Fixes the sign of yaw: a positive quarter turn takes forward +z to +x.
        Approx.Equal(new Vector3(1f, 0f, 0f), Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(0f, 90f, 0f))));
    }
}
