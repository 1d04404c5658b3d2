/*
 * Checks the shipped player and label files by loading them as the game's components, and checks
 * that damaged files are reported by name and key. The player test inspects the template first and
 * then runs a PlayerRig to watch its animation over many frames. The tests for damaged files work
 * on a temporary folder, where copies of shipped files are altered and then loaded directly or
 * passed to CheckTuning. That helper runs the content check without the kinds of content the
 * copies don't hold.
 */
using System.Numerics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;
using Outgrow.Game.Labels;
using Outgrow.Game.Players;
using Outgrow.Game.Staging;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Players;

public class PlayerTemplateTests
{
    [Fact]
    public void The_shipped_tuning_builds_a_player_of_simple_shapes_that_bobs_and_swings_while_running()
    {
        var template = PlayerRig.ShippedTemplate(Player.TemplatePath);
        var player = template.GetComponent<Player>()!;

        Assert.NotNull(player.m_Param);
        Assert.True(player.m_Param.ForwardMoveSpeed > 0f);
        // The forward target is the root of the template and the lateral target is its direct
        // child, so a sideways offset is local to the object that moves forward.
        Assert.Same(player.m_ForwardMoveTarget!.SceneObject, template);
        Assert.Same(player.m_ForwardMoveTarget, player.m_LateralMoveTarget!.Parent);
        var shapes = new List<ShapeRenderer>();
        template.GetComponentsInChildren(shapes);
        Assert.Contains(shapes, s => s.Shape == ShapeKind.Capsule);
        Assert.Contains(shapes, s => s.Shape == ShapeKind.Sphere);
        Assert.All(shapes, s => Assert.True(s.CastsShadow));

        // The rig replaces the shipped parameters with its own, but the shapes and the run
        // animation still come from the shipped template.
        using var rig = new PlayerRig();
        var animation = rig.Player.SceneObject.GetComponent<PlayerRunAnimation>()!.m_RunAnimation!;
        var body = animation.m_Body!;
        var arm = animation.m_LeftArm!;
        // Some frames pass before the run starts, to show that the animation has no weight while
        // the player stands.
        rig.Stepper.Step(5);
        Assert.Equal(0f, animation.RunWeight);
        // Quaternion is a struct, so this keeps the rest pose as it is now, while the arm goes on
        // turning.
        var restArm = arm.LocalRotation;

        rig.StartRun();
        var heights = new List<float>();
        var arms = new List<float>();
        // Sixty frames of 1/60 second cover one second of running, over which the extremes are
        // collected.
        for (var i = 0; i < 60; i++)
        {
            rig.Stepper.Step();
            heights.Add(body.LocalPosition.Y);
            // The dot product of two unit rotations is the cosine of half the angle between them.
            // A value below 0.99 thus means that the arm has turned more than about 16 degrees
            // from rest.
            arms.Add(Quaternion.Dot(arm.LocalRotation, restArm));
        }

        Assert.True(heights.Max() - heights.Min() > 0.03f, "the body does not bob");
        Assert.True(arms.Min() < 0.99f, "the arms do not swing");

        rig.Player.SetMoveActive(false);
        // The weight has half a second, 30 frames, to fall back to exactly 0, and the body must
        // then be back at its rest height to five decimals.
        rig.Stepper.Step(30);
        Assert.Equal(0f, animation.RunWeight);
        Assert.Equal(0f, body.LocalPosition.Y, 5);
    }

