/*
 * Checks how the camera treats what stands between it and the runner, and how far it draws back as
 * the runner grows. Two theories call the geometry and the pull-back directly with plain numbers.
 * The last test plays a real autoplay run, waits for an enemy to be faded, then inspects the
 * shapes drawn for it until it is solid again.
 */
using System.Numerics;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Boot;
using Outgrow.Game.Cameras;
using Outgrow.Game.Flow;
using Outgrow.Game.StageObjects;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Cameras;

public class CameraSeeThroughTests
{
    // The camera behind and above a runner of size 1 at the origin, as the rear camera sits.
    private static readonly Vector3 Eye = new(0f, 6.5f, -9f);
    private static readonly Vector3 Runner = new(0f, 0.9f, 0f);

    public static TheoryData<string, Vector3, float, bool> Characters => new()
    {
        // case, the character's body centre and radius → hides the runner
        { "on the line, halfway", new Vector3(0f, 3.7f, -4.5f), 0.6f, true },
        { "a big one just passed, in the lane", new Vector3(0f, 2.7f, -3f), 1.8f, true },
        { "a lane aside, just passed", new Vector3(2.5f, 0.9f, -3f), 0.6f, false },
        { "a big one a lane aside", new Vector3(2.5f, 2.7f, -3f), 2.4f, true },
        { "ahead of the runner", new Vector3(0f, 0.9f, 5f), 0.6f, false },
        { "behind the camera", new Vector3(0f, 8f, -12f), 0.6f, false },
        { "beside the runner, reaching past it", new Vector3(0.5f, 0.9f, 0f), 0.6f, false },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_character_turns_see_through_only_between_the_camera_and_the_runner(string name, Vector3 centre, float radius, bool hides)
    {
        // At z = -3 the line from Eye to Runner is at y of about 2.77, so a character 2.5 aside
        // misses it with radius 0.6 but reaches it with 2.4 plus the runner's 0.6.
        Assert.True(hides == CameraSeeThrough.Hides(Eye, Runner, 0.6f, centre, radius), name);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1.4f)]
    [InlineData(4f, 2.2f)]
    [InlineData(20f, 3f)]
    [InlineData(float.NaN, 1f)]
    public void The_camera_pulls_back_with_the_runner_s_size_up_to_its_most(float size, float factor)
    {
        // With these settings the expected factor is 1 + 0.4 per size above 1: size 4 gives 2.2,
        // and size 20 would give 8.6 but stops at 3. Sizes below 1 and NaN stay at 1.
        var pullBack = new CameraPullBack { m_PerSize = 0.4f, m_MaxFactor = 3f };

        Assert.Equal(factor, pullBack.FactorFor(size), 4);
    }

    [Fact]
    public void In_a_run_a_passed_character_in_the_camera_s_way_is_drawn_see_through_and_solid_again_once_clear()
    {
        using var game = new GameHarness(new GameBootOptions(StageId: 2, Autoplay: true));
        Assert.True(game.StepToState(GameManager.GameState.GameWait, 900));
        var seeThrough = game.Find<CameraSeeThrough>()!;
        StageObjectBase? faded = null;
        // The condition also stores the enemy it found, so the checks below look at the same one
        // that ended the wait.
        Assert.True(game.StepUntil(() => (faded = FirstFaded(game, seeThrough)) is not null, 60 * 60), "nothing came between the camera and the runner");
        var shapes = new List<ShapeRenderer>();
        faded!.SceneObject.GetComponentsInChildren(shapes, includeInactive: false);
        Assert.NotEmpty(shapes);
        Assert.All(shapes, s => Assert.True(s.TintedColor.A <= CameraSeeThrough.SeeThroughAlpha));

        // The fade goes through the shapes' tints: their materials stay the shared ones.
        Assert.All(shapes, s => Assert.False(s.HasOwnMaterial(0)));

        Assert.True(game.StepUntil(() => !seeThrough.IsSeeThrough(faded), 60 * 10), "it never became solid again");
        Assert.All(shapes, s => Assert.Equal(1f, s.TintedColor.A));
    }

    /// <summary>
    /// Slots in the enemy list can be null, so they are skipped before the question is asked.
    /// </summary>
    private static StageObjectBase? FirstFaded(GameHarness game, CameraSeeThrough seeThrough) =>
        game.InWorld(() => game.Game!.Stage!.m_EnemyList.FirstOrDefault(e => e is not null && seeThrough.IsSeeThrough(e)));
}
