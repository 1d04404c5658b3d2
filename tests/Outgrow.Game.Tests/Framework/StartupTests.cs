/*
 * Boots the whole game through GameHarness and checks what the boot leaves behind: the frame
 * pacing and the persistent Startup object spawned from its template file. One test uses the
 * normal content and reloads scenes; the other damages the template in a temporary copy of the
 * content and expects one logged error and a game that keeps running.
 */
using Outgrow.Engine.Logging;
using Outgrow.Engine.Scene;
using Outgrow.Game.Flow;
using Outgrow.Game.Framework;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Framework;

public class StartupTests
{
    [Fact]
    public void The_boot_sets_the_frame_pacing_and_spawns_the_persistent_start_up_template()
    {
        using var game = new GameHarness();
        var world = game.World;
        world.Scenes.Register("Main", w => w.CreateObject("SceneObject"));

        // Spawned by the boot itself, before the first frame.
        Assert.Equal(0, world.Time.VSyncCount);
        Assert.Equal(60, world.Time.TargetFrameRate);
        // Instance needs a current world, which InWorld provides for the read.
        var startup = game.InWorld(() => Startup.Instance);
        Assert.NotNull(startup);
        Assert.Equal("Startup", startup.Name);
        Assert.Null(startup.Transform.Parent);
        Assert.True(startup.SceneObject.IsPersistent);

        game.Step();
        // Loaded twice, so the object has to survive both a first scene and the replacement of a
        // scene. A single "Startup" afterwards shows that loading spawns no second one.
        world.LoadScene("Main");
        game.Step();
        world.LoadScene("Main");
        game.Step();

        Assert.Same(startup, game.InWorld(() => Startup.Instance));
        Assert.True(startup.Exists());
        Assert.Single(world.Objects, o => o.Name == "Startup");
        Assert.Empty(game.Messages(LogLevel.Error));
        Assert.Empty(game.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Null stands for a missing file. The others are JSON that breaks off and valid JSON naming an
    /// unknown component, each with its own expected message.
    /// </summary>
    public static TheoryData<string?, string> BrokenTemplates => new()
    {
        { null, "there is no template file Prefabs/Startup.json" },
        { "{ \"name\": \"Startup\", ", "Prefabs/Startup.json: is not valid JSON" },
        { "{ \"name\": \"Startup\", \"components\": [ { \"type\": \"NoSuchService\" } ] }", "Prefabs/Startup.json: components[0].type = \"NoSuchService\": unknown component type 'NoSuchService'" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_missing_or_broken_template_is_logged_and_the_game_goes_on(string? fileText, string expected)
    {
        // Declared before the harness, so it is disposed after it and the files outlast the game.
        using var content = new TempContent();
        if (fileText is null)
        {
            content.Delete("Prefabs/Startup.json");
        }
        else
        {
            content.Write("Prefabs/Startup.json", fileText);
        }

        using var game = new GameHarness(contentRoot: content.Root);
        var world = game.World;
        // Without the services the play waits for them in its first state, as it would for a late one.
        var waiting = game.StepUntil(() => game.Game?.CurrentState == GameManager.GameState.PublisherSdkInit, 30);
        // Thirty more frames show that the state is held, not just passed through. They also show
        // that the error is logged once and not every frame.
        game.Step(30);

        Assert.Equal(60, world.Time.TargetFrameRate);
        Assert.Equal(0, world.Time.VSyncCount);
        Assert.Equal(1, world.Log.Count(LogLevel.Error, expected));
        Assert.DoesNotContain(world.Objects, o => o.Name == "Startup");

        // Checked after the log, so a wrong or missing error message is reported first.
        Assert.True(waiting, "the game scene did not open without its start-up template");
        Assert.Equal(GameManager.GameState.PublisherSdkInit, game.Game!.CurrentState);
    }
}