    /// <summary>
    /// The rows cover a missing key, an unknown key next to the valid ones, and text where a number
    /// belongs. Each replacement leaves valid JSON, so the refusal has to come from matching the
    /// keys and values to PlayerParam and not from the parser.
    /// </summary>
    [Theory]
    [InlineData("\"m_SlideMag\": 2,", "", "m_SlideMag")]
    [InlineData("\"m_SlideMag\": 2,", "\"m_SlideMag\": 2, \"m_SlideMagic\": 1,", "m_SlideMagic")]
    [InlineData("\"m_ForwardMoveSpeed\": 12,", "\"m_ForwardMoveSpeed\": \"fast\",", "m_ForwardMoveSpeed")]
    public void A_broken_player_tuning_file_is_refused_naming_the_file_and_the_key(string shipped, string replacement, string key)
    {
        using var content = new TempContent(copyShipped: false);
        var text = File.ReadAllText(Path.Combine(GameContent.Root, "Tuning", "PlayerParam.json"));
        // Replace does nothing when the search text is absent. This check makes a changed shipped
        // file fail here, with a clear cause, and not later as a missing exception.
        Assert.Contains(shipped, text, StringComparison.Ordinal);
        content.Write("Tuning/PlayerParam.json", text.Replace(shipped, replacement, StringComparison.Ordinal));
        var resources = new ResourceStore(content.Root);

        var e = Assert.Throws<ResourceException>(() => resources.LoadJson<PlayerParam>(PlayerParam.ResourcePath));

        Assert.Contains("Tuning/PlayerParam", e.Message, StringComparison.Ordinal);
        Assert.Contains(key, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_label_tuning_builds_an_outlined_text_on_a_plate_that_pops()
    {
        var label = PlayerRig.ShippedTemplate(FollowUpLabelManager.TemplatePath).GetComponent<FollowUpLabel>()!;

        var text = Assert.Single(label.m_TextList)!;
        Assert.Single(label.m_SpriteList);
        Assert.True(text.OutlineWidth > 0f);
        var pop = Assert.IsType<FollowUpLabelExpansionStaging>(label.m_Staging);
        var steps = pop.m_RepetitiveAffectedObjectTransform!.m_ValueDataList;
        // The pop begins at more than 1.2 times the width, ends at scale one and doesn't loop, so
        // the label settles at its normal size.
        Assert.True(steps[0].Value.X > 1.2f);
        Assert.Equal(Vector3.One, steps[^1].Value);
        Assert.False(pop.m_RepetitiveAffectedObjectTransform.m_IsLoop);
    }

    [Fact]
    public void The_content_check_passes_the_shipped_tuning_and_names_a_broken_file()
    {
        // The shipped files must pass first, so that the problems found further down can only come
        // from the two changes made to the copy.
        Assert.Empty(CheckTuning(GameContent.Root));

        using var content = new TempContent(copyShipped: false);
        // A missing file counts as a problem, as the deleted camera file shows below, so the copy
        // needs the files that the checked kinds expect.
        foreach (var file in new[] { "Tuning/PlayerParam.json", "Tuning/RunCamera.json", "Tuning/TouchParam.json", "Tuning/KeySteer.json", "Tuning/CameraShakeNoise.json", "Tuning/OutsideSdks.json", "Prefabs/Startup.json", "Prefabs/Player.json", "Prefabs/FollowUpLabel.json", "Prefabs/GoalGate.json", "Clips/GoalFlag.json", "Tuning/TrackLook.json", "Tuning/ContactLayers.json", "Scenes/Run.json" })
        {
            content.Write(file, File.ReadAllText(Path.Combine(GameContent.Root, file)));
        }

        // The name key is accepted and colour is not, so this file should give one problem, for
        // that key alone.
        content.Write("Prefabs/FollowUpLabel.json", "{ \"name\": \"FollowUpLabel\", \"colour\": \"#FF0000\" }");
        File.Delete(Path.Combine(content.Root, "Tuning", "RunCamera.json"));
        var problems = CheckTuning(content.Root);

        // One problem for each damaged file: neither the unknown key nor the missing file sets off
        // further reports.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.ToString().Contains("Tuning/RunCamera", StringComparison.Ordinal));
        var label = Assert.Single(problems, p => p.File == "Prefabs/FollowUpLabel.json");
        Assert.Equal("colour", label.Field);
        Assert.StartsWith("Prefabs/FollowUpLabel.json: colour = \"#FF0000\": unknown key", label.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row breaks one file in one way, such as a wrong value type, an unknown component type,
    /// a reference to an object that doesn't exist, a misspelt field or a number that is refused.
    /// Extra.json is not among the copied files, so its row also shows that the check finds
    /// templates in a subfolder without being told of them.
    /// </summary>
    [Theory]
    [InlineData("Tuning/TouchParam.json", "{ \"m_FlickMaxTime\": \"slow\" }", "m_FlickMaxTime")]
    [InlineData("Tuning/CameraShakeNoise.json", "{ \"positionChannels\": 3 }", "positionChannels")]
    [InlineData("Prefabs/Startup.json", "{ \"name\": \"Startup\", \"components\": [ { \"type\": \"Startupp\" } ] }", "Startupp")]
    [InlineData("Prefabs/GoalGate.json", "{ \"name\": \"GoalGate\", \"components\": [ { \"type\": \"GoalGate\", \"fields\": { \"m_Clearance\": \"wide\" } } ] }", "m_Clearance")]
    [InlineData("Prefabs/FollowUpLabel.json", "{ \"name\": \"FollowUpLabel\", \"components\": [ { \"type\": \"FollowUpLabel\", \"fields\": { \"m_Staging\": { \"$ref\": \"Body\" } } } ] }", "no object 'Body'")]
    [InlineData("Prefabs/Effects/Extra.json", "{ \"name\": \"Extra\", \"components\": [ { \"type\": \"GoalGate\", \"fields\": { \"m_Clearence\": 1 } } ] }", "m_Clearence")]
    [InlineData("Tuning/TrackLook.json", "{ \"dashLength\": 0 }", "dashLength = 0")]
    [InlineData("Tuning/OutsideSdks.json", "{ \"publisherReadyDelay\": 2 }", "publisherReadyDelay")]
    [InlineData("Scenes/Run.json", "{ \"sun\": 1 }", "sun")]
    [InlineData("Tuning/ContactLayers.json", "{ \"layers\": [ { \"layer\": 1, \"meets\": [40] } ] }", "layers[0].meets[0] = 40")]
    public void The_content_check_reads_the_touch_thresholds_the_shake_noise_and_the_start_up_template(string file, string broken, string named)
    {
        using var content = new TempContent(copyShipped: false);
        foreach (var shipped in new[] { "Tuning/PlayerParam.json", "Tuning/RunCamera.json", "Tuning/TouchParam.json", "Tuning/KeySteer.json", "Tuning/CameraShakeNoise.json", "Tuning/OutsideSdks.json", "Prefabs/Startup.json", "Prefabs/Player.json", "Prefabs/FollowUpLabel.json", "Prefabs/GoalGate.json", "Clips/GoalFlag.json", "Tuning/TrackLook.json", "Tuning/ContactLayers.json", "Scenes/Run.json" })
        {
            content.Write(shipped, File.ReadAllText(Path.Combine(GameContent.Root, shipped)));
        }

        // Written after the copies, so that it replaces the good file of the same name, or adds
        // the extra one.
        content.Write(file, broken);
        var problems = CheckTuning(content.Root);

        // Exactly one problem is allowed, which shows that the fault is reported once and that the
        // other copied files still pass.
        var problem = Assert.Single(problems);
        Assert.Equal(file, problem.File);
        Assert.Contains(named, problem.ToString(), StringComparison.Ordinal);
    }

    /// <summary>The content check of every kind but the stages and the tables (size and sound), which these copies leave out.</summary>
    private static IReadOnlyList<ContentProblem> CheckTuning(string root) =>
        ContentChecker.Check(new ResourceStore(root), ContentKinds.All.Where(k => k.Name is not ("stage list" or "stages" or "stage object kinds" or "level size tables" or "start-up files" or "sound table"))).Problems;
}
