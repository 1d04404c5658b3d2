/*
 * Checks how a Trajectory takes a TrailRenderer along with its target and hands width, time and
 * the on/off state to it. NewTrajectory puts both components on one object and links them by hand,
 * while StepMover shifts the target by a fixed amount a frame. xUnit creates the class anew for
 * each test, so the stepper and its world are not shared between tests.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Game.Players;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Players;

public class TrajectoryTests
{
    private readonly FrameStepper _stepper = new(GameContent.Root);

    [Fact]
    public void The_trail_records_where_its_target_ended_up_after_the_frame_updates()
    {
        var (trajectory, trail) = NewTrajectory();
        var target = _stepper.World.CreateObject("Target").Transform;
        trajectory.SetTarget(target);
        _stepper.World.CreateObject("Mover").AddComponent<StepMover>().m_Target = target;

        _stepper.Step(10);

        // If the trajectory copied the target before StepMover ran in the same frame, it would lag
        // by 0.5 in Z and this exact comparison would fail.
        Assert.Equal(target.Position, trajectory.Transform.Position);
        Assert.Equal(target.Position, trail.GetPoint(0).Position);
        Assert.True(trail.PointCount > 5);
    }

    [Fact]
    public void Switching_off_forgets_the_trail_and_switching_on_starts_afresh()
    {
        var (trajectory, trail) = NewTrajectory();
        var target = _stepper.World.CreateObject("Target").Transform;
        trajectory.SetTarget(target);
        _stepper.World.CreateObject("Mover").AddComponent<StepMover>().m_Target = target;
        _stepper.Step(5);

        trajectory.SetActive(false);

        Assert.False(trail.Enabled);
        Assert.Equal(0, trail.PointCount);
        Assert.DoesNotContain(trail, _stepper.World.Render.Trails);

        // The target keeps moving while the trail is off, 3 × 0.5 = 1.5 units. The single point
        // after the next frame shows that neither the old points nor this gap come back.
        _stepper.Step(3);
        trajectory.SetActive(true);
        _stepper.Step(1);

        Assert.True(trail.Enabled);
        Assert.Equal(1, trail.PointCount);
    }

    [Fact]
    public void Width_and_time_go_to_the_renderer_and_read_zero_without_one()
    {
        var (trajectory, trail) = NewTrajectory();
        trajectory.SetWidth(1.5f);
        trajectory.SetTime(0.8f);

        Assert.Equal(1.5f, trail.StartWidth);
        Assert.Equal(0.8f, trajectory.GetTime());

        // No renderer is assigned here, so the setters must pass without throwing and the getters
        // must not hand back the 2 that was set.
        var bare = _stepper.World.CreateObject("Bare").AddComponent<Trajectory>();
        bare.SetWidth(2f);
        bare.SetActive(false);
        Assert.Equal(0f, bare.GetWidth());
        Assert.Equal(0f, bare.GetTime());
    }

    private (Trajectory Trajectory, TrailRenderer Trail) NewTrajectory()
    {
        var o = _stepper.World.CreateObject("Trail");
        var trail = o.AddComponent<TrailRenderer>();
        // Far below the mover's 0.5 a frame, so the spacing rule drops no point of a moving
        // target.
        trail.MinVertexDistance = 0.01f;
        var trajectory = o.AddComponent<Trajectory>();
        trajectory.m_TrailRenderer = trail;
        return (trajectory, trail);
    }
}

/// <summary>Moves its target forward in every frame update.</summary>
public sealed class StepMover : SceneComponent
{
    public Transform? m_Target;

    protected override void OnUpdate()
    {
        if (m_Target is not null)
        {
            // A fixed amount per frame, not scaled by time: ten steps move the target 5 units.
            m_Target.Position += new Vector3(0f, 0f, 0.5f);
        }
    }
}
