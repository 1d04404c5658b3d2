/*
 * Checks that facings made in one batch equal those made one label at a time. The first test hands
 * prepared entries straight to LabelFacingBatch.Make and compares each result with
 * LookRotation.From. The second runs the same 24 frames through two separate LabelRig worlds, one
 * for each update type, and compares the label's rotations frame by frame. In those runs a Meddler
 * component changes the scene during the after-update pass, between a label's own turn and the end
 * of the pass.
 */
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Labels;

namespace Outgrow.Game.Tests.Labels;

/// <summary>
/// Labels of the after-update pass have their facings made together at its end: the rotations must
/// come out as a label of the update pass makes them, bit for bit, whatever else runs in the pass.
/// </summary>
public sealed class LabelFacingBatchTests
{
    [Fact]
    public void Facings_made_step_by_step_together_are_the_look_rotations_bit_for_bit()
    {
        // The fixed seed gives the same entries on every run, so a case number in a failure
        // message can be looked up again.
        var random = new Random(7);
        // Each component lies within half the range either side of zero: Any(200f) gives -100 to
        // 100.
        Vector3 Any(float range) => new((random.NextSingle() - 0.5f) * range, (random.NextSingle() - 0.5f) * range, (random.NextSingle() - 0.5f) * range);
        var parent = new SceneObject("Parent").Transform;
        var entries = new List<LabelFacingBatch.Entry>
        {
            // No way to look, straight up, straight down, nearly up, along an axis.
            new(null, Vector3.One, Vector3.One, null, Quaternion.Identity, Quaternion.Identity),
            new(null, Vector3.Zero, new Vector3(0f, 5f, 0f), null, Quaternion.Identity, Quaternion.Identity),
            new(null, Vector3.Zero, new Vector3(0f, -5f, 0f), parent, Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f), Quaternion.Identity),
            new(null, Vector3.Zero, new Vector3(1e-7f, 5f, 0f), null, Quaternion.Identity, Quaternion.Identity),
            new(null, Vector3.Zero, new Vector3(0f, 0f, -3f), parent, Quaternion.Identity, Quaternion.Identity),
        };
        for (var i = 0; i < 500; i++)
        {
            var rotation = Quaternion.Normalize(new Quaternion(Any(2f), random.NextSingle() - 0.5f));
            // Alternating the range by two and the parent by three covers all four pairings within
            // six cases. The small range keeps a point within 0.0005 of the origin on each axis.
            entries.Add(new(null, Any(200f), Any(i % 2 == 0 ? 200f : 1e-3f), i % 3 == 0 ? null : parent, rotation, Quaternion.Identity));
        }

        // Make writes its results into this array, while the inputs for the expected value are
        // read from the list.
        var made = entries.ToArray();
        LabelFacingBatch.Make(made);
        for (var i = 0; i < made.Length; i++)
        {
            var e = entries[i];
            var look = LookRotation.From(e.To - e.From, Vector3.UnitY);
            // World rotation is parent times local, so multiplying by the parent's inverse on the
            // left leaves the local rotation. Without a parent the two are the same.
            var expected = e.Parent is null ? look : Quaternion.Inverse(e.ParentRotation) * look;
            Assert.True(BitEquality.Same(expected, made[i].Look), $"case {i}: {made[i].Look}, the look rotation gives {expected}");
        }
    }

    /// <summary>
    /// These names are matched by the switch in Play. "nothing" has no arm of its own and reaches
    /// the default, as a misspelt name would, and then no meddling happens.
    /// </summary>
    public static TheoryData<string> Meddlers => new() { "nothing", "turns the label", "moves the viewpoint and snaps the label", "moves the label's parent" };

    [Theory]
    [MemberData(nameof(Meddlers))]
    public void A_facing_made_at_the_end_of_the_pass_is_the_one_made_in_the_label_s_turn(string meddler)
    {
        // In the update run the label has already turned when the meddler acts, so the meddler has
        // the last word. The after-update run must end the same way, even though its facing is
        // made after the meddler.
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
            // Due on frames 1, 4, 7 and so on up to 22, so the first frame is undisturbed and
            // quiet frames show whether a change has lasting effects.
            meddling.Due = i % 3 == 1;
            // Target and viewpoint move before the step, so both update types see the same
            // positions and only the meddler changes things within a frame.
            target.Position += new Vector3(0.01f, 0f, 0.05f);
            rig.Viewpoint.Position += new Vector3(0f, 0f, 0.1f);
            rig.Stepper.Step();
            // Read after the whole step, when the batch at the end of the pass has run. Keeping
            // both rotations also catches a wrong local rotation hidden by a turned parent.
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
