/*
 * Checks the camera mathematics the desktop draws with. The first class takes a FrameView, mostly
 * at the origin looking along +z, and checks screen positions, sizes, clip depth and the frustum
 * built from its matrix. The second sends the same points through the engine's own Camera and
 * through a FrameView with the same settings, and compares the pixels.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Desktop.Tests.Rendering;

public class FrameViewTests
{
    private const float Width = 1280f;
    private const float Height = 720f;

    /// <summary>
    /// Near plane 0.1, far plane 400, field of view 60 degrees; the depth and frustum tests below
    /// rely on these numbers. The aspect must match the width and height later given to
    /// WorldToScreen.
    /// </summary>
    private static FrameView LookingAlongZ(float aspect = Width / Height) =>
        new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 400f, aspect);

    [Theory]
    [InlineData(3f, 0f, 10f, 1, 0)] // +x on the right
    [InlineData(-3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 3f, 10f, 0, -1)] // +y at the top (screen rows grow downwards)
    [InlineData(0f, -3f, 10f, 0, 1)]
    public void Engine_axes_land_where_a_player_expects_them(float x, float y, float z, int side, int row)
    {
        Assert.True(LookingAlongZ().WorldToScreen(new Vector3(x, y, z), Width, Height, out var screen));

        // Only the side of the screen's centre counts. Rounding to three decimals first turns
        // float noise such as 0.0001 into 0, so a point on an axis gives sign 0.
        Assert.Equal(side, Math.Sign(MathF.Round(screen.X - (Width / 2f), 3)));
        Assert.Equal(row, Math.Sign(MathF.Round(screen.Y - (Height / 2f), 3)));
    }

    [Fact]
    public void A_turned_camera_keeps_its_own_right_on_the_right()
    {
        // Facing +x: the camera's right is −z in a left-handed world.
        var rotation = LookRotation.From(Vector3.UnitX, Vector3.UnitY);
        var camera = new Vector3(5f, 2f, 1f);
        var view = new FrameView(camera, rotation, 60f, 0.1f, 400f, Width / Height);
        var right = Vector3.Transform(Vector3.UnitX, rotation);

        // The point is 10 units ahead and 2 to the camera's own right, so it has to land in the
        // right half.
        Assert.True(view.WorldToScreen(camera + (Vector3.UnitX * 10f) + (right * 2f), Width, Height, out var screen));
        // Makes sure of the premise: with the camera turned to +x, its right really is close to
        // (0, 0, -1).
        Assert.True(right.Z < -0.99f);
        Assert.True(screen.X > Width / 2f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(150f)]
    public void Pixels_per_unit_match_what_a_unit_spans_on_screen(float depth)
    {
        var view = LookingAlongZ();
        view.WorldToScreen(new Vector3(0f, 0f, depth), Width, Height, out var low);
        view.WorldToScreen(new Vector3(0f, 1f, depth), Width, Height, out var high);

        // Screen rows grow downwards, so the higher point has the smaller Y and the subtraction
        // goes low minus high.
        Assert.Equal(low.Y - high.Y, view.PixelsPerUnit(depth, Height), 2);
        // Behind the camera there is no sensible size, and the answer is positive infinity, not a
        // negative number.
        Assert.Equal(float.PositiveInfinity, view.PixelsPerUnit(-depth, Height));
    }

    [Fact]
    public void Points_behind_the_camera_are_not_on_screen()
    {
        Assert.False(LookingAlongZ().WorldToScreen(new Vector3(1f, 1f, -5f), Width, Height, out _));
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(720f, 1280f)]
    [InlineData(3440f, 1440f)]
    public void Any_window_shape_keeps_squares_square(float width, float height)
    {
        // Equal offsets across and up at the same depth give equal distances on screen.
        var view = LookingAlongZ(width / height);
        view.WorldToScreen(new Vector3(0f, 0f, 10f), width, height, out var center);
        view.WorldToScreen(new Vector3(1f, 0f, 10f), width, height, out var right);
        view.WorldToScreen(new Vector3(0f, 1f, 10f), width, height, out var up);

        // The vertical difference is taken the other way round, as up means a smaller Y. An aspect
        // left out or applied twice would make the two lengths differ.
        Assert.Equal(right.X - center.X, center.Y - up.Y, 2);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var view = LookingAlongZ();
        var near = view.ToClip(new Vector3(0f, 0f, 0.1f));
        var far = view.ToClip(new Vector3(0f, 0f, 400f));

        // Clip coordinates become depth only after division by W; -1 to 1 is the range OpenGL
        // expects.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_the_rest()
    {
        var frustum = new Frustum(LookingAlongZ().ViewProjectionMatrix);

        Assert.True(frustum.IntersectsSphere(new Vector3(0f, 0f, 20f), 1f));
        // The centre is half a unit behind the camera, but with radius 1 the sphere reaches z =
        // 0.5, past the near plane at 0.1.
        Assert.True(frustum.IntersectsSphere(new Vector3(0f, 0f, -0.5f), 1f)); // straddles the near plane
        Assert.False(frustum.IntersectsSphere(new Vector3(0f, 0f, -5f), 1f));
        Assert.False(frustum.IntersectsSphere(new Vector3(100f, 0f, 10f), 1f));
        // The nearest point of this sphere is at 499, beyond the far plane at 400.
        Assert.False(frustum.IntersectsSphere(new Vector3(0f, 0f, 500f), 1f));
    }
}

/// <summary>
/// Labels placed by the engine's projection must sit on what the desktop draws with its own: the two
/// must agree everywhere a camera can look.
/// </summary>
public class ProjectionAgreementTests
{
    /// <summary>
    /// The first row is the plain case without rotation. The others mix turns about all three axes,
    /// tall and wide windows and fields of view from 25 to 90 degrees, so that a swapped axis or a
    /// wrong sign shows. A new row needs a point in front of its camera, or the test fails before
    /// it compares anything.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, float, float> Views => new()
    {
        // eye, Euler angles of the camera (degrees), a world point, field of view, width, height
        { Vector3.Zero, Vector3.Zero, new Vector3(3f, -2f, 12f), 60f, 1280f, 720f },
        { new Vector3(0f, 6.5f, -9f), new Vector3(30f, 0f, 0f), new Vector3(1.2f, 1.8f, 2f), 55f, 1280f, 720f },
        { new Vector3(4f, 2f, 40f), new Vector3(12f, -35f, 0f), new Vector3(-6f, 0f, 70f), 55f, 720f, 1280f },
        { new Vector3(-3f, 10f, 5f), new Vector3(60f, 140f, 5f), new Vector3(-8f, 0.5f, -4f), 90f, 3440f, 1440f },
        { new Vector3(1f, 1f, 1f), new Vector3(-20f, 75f, -10f), new Vector3(30f, 4f, 9f), 25f, 640f, 480f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_engine_camera_and_the_drawn_projection_put_a_point_on_the_same_pixel(Vector3 eye, Vector3 euler, Vector3 point, float fov, float width, float height)
    {
        var world = new Outgrow.Engine.Core.FrameStepper(Path.GetTempPath()).World;
        var camera = world.CreateObject("Camera").AddComponent<Outgrow.Engine.Rendering.Camera>();
        camera.Transform.Position = eye;
        camera.Transform.Rotation = EulerAngles.ToQuaternion(euler);
        camera.FieldOfView = fov;
        // Rotation and clip distances are taken from the engine's camera, so a difference in
        // pixels can only come from the projections themselves.
        var view = new FrameView(eye, camera.Transform.Rotation, fov, camera.NearClip, camera.FarClip, width / height);

        var engine = camera.WorldToScreen(point, new Vector2(width, height));
        Assert.True(engine.InFront);

        // Where the GL matrices that draw the frame put it.
        var clip = view.ToClip(point);
        // W has to be positive before it is divided by: a point behind the camera would be
        // mirrored onto the screen.
        Assert.True(clip.W > 0f);
        // After the division X runs from -1 to 1 and is stretched to 0 to width, so 0 becomes 640
        // of 1280. Y is flipped as well, because it grows upwards in clip space and downwards in
        // screen rows: 1 becomes row 0.
        var drawnX = ((clip.X / clip.W) + 1f) * 0.5f * width;
        var drawnY = (1f - (clip.Y / clip.W)) * 0.5f * height;

        // Compared to one decimal, so the two may differ by no more than about a tenth of a pixel.
        Assert.Equal(engine.Position.X, drawnX, 1);
        Assert.Equal(engine.Position.Y, drawnY, 1);
    }
}
