using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Labels;

namespace Outgrow.Game.Tests.Labels;

/// <summary>
/// Labels of the after-update pass have their facings made together at its end: the rotations must
/// come out as a label of the update pass makes them, bit for bit, whatever else runs in the pass.
/// </summary>
public sealed class LabelFacingBatchTests
{
    public static TheoryData<string> Meddlers => new() { "nothing", "turns the label", "moves the viewpoint and snaps the label", "moves the label's parent" };

    [Theory]
    [MemberData(nameof(Meddlers))]
    public void A_facing_made_at_the_end_of_the_pass_is_the_one_made_in_the_label_s_turn(string meddler)
    {
        var late = Play(FollowUpLabel.UpdateType.AfterUpdate, meddler);
        var early = Play(FollowUpLabel.UpdateType.Update, meddler);
        Assert.Equal(early.Count, late.Count);
        for (var i = 0; i < early.Count; i++)
        {
            Assert.True(early[i].Equals(late[i]), $"{meddler}, frame {i}: {late[i]}, made in the label's turn {early[i]}");
        }
    }

    // Every frame's local and world rotation of a label following a moving target under a moving
    // viewpoint, with something later in the after-update pass meddling every third frame.
    private static List<(Quaternion Local, Quaternion World)> Play(FollowUpLabel.UpdateType updateType, string meddler)
    {
        var rig = new LabelRig(updateType);
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var target = rig.NewTarget(new Vector3(1f, 2f, 12f));
        label.Init(target, [new FollowUpLabel.TextSettingsData(() => "x")]);
        label.IsFollowUpActive = true;
        var meddling = rig.World.CreateObject("Meddler").AddComponent<Meddler>();
        meddling.Act = meddler switch
        {
            "turns the label" => () => label.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f),
            "moves the viewpoint and snaps the label" => () =>
            {
                rig.Viewpoint.Position += new Vector3(0.5f, 0f, 0.25f);
                label.ForceFollowUp();
            },
            "moves the label's parent" => () => rig.Parent.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f),
            _ => null,
        };

        var seen = new List<(Quaternion, Quaternion)>();
        for (var i = 0; i < 24; i++)
        {
            meddling.Due = i % 3 == 1;
            target.Position += new Vector3(0.01f, 0f, 0.05f);
            rig.Viewpoint.Position += new Vector3(0f, 0f, 0.1f);
            rig.Stepper.Step();
            seen.Add((label.Transform.LocalRotation, label.Transform.Rotation));
        }

        return seen;
    }

    private sealed class Meddler : SceneComponent
    {
        public Action? Act { get; set; }

        public bool Due { get; set; }

        protected override void OnAfterUpdate()
        {
            if (Due)
            {
                Act?.Invoke();
            }
        }
    }
}
