/*
 * Tests how the camera manager ties modes to virtual cameras and makes one of them live. The
 * manager works through priorities: SetMode raises the camera held for a mode, and the director
 * takes it up when the next frame is stepped, so the tests step the host before they check the
 * live camera or the shown position. Registering a camera changes the manager's list but does not
 * make that camera live.
 */
using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Game.Cameras;

namespace Outgrow.Game.Tests.Cameras;

public class CameraManagerTests
{
    private readonly CameraHost _host = new();

    [Fact]
    public void The_default_mode_goes_live_by_priority_and_a_gone_first_entry_is_passed_over()
    {
        var gone = _host.Fixed("Gone", new(0f, 0f, -9f));
        var back = _host.Fixed("Back", new(0f, 2f, -5f));
        var other = _host.Fixed("Other", new(9f, 9f, 9f), priority: 0);
        // The camera is destroyed and a frame stepped before the manager is made, so the first of
        // its two Back entries is already dead and the lookup must go on to the second.
        _host.World.Destroy(gone.SceneObject);
        _host.Step();

        var manager = _host.Manager(new CameraData(CameraMode.Back, gone), new CameraData(CameraMode.Back, back));
        _host.Step();

        Assert.Same(back, manager.CurrentVirtualCamera);
        Assert.Equal(CameraMode.Back, manager.CurrentCameraMode);
        Assert.Equal(CameraManager.ACTIVE_PRIORITY, back.Priority);
        Assert.Equal(0, other.Priority);
        Assert.Same(back, _host.Director.LiveCamera);
        Assert.Equal(new Vector3(0f, 2f, -5f), _host.ShownPosition);
        Assert.Same(_host.Director.OutputCamera, manager.OutputCamera);
        Assert.Same(manager, CameraManager.InstanceIn(_host.World));
    }

    [Fact]
    public void The_first_cut_comes_up_without_a_blend_and_later_changes_blend_as_set()
    {
        var before = _host.Fixed("Before", new(5f, 0f, 0f));
        _host.Step();
        Assert.Same(before, _host.Director.LiveCamera);

        var first = _host.Fixed("First", new(0f, 2f, -5f));
        var manager = _host.Manager(new CameraData(CameraMode.Back, first));
        // Making the manager puts a cut in place of the director's default blend, so the view does
        // not slide over from the earlier camera. After the first step the linear blend of one
        // second is back.
        Assert.True(_host.Director.DefaultBlend!.IsCut);
        _host.Step();

        Assert.Same(first, _host.Director.LiveCamera);
        Assert.False(_host.Director.IsBlending);
        Assert.Equal(new Vector3(0f, 2f, -5f), _host.ShownPosition);
        Assert.Equal(CameraBlendStyle.Linear, _host.Director.DefaultBlend.Style);
        Assert.Equal(1f, _host.Director.DefaultBlend.Time);

        var second = _host.Fixed("Second", new(0f, 4f, -5f));
        Assert.True(manager.TryAddVCam(CameraMode.Back, second, isForce: true));
        // The mode is the same as before, but the call is still needed: the forced add only
        // swapped the entry, and SetMode makes the new camera live.
        manager.SetMode(CameraMode.Back);
        _host.Step();

        Assert.Same(second, _host.Director.LiveCamera);
        Assert.True(_host.Director.IsBlending);
        Assert.Equal(1f, _host.Director.BlendDuration);
        // One frame of a one-second blend from height 2 to 4 adds about 2 / 60 = 0.03, so a height
        // just above 2 shows a blend that has begun and not a jump.
        Assert.InRange(_host.ShownPosition.Y, 2f, 2.2f);
    }

