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
        var resources = new ResourceStore(GameContent.Root);
        PlayerTemplate.Register(resources);
        var template = resources.LoadTemplate(PlayerTemplate.ResourcePath);
        var player = template.GetComponent<Player>()!;

        Assert.NotNull(player.m_Param);
        Assert.True(player.m_Param.ForwardMoveSpeed > 0f);
        Assert.Same(player.m_ForwardMoveTarget!.SceneObject, template);
        Assert.Same(player.m_ForwardMoveTarget, player.m_LateralMoveTarget!.Parent);
        var shapes = new List<ShapeRenderer>();
        template.GetComponentsInChildren(shapes);
        Assert.Contains(shapes, s => s.Shape == ShapeKind.Capsule);
        Assert.Contains(shapes, s => s.Shape == ShapeKind.Sphere);
        Assert.All(shapes, s => Assert.True(s.CastsShadow));

        using var rig = new PlayerRig();
        var animation = rig.Player.m_RunAnimation!;
        var body = animation.m_Body!;
        var arm = animation.m_LeftArm!;
        rig.Stepper.Step(5);
        Assert.Equal(0f, animation.RunWeight);
        var restArm = arm.LocalRotation;

        rig.StartRun();
        var heights = new List<float>();
        var arms = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            rig.Stepper.Step();
            heights.Add(body.LocalPosition.Y);
            arms.Add(Quaternion.Dot(arm.LocalRotation, restArm));
        }

        Assert.True(heights.Max() - heights.Min() > 0.03f, "the body does not bob");
        Assert.True(arms.Min() < 0.99f, "the arms do not swing");

        rig.Player.SetMoveActive(false);
        rig.Stepper.Step(30);
        Assert.Equal(0f, animation.RunWeight);
        Assert.Equal(0f, body.LocalPosition.Y, 5);
    }

    [Theory]
    [InlineData("\"m_SlideMag\": 2,", "", "m_SlideMag")]
    [InlineData("\"m_SlideMag\": 2,", "\"m_SlideMag\": 2, \"m_SlideMagic\": 1,", "m_SlideMagic")]
    [InlineData("\"m_ForwardMoveSpeed\": 12,", "\"m_ForwardMoveSpeed\": \"fast\",", "m_ForwardMoveSpeed")]
    public void A_broken_player_tuning_file_is_refused_naming_the_file_and_the_key(string shipped, string replacement, string key)
    {
        using var content = new TempContent(copyShipped: false);
        var text = File.ReadAllText(Path.Combine(GameContent.Root, "Tuning", "PlayerParam.json"));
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
        var resources = new ResourceStore(GameContent.Root);
        FollowUpLabelTemplate.Register(resources);

        var label = resources.LoadTemplate(FollowUpLabelTemplate.ResourcePath).GetComponent<FollowUpLabel>()!;

        var text = Assert.Single(label.m_TextList)!;
        Assert.Single(label.m_SpriteList);
        Assert.True(text.OutlineWidth > 0f);
        var pop = Assert.IsType<FollowUpLabelExpansionStaging>(label.m_Staging);
        Assert.True(pop.m_ScaleCurve!.Evaluate(0.3f) > 1.2f);
        Assert.Equal(1f, pop.m_ScaleCurve.Evaluate(1f));
    }

    [Fact]
    public void The_content_check_passes_the_shipped_tuning_and_names_a_broken_file()
    {
        Assert.Empty(CheckTuning(GameContent.Root));

        using var content = new TempContent(copyShipped: false);
        foreach (var file in new[] { "Tuning/PlayerParam.json", "Tuning/PlayerLook.json", "Tuning/FollowUpLabel.json", "Tuning/RunCamera.json", "Tuning/TouchParam.json", "Tuning/CameraShakeNoise.json", "Prefabs/Startup.json" })
        {
            content.Write(file, File.ReadAllText(Path.Combine(GameContent.Root, file)));
        }

        content.Write("Tuning/PlayerLook.json", "{ \"BodyColour\": \"#FF0000\" }");
        File.Delete(Path.Combine(content.Root, "Tuning", "RunCamera.json"));
        var problems = CheckTuning(content.Root);

        Assert.Equal(2, problems.Count);
        Assert.Equal("Tuning/PlayerLook.json", problems[0].File);
        Assert.Contains("BodyColour", problems[0].ToString(), StringComparison.Ordinal);
        Assert.Contains("Tuning/RunCamera", problems[1].ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Tuning/TouchParam.json", "{ \"m_FlickMaxTime\": \"slow\" }", "m_FlickMaxTime")]
    [InlineData("Tuning/CameraShakeNoise.json", "{ \"PositionChannels\": 3 }", "PositionChannels")]
    [InlineData("Prefabs/Startup.json", "{ \"name\": \"Startup\", \"components\": [ { \"type\": \"Startupp\" } ] }", "Startupp")]
    public void The_content_check_reads_the_touch_thresholds_the_shake_noise_and_the_start_up_template(string file, string broken, string named)
    {
        using var content = new TempContent(copyShipped: false);
        foreach (var shipped in new[] { "Tuning/PlayerParam.json", "Tuning/PlayerLook.json", "Tuning/FollowUpLabel.json", "Tuning/RunCamera.json", "Tuning/TouchParam.json", "Tuning/CameraShakeNoise.json", "Prefabs/Startup.json" })
        {
            content.Write(shipped, File.ReadAllText(Path.Combine(GameContent.Root, shipped)));
        }

        content.Write(file, broken);
        var problems = CheckTuning(content.Root);

        var problem = Assert.Single(problems);
        Assert.Equal(file, problem.File);
        Assert.Contains(named, problem.ToString(), StringComparison.Ordinal);
    }

    /// <summary>The content check of every kind but the stages and the tables, which these copies leave out.</summary>
    private static IReadOnlyList<ContentProblem> CheckTuning(string root) =>
        ContentChecker.Check(new ResourceStore(root), ContentKinds.All.Where(k => k.Name is not ("stage list" or "stages" or "level size tables"))).Problems;
}
