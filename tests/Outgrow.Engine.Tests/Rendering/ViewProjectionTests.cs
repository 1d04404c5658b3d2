/*
 * Checks how world points become screen pixels, first through the static
 * `ViewProjection.WorldToScreen` with an explicit pose, then through a `Camera` whose pose comes
 * from its parent and `LookAt`. The expected numbers fix the conventions: an unrotated camera
 * looks along +Z with +X to its right, screen Y grows downward, and depth is signed along the
 * forward axis, so a point behind the camera has a negative one. A screen with no area must still
 * give a finite answer.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Engine.Tests.Rendering;

public sealed class ViewProjectionTests
{
    /// <summary>
    /// At depth 10 a 90° view spans 20 units over 600 pixels, or 30 pixels a unit, so a point at y
    /// = -5 lands 150 below the centre, at 450.
    /// </summary>
    private static readonly Vector2 Screen = new(800f, 600f);

    // A 90° vertical view on a 4:3 screen: at depth 10 the view is 20 tall and 26.67 wide.
    public static TheoryData<string, float, Vector3, float, float, float> Cases => new()
    {
        { "centre", 0f, new Vector3(0f, 0f, 10f), 400f, 300f, 10f },
        { "right edge", 0f, new Vector3(40f / 3f, 0f, 10f), 800f, 300f, 10f },
        { "left edge", 0f, new Vector3(-40f / 3f, 0f, 10f), 0f, 300f, 10f },
        { "top edge", 0f, new Vector3(0f, 10f, 10f), 400f, 0f, 10f },
        { "half way down", 0f, new Vector3(0f, -5f, 10f), 400f, 450f, 10f },
        { "behind", 0f, new Vector3(0f, 0f, -5f), 400f, 300f, -5f },
        { "turned right, ahead", 90f, new Vector3(10f, 0f, 0f), 400f, 300f, 10f },
        { "turned right, its right", 90f, new Vector3(10f, 0f, -10f), 700f, 300f, 10f },
        { "turned right, old forward is on its left", 90f, new Vector3(10f, 0f, 10f), 100f, 300f, 10f },
        { "turned right, behind", 90f, new Vector3(-10f, 0f, 0f), 400f, 300f, -10f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_points_land_where_a_camera_looking_along_its_forward_sees_them(string name, float yaw, Vector3 world, float x, float y, float depth)
    {
        // Yaw is in degrees. At 90 the forward turns from +Z to +X and the right from +X to -Z, so
        // (10, 0, -10) has depth 10 and sits 10 units right: 400 + 10 * 30 = 700.
        var rotation = EulerAngles.ToQuaternion(new Vector3(0f, yaw, 0f));

        var p = ViewProjection.WorldToScreen(world, Vector3.Zero, rotation, 90f, Screen);

        Assert.True(MathF.Abs(p.Position.X - x) < 0.01f && MathF.Abs(p.Position.Y - y) < 0.01f, $"{name}: got {p.Position}");
        Assert.Equal(depth, p.Depth, 3);
        Assert.Equal(depth > 0f, p.InFront);
        Assert.True(float.IsFinite(p.Position.X) && float.IsFinite(p.Position.Y), name);
    }

    [Fact]
    public void A_camera_component_projects_from_its_world_placement()
    {
        var world = new FrameStepper(AppContext.BaseDirectory).World;
        var rig = world.CreateObject("Rig");
        // Only the rig is moved; the camera under it gets its world position from the parent, so
        // the expected depth is the distance from (0, 5, -10) to the target.
        rig.Transform.Position = new Vector3(0f, 5f, -10f);
        var camera = world.CreateObject("Camera", rig.Transform).AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var target = new Vector3(3f, 1f, 20f);
        camera.Transform.LookAt(target);

        var centre = camera.WorldToScreen(target, Screen);
        var right = camera.WorldToScreen(target + camera.Transform.Right, Screen);
        var up = camera.WorldToScreen(target + camera.Transform.Up, Screen);

        Assert.Equal(400f, centre.Position.X, 2);
        Assert.Equal(300f, centre.Position.Y, 2);
        Assert.Equal(Vector3.Distance(target, camera.Transform.Position), centre.Depth, 2);
        Assert.True(right.Position.X > 400f);
        Assert.True(up.Position.Y < 300f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(800f, 0f)]
    [InlineData(0f, 600f)]
    public void A_screen_without_area_gives_a_finite_answer(float width, float height)
    {
        // The point is off both axes, so a division by the missing width or height would show in
        // the position. Depth does not depend on the screen and stays 10.
        var p = ViewProjection.WorldToScreen(new Vector3(1f, 1f, 10f), Vector3.Zero, Quaternion.Identity, 60f, new Vector2(width, height));

        Assert.Equal(Vector2.Zero, p.Position);
        Assert.Equal(10f, p.Depth);
    }
}
