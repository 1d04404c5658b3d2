/*
 * Tests the sideways camera swing and the timed camera shake, mostly by the position the real
 * camera shows. The virtual cameras have no body and no aim, so a shown position away from their
 * own place comes from the extension under test. A frame is stepped before the shown position is
 * read. xUnit makes a new instance of the class for each test, so the host and its world are not
 * shared between tests.
 */
using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Cameras;

namespace Outgrow.Game.Tests.Cameras;

public class CameraExtensionTests
{
    private readonly CameraHost _host = new();

    /// <summary>
    /// Values outside the range go to the nearer end, infinity included. NaN has no nearer end and
    /// becomes 0.5, the middle of the swing.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_swing_value_is_clamped_to_zero_to_one(float given, float stored)
    {
        var swing = _host.Fixed("Back", Vector3.Zero).SceneObject.AddComponent<CameraSwingX>();

        swing.SetValue(given);

        Assert.Equal(stored, swing.Value);
    }

    [Fact]
    public void The_swing_shifts_the_view_along_the_reference_s_right_axis_from_the_midpoint()
    {
        var reference = _host.World.CreateObject("Track");
        // A quarter turn about Y moves the reference's right axis off the world's X axis, so a
        // swing along the wrong axis would show.
        reference.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0f, 90f, 0f));
        var cam = _host.Fixed("Back", new(0f, 2f, 0f));
        var swing = cam.SceneObject.AddComponent<CameraSwingX>();
        swing.m_LeftPosX = -2f;
        swing.m_RightPosX = 4f;
        swing.m_RotReference = reference.Transform;
        var right = reference.Transform.Right;

        // No value has been set yet, so the swing is in the middle: halfway between -2 and 4 is 1,
        // hence one length of the right axis.
        _host.Step();
        AssertClose(new Vector3(0f, 2f, 0f) + right, _host.ShownPosition);

        swing.SetValue(0f);
        _host.Step();
        AssertClose(new Vector3(0f, 2f, 0f) - (2f * right), _host.ShownPosition);

        swing.SetValue(1f);
        _host.Step();
        AssertClose(new Vector3(0f, 2f, 0f) + (4f * right), _host.ShownPosition);

        // The correction does not feed back into the camera's own placement.
        Assert.Equal(new Vector3(0f, 2f, 0f), cam.Transform.Position);

        // The value is still 1 here, but without a reference there is no axis to shift along, so
        // the camera's plain position comes back.
        swing.m_RotReference = null;
        _host.Step();
        Assert.Equal(new Vector3(0f, 2f, 0f), _host.ShownPosition);
    }

    [Fact]
    public void A_half_second_shake_at_sixty_frames_a_second_ends_after_about_31_frames()
    {
        var profile = new NoiseProfile { PositionChannels = [new NoiseChannel(new Vector3(0.5f), new Vector3(3f))] };
        var shake = MakeShake(profile);
        var noise = shake.SceneObject.GetComponent<VirtualCamera>()!.GetNoise();

        Assert.NotNull(noise);
        Assert.Same(noise, shake.CameraNoise);
        Assert.Same(profile, noise.Profile);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), noise.PivotOffset);
        Assert.Equal(2f, noise.FrequencyGain);
        // The profile is attached from the start, but a gain of 0 keeps the camera exactly in
        // place until StartShake raises it.
        Assert.Equal(0f, noise.AmplitudeGain);
        _host.Step();
        Assert.Equal(new Vector3(0f, 2f, -5f), _host.ShownPosition);

        shake.StartShake();
        Assert.Equal(0.8f, noise.AmplitudeGain);
        var frames = 0;
        var moved = false;
        // Half a second is 30 frames, and the range below leaves room for rounding and for the
        // frame that finds the time used up. The cap of 100 makes an endless shake fail instead of
        // hanging the test.
        while (shake.IsShake && frames < 100)
        {
            _host.Step();
            frames++;
            moved |= _host.ShownPosition != new Vector3(0f, 2f, -5f);
        }

        Assert.InRange(frames, 30, 32);
        Assert.True(moved);
        Assert.Equal(0f, noise.AmplitudeGain);
        _host.Step();
        Assert.Equal(new Vector3(0f, 2f, -5f), _host.ShownPosition);
    }

    [Fact]
    public void A_restart_runs_the_clock_again_and_a_stop_ends_at_once()
    {
        var shake = MakeShake(new NoiseProfile());
        var noise = shake.CameraNoise!;
        shake.StartShake();
        _host.Step(20);
        // 20 and 20 frames are more than the 30 of one shake, so the shake can still be running
        // only if this second start set its clock back.
        shake.StartShake();
        _host.Step(20);
        Assert.True(shake.IsShake);

        shake.StopShake();
        Assert.False(shake.IsShake);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    [Fact]
    public void A_shake_away_from_a_virtual_camera_ignores_start_and_stop()
    {
        // This template has no VirtualCamera, so the shake finds no noise to drive, and a start
        // must leave it idle instead of throwing.
        var template = new SceneObject("Loose");
        template.AddComponent<CameraShake>().m_AmplitudeGain = 1f;
        var shake = _host.World.Spawn(template).GetComponent<CameraShake>()!;

        shake.StartShake();

        Assert.Null(shake.CameraNoise);
        Assert.False(shake.IsShake);
    }

    /// <summary>
    /// Sets the fields on a template first, so they are in place when the object is spawned, and
    /// returns the spawned object's component, not the template's. The tests above count on these
    /// numbers.
    /// </summary>
    private CameraShake MakeShake(NoiseProfile profile)
    {
        var template = new SceneObject("Back");
        template.Transform.Position = new Vector3(0f, 2f, -5f);
        var cam = template.AddComponent<VirtualCamera>();
        cam.Body = null;
        cam.Aim = null;
        var shake = template.AddComponent<CameraShake>();
        shake.m_NoiseProfile = profile;
        shake.m_Time = 0.5f;
        shake.m_PivotOffset = new Vector3(0f, 0.1f, 0f);
        shake.m_AmplitudeGain = 0.8f;
        shake.m_FrequencyGain = 2f;
        return _host.World.Spawn(template).GetComponent<CameraShake>()!;
    }

    /// <summary>
    /// Turning an axis by a quaternion rounds, so shifted positions are compared by distance and
    /// not for equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
