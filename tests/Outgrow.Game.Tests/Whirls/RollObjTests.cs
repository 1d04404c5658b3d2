/*
 * Checks how RollObjManager starts whirls, moves them around a centre and takes them back into
 * per-type pools. The nested Fixture builds a FrameStepper world with a manager and two inactive
 * templates, and its Start helper returns the whirl just begun. Tests then step a fixed number of
 * frames and read the transform and pool state, so the expected figures depend on the frame length
 * and on the collapsed ranges set in the Fixture constructor. Calls to StartRoll are made inside
 * an entered world scope.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.StageObjects.Rivals;
using Outgrow.Game.Whirls;

namespace Outgrow.Game.Tests.Whirls;

/// <summary>Whirls with every range collapsed to one value: two turns in a second, in from 3 m to the centre, up 2 m.</summary>
public sealed class RollObjTests
{
    // A sixteenth of a second: exact in binary, so the interpolation lands on the table's times.
    private const float Frame = 1f / 16f;

    /// <summary>
    /// Worked row, scale 1 and 3 frames: t = 2/16 = 0.125, so the angle is 720 × 0.125 = 90
    /// degrees, the radius 3 − 3 × 0.125 = 2.625 and the height 2 × 0.125 = 0.25. A quarter turn
    /// carries the start direction +Z onto +X, which gives (2.625, 0.25, 0).
    /// </summary>
    [Theory]
    // The interpolator writes before its clock moves, so after k frames it shows t = (k − 1) / 16.
    // Columns: centre scale, frames, then the model root's world offset from the centre.
    [InlineData(1f, 1, 0f, 0f, 3f)]
    [InlineData(1f, 3, 2.625f, 0.25f, 0f)]
    [InlineData(1f, 5, 0f, 0.5f, -2.25f)]
    [InlineData(1f, 9, 0f, 1f, 1.5f)]
    [InlineData(1f, 17, 0f, 2f, 0f)]
    [InlineData(2f, 3, 2.625f, 0.25f, 0f)]
    [InlineData(2f, 9, 0f, 1f, 1.5f)]
    public void The_path_turns_about_the_centre_moving_in_and_up_in_world_units_at_any_centre_scale(float centreScale, int frames, float x, float y, float z)
    {
        var fx = new Fixture();
        var centre = fx.Centre(centreScale);
        var whirl = fx.Start(centre, RollObjManager.RollObjType.TornadoGreen, new Vector3(0.5f, 0.5f, 0.5f));

        fx.Stepper.Step(frames);

        var offset = whirl.m_ModelRoot!.Position - centre.Position;
        Assert.Equal(x, offset.X, 3);
        Assert.Equal(y, offset.Y, 3);
        Assert.Equal(z, offset.Z, 3);
        // The whirl hangs under the centre, so a centre scale of 2 would double its size and path
        // unless the whirl compensated. World size must stay 0.5 in the scale 2 rows too.
        var size = whirl.m_ModelRoot.LossyScale;
        Assert.Equal(0.5f, size.X, 4);
        Assert.Equal(0.5f, size.Y, 4);
        Assert.Equal(0.5f, size.Z, 4);
        Assert.True(whirl.SceneObject.ActiveSelf);
        Assert.Same(centre, whirl.Transform.Parent);
    }

    [Fact]
    public void A_finished_whirl_goes_back_under_the_manager_on_the_frame_after_its_last_step_and_is_reused()
    {
        var fx = new Fixture();
        var centre = fx.Centre(1f);
        var first = fx.Start(centre, RollObjManager.RollObjType.TornadoGreen, Vector3.One);
        var second = fx.Start(centre, RollObjManager.RollObjType.TornadoGreen, Vector3.One);
        // The first whirl is still running, so the second start has to take another instance.
        Assert.NotSame(first, second);
        var pool = fx.Manager.GetPool(RollObjManager.RollObjType.TornadoGreen)!;

        // A second of interpolation, its one-frame lag, and the frame that ends it.
        fx.Stepper.Step(18);
        // Frame 17 shows t = 1, and after frame 18 the whirl is still active at its end angle of
        // 720. Only frame 19 switches it off, so a change in the update order shows up here.
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(720f, first.Current.Z, 3);
        fx.Stepper.Step();

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Same(fx.Manager.Transform, first.Transform.Parent);
        Assert.Empty(pool.ActiveList);
        Assert.False(first.m_MoveTargetList.Length > 0 && first.m_MoveTargetList[0].IsActive);

        // Both instances are free now and the earlier one must be taken first. The count staying
        // at 2 shows that no third was created.
        Assert.Same(first, fx.Start(centre, RollObjManager.RollObjType.TornadoGreen, Vector3.One));
        Assert.Equal(2, pool.List.Count);
    }

    [Fact]
    public void A_type_without_a_template_starts_nothing()
    {
        var fx = new Fixture();
        // The Start helper can't be used here, because it expects a pool and one more active
        // whirl, so this test enters the world itself.
        using var scope = fx.Stepper.World.Enter();
        fx.Manager.StartRoll(fx.Centre(1f), RollObjManager.RollObjType.Com4, Vector3.One);

        Assert.Null(fx.Manager.GetPool(RollObjManager.RollObjType.Com4));
        Assert.False(fx.Manager.TryGetRollObjTemplate((RollObjManager.RollObjType)(-1), out _));
    }

    /// <summary>
    /// The last two rows cast −1 and 4 to kinds that have no whirl of their own, and both must fall
    /// back to Com1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(Com.ComType.Com1, RollObjManager.RollObjType.Com1)]
    [InlineData(Com.ComType.Com3, RollObjManager.RollObjType.Com3)]
    [InlineData(Com.ComType.Com4, RollObjManager.RollObjType.Com4)]
    [InlineData((Com.ComType)(-1), RollObjManager.RollObjType.Com1)]
    [InlineData((Com.ComType)4, RollObjManager.RollObjType.Com1)]
    public void A_rivals_kind_picks_its_whirl_and_anything_else_the_first(Com.ComType kind, RollObjManager.RollObjType expected) =>
        Assert.Equal(expected, RollObjManager.ComTypeToRollObjType(kind));

    private sealed class Fixture
    {
        public Fixture()
        {
            Stepper = new FrameStepper(Path.Combine(Path.GetTempPath(), "outgrow-whirls-no-content"), frameSeconds: Frame);
            var o = Stepper.World.CreateObject("Whirls");
            // The object stays inactive until the ranges and templates are set, so activation
            // finds the manager fully configured.
            o.SetActive(false);
            Manager = o.AddComponent<RollObjManager>();
            (Manager.m_MinRotAngle, Manager.m_MaxRotAngle) = (720f, 720f);
            (Manager.m_MinStartRadius, Manager.m_MaxStartRadius) = (3f, 3f);
            (Manager.m_MinEndRadius, Manager.m_MaxEndRadius) = (0f, 0f);
            (Manager.m_MinStartHeight, Manager.m_MaxStartHeight) = (0f, 0f);
            (Manager.m_MinEndHeight, Manager.m_MaxEndHeight) = (2f, 2f);
            (Manager.m_MinTime, Manager.m_MaxTime) = (1f, 1f);
            // Only these two types get a template; the test that starts Com4 relies on its
            // absence.
            Manager.m_RollObjTemplateList = [Template("TornadoBlue"), Template("TornadoGreen")];
            o.SetActive(true);
        }

        public FrameStepper Stepper { get; }

        public RollObjManager Manager { get; }

        public Transform Centre(float scale)
        {
            var o = Stepper.World.CreateObject("Centre");
            // Away from the origin, so a path that ignored the centre's position would give wrong
            // offsets.
            o.Transform.Position = new Vector3(4f, 1f, 20f);
            o.Transform.LocalScale = new Vector3(scale, scale, scale);
            return o.Transform;
        }

        public RollObj Start(Transform centre, RollObjManager.RollObjType type, Vector3 scale)
        {
            using var scope = Stepper.World.Enter();
            // No pool counts as zero active whirls. The count must then rise by exactly one, which
            // lets the last entry of ActiveList be taken as the new whirl.
            var before = Manager.GetPool(type)?.ActiveList.Count ?? 0;
            Manager.StartRoll(centre, type, scale);
            var active = Manager.GetPool(type)!.ActiveList;
            Assert.Equal(before + 1, active.Count);
            return active[^1];
        }

        private static RollObj Template(string name)
        {
            var root = new SceneObject(name);
            root.SetActive(false);
            var whirl = root.AddComponent<RollObj>();
            var model = new SceneObject("Model");
            model.Transform.SetParent(root.Transform, keepWorld: false);
            whirl.m_ModelRoot = model.Transform;
            var spin = model.AddComponent<Outgrow.Game.Animation.RepetitiveAffectedObjectTransform>();
            // The spin component sits on the model root and is listed as a move target, so the
            // reuse test can check that it is inactive once the whirl ends.
            whirl.m_MoveTargetList = [spin];
            return whirl;
        }
    }
}