    [Fact]
    public void Adding_a_mode_already_held_is_refused_unless_forced_and_never_makes_the_camera_live()
    {
        var old = _host.Fixed("Old", Vector3.Zero);
        var fresh = _host.Fixed("Fresh", Vector3.One, priority: 0);
        var manager = _host.Manager(new CameraData(CameraMode.Back, old));

        Assert.False(manager.TryAddVCam(CameraMode.Back, fresh));
        Assert.Single(manager.m_CameraDataList);
        Assert.Equal(CameraManager.ACTIVE_PRIORITY, old.Priority);

        // Forcing replaces the entry and pushes the old camera down to NEGATIVE_PRIORITY. The new
        // camera keeps its 0, and the old one stays current until a mode is set.
        Assert.True(manager.TryAddVCam(CameraMode.Back, fresh, isForce: true));
        var entry = Assert.Single(manager.m_CameraDataList);
        Assert.Same(fresh, entry.VCam);
        Assert.Equal(CameraManager.NEGATIVE_PRIORITY, old.Priority);
        Assert.Equal(0, fresh.Priority);
        Assert.Same(old, manager.CurrentVirtualCamera);

        // The cast picks the overload for a single camera, since TryAddVCam also takes a
        // CameraList. Force does not let a null through, and the entry already held must survive
        // the refusal.
        Assert.False(manager.TryAddVCam(CameraMode.Back, (VirtualCamera?)null, isForce: true));
        Assert.Same(fresh, Assert.Single(manager.m_CameraDataList).VCam);
    }

    [Fact]
    public void Lists_register_their_entries_in_order_and_stop_at_the_first_refusal()
    {
        var a = _host.Fixed("A", Vector3.Zero);
        var b = _host.Fixed("B", Vector3.One);
        var manager = _host.Manager();

        var empty = new CameraList();
        // An empty list has no camera for the mode, so nothing can be registered.
        Assert.False(manager.TryAddVCam(CameraMode.Back, empty));
        Assert.Empty(manager.m_CameraDataList);

        var two = new CameraList { m_CameraDataList = [new CameraData(CameraMode.Back, a), new CameraData(CameraMode.Back, b)] };
        Assert.True(two.TryGetCamera(CameraMode.Back, out var listed));
        Assert.Same(a, listed);
        // Both entries claim Back, so a is registered and b is refused. The result is false, yet a
        // stays in the list: a refusal does not undo the entries added before it.
        Assert.False(manager.TryAddVCamList(two));
        Assert.Same(a, Assert.Single(manager.m_CameraDataList).VCam);

        Assert.True(manager.TryAddVCamList(new CameraList { m_CameraDataList = [new CameraData(CameraMode.Back, b)] }, isForce: true));
        Assert.Same(b, Assert.Single(manager.m_CameraDataList).VCam);
    }

    [Fact]
    public void An_unregistered_mode_leaves_the_live_camera_and_yields_no_extensions()
    {
        var back = _host.Fixed("Back", Vector3.Zero);
        back.SceneObject.AddComponent<CameraSwingX>();
        var manager = _host.Manager(new CameraData(CameraMode.Back, back));
        _host.Step();

        // No entry holds this mode, so the call must change neither the current mode nor the live
        // camera.
        manager.SetMode((CameraMode)7);
        _host.Step();

        Assert.Same(back, manager.CurrentVirtualCamera);
        Assert.Equal(CameraMode.Back, manager.CurrentCameraMode);
        Assert.Same(back, _host.Director.LiveCamera);
        Assert.False(manager.CheckExist((CameraMode)7));
        Assert.Null(manager.GetExtension<CameraSwingX>((CameraMode)7));

        Assert.Same(back.GetComponent<CameraSwingX>(), manager.GetExtension<CameraSwingX>(CameraMode.Back));
        Assert.True(manager.TryGetCurrentVirtualCameraExtension<CameraSwingX>(out var swing));
        Assert.Same(swing, manager.GetCurrentVirtualCameraExtension<CameraSwingX>());
        // The camera carries a swing but no shake, so the mode is found and the extension is not;
        // the out value is then null.
        Assert.False(manager.TryGetExtension<CameraShake>(CameraMode.Back, out var none));
        Assert.Null(none);

        _host.World.Destroy(back.SceneObject);
        _host.Step();
        // With its camera destroyed, the Back mode counts as missing. Setting it must not throw,
        // and looking up an extension on the current camera gives null instead of one from the
        // dead object.
        manager.SetMode(CameraMode.Back);
        Assert.False(manager.CheckExist(CameraMode.Back));
        Assert.Null(manager.GetCurrentVirtualCameraExtension<CameraSwingX>());
    }
}
