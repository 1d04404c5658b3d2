/*
 * Plays the looping motions of the shipped glove and metal rod frame by frame and checks their
 * path as well as their switching. Both tests place a prefab, enter the world scope, read a
 * motion's value after every step and finally switch the owner off, which must make its motion
 * targets inactive too.
 */
using Outgrow.Game.Animation;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>The in-place motions of the shipped items and obstacles: switched with their owner, and moving as their templates mean.</summary>
public class MotionTests
{
    [Fact]
    public void A_glove_turns_steadily_one_way_and_bobs_while_it_is_live_and_stops_when_taken()
    {
        using var rig = new GiftRig();
        var glove = rig.Place<Item>("Prefabs/Items/Glove", 1, 30f);
        using var scope = rig.World.Enter();
        var spin = glove.m_MoveTargetList[0]!;
        var bob = glove.m_MoveTargetList[1]!;
        Assert.True(spin.IsActive && bob.IsActive);

        // Three seconds: a turn and a half, never backwards, never more than a frame's share at once.
        var yaw = Yaw(spin);
        var turned = 0f;
        var heights = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            rig.Step();
            var next = Yaw(spin);
            // Normalising keeps a wrap of the yaw from reading as a jump backwards: from 359 to 2
            // degrees the raw difference is -357, the normalised one 3.
            var step = RepetitiveAffectedObjectTransform.GetNormalizedAngle180(next - yaw);
            Assert.InRange(step, 0f, 6f);
            turned += step;
            yaw = next;
            heights.Add(bob.Transform.LocalPosition.Y);
        }

        // A turn and a half is 540 degrees, or 3 in each of the 180 frames, so the limit of 6
        // above is twice the even share.
        Assert.InRange(turned, 500f, 560f);
        Assert.InRange(heights.Max() - heights.Min(), 0.2f, 0.24f);

        glove.SetActive(false);
        Assert.False(spin.IsActive || bob.IsActive);
    }

    [Fact]
    public void A_metal_rod_sweeps_from_side_to_side_while_live()
    {
        using var rig = new GiftRig();
        var rod = rig.Place<ObstacleGimmick>("Prefabs/Gimmicks/MetalRod", 1, 30f);
        using var scope = rig.World.Enter();
        var xs = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            rig.Step();
            xs.Add(rod.m_LaneTarget!.LocalPosition.X);
        }

        // Rounded to one decimal, because a sampled frame need not fall exactly on a turning
        // point.
        Assert.Equal(-3f, xs.Min(), 1);
        Assert.Equal(3f, xs.Max(), 1);
        Assert.True(xs[10] > xs[0], "it starts on its way to the right");

        rod.SetActive(false);
        Assert.False(rod.m_MoveTargetList[0]!.IsActive);
    }

    private static float Yaw(RepetitiveAffectedObjectTransform spin) => spin.GetValue().Y;
}
